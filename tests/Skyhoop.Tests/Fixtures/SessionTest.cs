using System.Numerics;
using Skyhoop.Platform;
using Xunit;

namespace Skyhoop.Tests;

/// <summary>
/// The whole game booted headless with its real menus and overlays, driven as a player drives it:
/// keys, pad buttons and mouse clicks on the virtual input device, each followed by the frames
/// the press and the release take.
/// </summary>
public abstract class SessionTest : GameTest
{
    protected readonly VirtualInputDevice device = new();
    readonly int windowWidth = Screen.width, windowHeight = Screen.height;

    protected SessionTest()
    {
        Application.forcedLanguage = "English";
        InputSystem.Install(engine, device);
    }

    public override void Dispose()
    {
        foreach (var o in engine.AllObjects) EngineObject.DestroyImmediate(o);
        Application.forcedLanguage = null;
        Screen.width = windowWidth;
        Screen.height = windowHeight;
        base.Dispose();
    }

    protected ScreenManager screens => ScreenManager.Instance!;
    protected GamemodeManager modes => GamemodeManager.Instance!;
    protected Persistent persistent => Persistent.Instance!;

    /// <summary>Boots the game and opens <paramref name="screen"/> (a --screen form) through the real flow.</summary>
    protected void Boot(string screen = Screens.MainMenu)
    {
        GameBoot.Start(engine);
        Frames(3);
        Assert.Null(ScreenCommand.Open(screen));
        for (int i = 0; i < 900 && !Runner().Done; i++) Frames(1);
        Assert.True(Runner().Done, $"{screen} did not open");
        Frames(2);
    }

    static ScreenCommandRunner Runner() => GameObject.FindObjectOfType<ScreenCommandRunner>()!;

    /// <summary>Boots into level <paramref name="level"/> of mode <paramref name="mode"/>, flying with a stored control method.</summary>
    protected void Play(int mode = 0, int level = 1)
    {
        Boot($"{Screens.Ingame}:{mode}:{level}");
        Assert.True(modes.IsPlaying);
        Frames(10);
    }

    protected void Key(KeyCode key)
    {
        device.Tap(key);
        Frames(2);
    }

    protected void Pad(GamepadButton button)
    {
        device.TapButton(button);
        Frames(2);
    }

    /// <summary>A child of an overlay or screen, found by name.</summary>
    protected static GameObject Find(GameObject? layer, string name)
    {
        Assert.NotNull(layer);
        var t = layer!.transform.FindDeep(name);
        Assert.True(t != null, $"no '{name}' under {layer.name}");
        return t!.gameObject;
    }

    /// <summary>Where a button's touch area is centred, in window pixels.</summary>
    protected static Vector2 CentreOf(GameObject button)
    {
        var c = button.GetComponent<UICollider>();
        Assert.NotNull(c);
        var r = c!.localRect;
        return UISystem.Current!.LocalToScreen(button.transform, new Vector2((r.X + r.Z) / 2f, (r.Y + r.W) / 2f));
    }

    /// <summary>Clicks the mouse where <paramref name="button"/> is drawn; whatever is on top there gets it.</summary>
    protected void Click(GameObject button) => ClickAt(CentreOf(button));

    protected void ClickAt(Vector2 windowPixel)
    {
        device.MovePointer(windowPixel);
        Frames(1);
        device.PressPointer();
        Frames(1);
        device.ReleasePointer();
        Frames(2);
    }

    /// <summary>Runs frames until <paramref name="ready"/> holds (downloads and loads answer in real time), then asserts it.</summary>
    protected void WaitFor(Func<bool> ready, float seconds = 10f)
    {
        var sw = System.Diagnostics.Stopwatch.StartNew();
        while (!ready() && sw.Elapsed.TotalSeconds < seconds) { Frames(1); Thread.Sleep(2); }
        Assert.True(ready());
    }

    /// <summary>A widget's rectangle in window pixels: left, top, right, bottom.</summary>
    protected static Vector4 ScreenRect(UIWidget w)
    {
        var ui = UISystem.Current!;
        float l = float.MaxValue, t = float.MaxValue, r = float.MinValue, b = float.MinValue;
        foreach (var c in w.localCorners)
        {
            var p = ui.LocalToScreen(w.transform, new Vector2(c.X, c.Y));
            l = MathF.Min(l, p.X); r = MathF.Max(r, p.X); t = MathF.Min(t, p.Y); b = MathF.Max(b, p.Y);
        }
        return new Vector4(l, t, r, b);
    }

    /// <summary>The overlays that are open, oldest first, as the screen manager lists them.</summary>
    protected IReadOnlyList<string> Overlays => screens.ActiveOverlayScreens;
}
