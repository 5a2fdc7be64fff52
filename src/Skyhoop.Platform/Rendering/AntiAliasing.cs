using System.Runtime.InteropServices;

namespace Skyhoop.Platform;

/// <summary>How edges are smoothed.</summary>
public enum AntiAliasing
{
    /// <summary>Chosen by the GPU: the post-process on a software renderer, multisampling on a real GPU.</summary>
    Auto,
    Off,
    /// <summary>One full-screen pass over the finished 3D picture (FXAA-style): cheap where every pixel costs CPU time.</summary>
    PostProcess,
    /// <summary>4× multisampling of the window; decided when the window opens.</summary>
    Msaa,
}

/// <summary>Where a host keeps the player's anti-aliasing choice and what it learnt of the GPU, between starts.</summary>
public interface IGraphicsPreferences
{
    /// <summary>The anti-aliasing the player chose, or <see cref="Skyhoop.Platform.AntiAliasing.Auto"/>.</summary>
    AntiAliasing AntiAliasing { get; }
    /// <summary>The GL renderer string seen at the last start, or null before the first.</summary>
    string? LastRenderer { get; set; }
}

/// <summary>What is known of the GPU: the GL renderer string once a window is open, and whether it is a software rasteriser.</summary>
public static class GpuInfo
{
    /// <summary>The GL renderer string of the open window ("llvmpipe (LLVM 15.0.6, 256 bits)"), or null.</summary>
    public static string? Renderer { get; internal set; }

    /// <summary>True when the open window draws on the CPU.</summary>
    public static bool IsSoftware => Renderer != null && IsSoftwareRenderer(Renderer);

    // names software rasterisers give themselves; "LLVM" alone is not one (radeonsi names its compiler)
    static readonly string[] SoftwareNames =
    {
        "llvmpipe", "softpipe", "lavapipe", "swiftshader", "software rasterizer", "software renderer",
        "gdi generic", "microsoft basic render driver", "mesa offscreen",
    };

    /// <summary>Whether a GL renderer string names a software rasteriser.</summary>
    public static bool IsSoftwareRenderer(string? renderer)
    {
        if (string.IsNullOrWhiteSpace(renderer)) return false;
        foreach (var name in SoftwareNames)
            if (renderer.Contains(name, StringComparison.OrdinalIgnoreCase)) return true;
        // OpenSWR names itself as a word: "Gallium 0.4 on SWR"
        foreach (var word in renderer.Split(' ', '(', ')', ',', ';', '/'))
            if (word.Equals("SWR", StringComparison.OrdinalIgnoreCase)) return true;
        return false;
    }

    /// <summary>
    /// Before any GL context exists: does this machine look as if it can only draw in software?
    /// Mesa told to, or (on Linux) no GPU device at all.
    /// </summary>
    public static bool LooksSoftwareBeforeContext()
    {
        static bool Set(string name) => Environment.GetEnvironmentVariable(name) is { Length: > 0 } v && v != "0" && !v.Equals("false", StringComparison.OrdinalIgnoreCase);
        if (Set("LIBGL_ALWAYS_SOFTWARE")) return true;
        var gallium = Environment.GetEnvironmentVariable("GALLIUM_DRIVER");
        if (gallium != null && IsSoftwareRenderer(gallium)) return true;
        if (OperatingSystem.IsLinux())
        {
            try
            {
                bool dri = Directory.Exists("/dev/dri") && Directory.EnumerateFileSystemEntries("/dev/dri").Any();
                bool nvidia = Directory.EnumerateFileSystemEntries("/dev", "nvidia*").Any();
                return !dri && !nvidia;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return false; }
        }
        return false;
    }

    /// <summary>
    /// The anti-aliasing to open the window with: the choice, or for <see cref="AntiAliasing.Auto"/>
    /// the post-process on a software renderer (known from the last start, else guessed) and
    /// multisampling elsewhere. <paramref name="noMultisampling"/> turns multisampling into none.
    /// </summary>
    public static AntiAliasing Resolve(AntiAliasing choice, string? lastRenderer, bool looksSoftware, bool noMultisampling = false)
    {
        var mode = choice;
        if (mode == AntiAliasing.Auto)
        {
            bool software = lastRenderer != null ? IsSoftwareRenderer(lastRenderer) : looksSoftware;
            mode = software ? AntiAliasing.PostProcess : AntiAliasing.Msaa;
        }
        if (mode == AntiAliasing.Msaa && noMultisampling) mode = AntiAliasing.Off;
        return mode;
    }

    /// <summary>Short name for logs and benchmark lines: "off", "post", "msaa", "auto".</summary>
    public static string Name(AntiAliasing mode) => mode switch
    {
        AntiAliasing.Off => "off",
        AntiAliasing.PostProcess => "post",
        AntiAliasing.Msaa => "msaa",
        _ => "auto",
    };

    /// <summary>Reads a short name back (see <see cref="Name"/>); false for anything else.</summary>
    public static bool TryParse(string? text, out AntiAliasing mode)
    {
        foreach (var m in Enum.GetValues<AntiAliasing>())
            if (string.Equals(Name(m), text, StringComparison.OrdinalIgnoreCase)) { mode = m; return true; }
        mode = AntiAliasing.Auto;
        return false;
    }

    const uint GlRendererName = 0x1F01;

    /// <summary>Asks the current GL context for its renderer string (null when GL cannot be reached).</summary>
    internal static unsafe string? QueryRenderer()
    {
        string[] libraries = OperatingSystem.IsWindows() ? new[] { "opengl32.dll" }
            : OperatingSystem.IsMacOS() ? new[] { "/System/Library/Frameworks/OpenGL.framework/OpenGL" }
            : new[] { "libGL.so.1", "libGL.so", "libOpenGL.so.0" };
        foreach (var name in libraries)
        {
            if (!NativeLibrary.TryLoad(name, out var lib)) continue;
            if (!NativeLibrary.TryGetExport(lib, "glGetString", out var fn)) continue;
            var text = ((delegate* unmanaged<uint, byte*>)fn)(GlRendererName);
            if (text != null) return Marshal.PtrToStringUTF8((IntPtr)text);
        }
        return null;
    }
}
