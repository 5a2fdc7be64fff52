using System.Diagnostics;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace Skyhoop.Platform;

/// <summary>
/// The Raylib window and the main loop a player expects: resizable, vsync, F11 fullscreen, F12
/// screenshot, the close button and SIGTERM through the quit path, focus loss releasing input.
/// </summary>
public sealed class WindowHost : IDisposable
{
    public Engine Engine { get; }
    readonly HostOptions options;
    bool wasFocused = true;
    PosixSignalRegistration? sigterm, sigint;
    ScreenshotSystem? screenshots;

    public int ExitCode { get; private set; }

    WindowHost(HostOptions options)
    {
        this.options = options;
        Engine = Engine.Reset();
    }

    /// <summary>Opens the window, or returns null with the reason when there is no display.</summary>
    public static WindowHost? Open(HostOptions options, out string? error)
    {
        error = DisplayCheck.WhyNoDisplay();
        if (error != null) return null;
        var host = new WindowHost(options);
        host.Init();
        return host;
    }

    void Init()
    {
        Application.isHeadless = false;
        HostServices.Configure(options);
        var choice = options.AntiAliasing != AntiAliasing.Auto ? options.AntiAliasing : options.Graphics?.AntiAliasing ?? AntiAliasing.Auto;
        var lastRenderer = options.Graphics?.LastRenderer;
        var antiAliasing = GpuInfo.Resolve(choice, lastRenderer, GpuInfo.LooksSoftwareBeforeContext(), options.NoMultisampling);
        var flags = ConfigFlags.ResizableWindow;
        if (antiAliasing == AntiAliasing.Msaa) flags |= ConfigFlags.Msaa4xHint;
        if (options.VSync) flags |= ConfigFlags.VSyncHint;
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(flags);
        Raylib.InitWindow(options.WindowWidth, options.WindowHeight, options.WindowTitle ?? options.AppName);
        Raylib.SetWindowMinSize(640, 360);
        SetIcon(options.WindowIcon);
        // Escape is the game's back key, never an instant exit
        Raylib.SetExitKey(KeyboardKey.Null);
        if (!options.VSync) Raylib.SetTargetFPS(0);
        UpdateScreenSize();
        GpuInfo.Renderer = GpuInfo.QueryRenderer();
        if (options.Graphics != null && GpuInfo.Renderer != null) options.Graphics.LastRenderer = GpuInfo.Renderer;
        if (choice == AntiAliasing.Auto && GpuInfo.Renderer != null && GpuInfo.Resolve(choice, GpuInfo.Renderer, false, options.NoMultisampling) != antiAliasing)
            Log.Info($"GPU \"{GpuInfo.Renderer}\": anti-aliasing {GpuInfo.Name(antiAliasing)} for now, {GpuInfo.Name(GpuInfo.Resolve(choice, GpuInfo.Renderer, false, options.NoMultisampling))} from the next start");
        InstallSystems();
        var render = Engine.GetSystem<RenderSystem>();
        if (render != null) render.AntiAliasing = antiAliasing;
        screenshots = new ScreenshotSystem();
        Engine.AddSystem(screenshots);
        if (options.ScreenshotPath != null) screenshots.Request(options.ScreenshotPath, options.ScreenshotFrame);
        if (options.ScreenshotPath != null && options.LaterScreenshotPath != null && options.LaterScreenshotSeconds is float later)
            screenshots.RequestLater(options.LaterScreenshotPath, later);

        sigterm = PosixSignalRegistration.Create(PosixSignal.SIGTERM, ctx => { ctx.Cancel = true; Application.Quit(); });
        sigint = PosixSignalRegistration.Create(PosixSignal.SIGINT, ctx => { ctx.Cancel = true; Application.Quit(); });
    }

    static void SetIcon(string? path)
    {
        if (path == null || !File.Exists(path)) return;
        try { if (!ShippedFiles.MayDecode(path, File.ReadAllBytes(path))) return; }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return; }
        var image = Raylib.LoadImage(path);
        if (image.Width <= 0) return;
        Raylib.SetWindowIcon(image);
        Raylib.UnloadImage(image);
    }

    /// <summary>The windowed backends, in frame order.</summary>
    void InstallSystems()
    {
        // input first: the UI's pointer events need this frame's input; physics before rendering,
        // so the poses the renderer records after each fixed step are the integrated ones
        InputSystem.Install(Engine, new RaylibInputBackend());
        PhysicsSystem.Install(Engine);
        RenderSystem.Install(Engine);
        AudioSystem.Install(Engine);
        UISystem.Install(Engine);
    }

    static void UpdateScreenSize()
    {
        Screen.width = Math.Max(1, Raylib.GetScreenWidth());
        Screen.height = Math.Max(1, Raylib.GetScreenHeight());
        Screen.fullScreen = Raylib.IsWindowFullscreen();
    }

    /// <summary>Runs until the game quits, the window closes or a requested screenshot is saved.</summary>
    public int Run()
    {
        var clock = Stopwatch.StartNew();
        double last = clock.Elapsed.TotalSeconds;
        while (true)
        {
            if (Raylib.WindowShouldClose()) Application.Quit();
            if (Application.quitRequested) break;

            if (Raylib.IsWindowMinimized())
            {
                // nothing to draw: keep the events flowing but let the CPU rest
                Raylib.PollInputEvents();
                Thread.Sleep(50);
                last = clock.Elapsed.TotalSeconds;
                continue;
            }

            HandleFocus();
            HandleWindowKeys();
            UpdateScreenSize();

            double now = clock.Elapsed.TotalSeconds;
            float dt = (float)(now - last);
            last = now;
            Engine.Frame(dt);

            if (screenshots!.Finished)
            {
                ExitCode = screenshots.Failed ? 1 : 0;
                break;
            }
        }
        return ExitCode;
    }

    void HandleFocus()
    {
        bool focused = Raylib.IsWindowFocused();
        if (focused == wasFocused) return;
        wasFocused = focused;
        Application.isFocused = focused;
        // a stick or a drag must not stay deflected while the player is in another window
        if (!focused) Engine.GetSystem<InputSystem>()?.ReleaseAll();
        Engine.BroadcastApplicationPause(!focused);
    }

    void HandleWindowKeys()
    {
        if (Raylib.IsKeyPressed(KeyboardKey.F11))
        {
            Raylib.ToggleBorderlessWindowed();
        }
        if (Raylib.IsKeyPressed(KeyboardKey.F12))
        {
            var path = Path.Combine(AppPaths.Screenshots, $"{Application.identifier}-{DateTime.Now:yyyyMMdd-HHmmss-fff}.png");
            screenshots!.Request(path, Time.frameCount + 1, quitAfter: false);
        }
    }

    public void Dispose()
    {
        Engine.BroadcastApplicationQuit();
        HostServices.Shutdown();
        Engine.Reset();
        sigterm?.Dispose();
        sigint?.Dispose();
        if (Raylib.IsWindowReady()) Raylib.CloseWindow();
    }
}
