using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace Skyhoop.Platform;

/// <summary>
/// Counts mouse-button presses as the window system delivers them. raylib keeps only each
/// button's state at the end of an event poll, so a press and a release that arrive in the same
/// poll (a touchpad tap, a synthetic click) leave no trace in it; GLFW's button callback sees both.
/// raylib links GLFW in without exporting it, so on Linux the callback setter is found in the
/// library's own symbol table, and raylib's callback still runs after ours. Where that is not
/// possible the hook stays off and only presses held across a frame are seen.
/// </summary>
internal static unsafe class GlfwButtonHook
{
    const int Buttons = InputSnapshot.MouseButtonCount;
    const int GlfwPress = 1;

    static readonly int[] presses = new int[Buttons];
    static nint chained;
    static bool tried;

    /// <summary>True once the callback is in place.</summary>
    internal static bool installed { get; private set; }

    /// <summary>Presses of the button since the last call, and back to zero.</summary>
    internal static int TakePresses(int button)
    {
        if ((uint)button >= Buttons) return 0;
        int n = presses[button];
        presses[button] = 0;
        return n;
    }

    /// <summary>Puts the callback in place once, after the window exists; says in the log if it cannot.</summary>
    internal static void TryInstall()
    {
        if (tried) return;
        tried = true;
        string why;
        try { why = Install(); }
        catch (Exception e) { why = $"{e.GetType().Name}: {e.Message}"; }
        if (why.Length == 0) Log.Info("Mouse clicks quicker than a frame are caught");
        else Log.Info($"Mouse clicks quicker than a frame may be missed ({why})");
    }

    static string Install()
    {
        if (!OperatingSystem.IsLinux()) return "not on this system";
        if (!NativeLibrary.TryLoad("raylib", typeof(Raylib).Assembly, null, out var lib)) return "raylib not found";
        if (!NativeLibrary.TryGetExport(lib, "IsMouseButtonDown", out var anchor)) return "raylib export missing";
        var path = MappedFile(anchor);
        if (path == null) return "library file not found";
        var symbols = ElfSymbols.Read(File.ReadAllBytes(path), "IsMouseButtonDown", "glfwGetCurrentContext", "glfwSetMouseButtonCallback");
        if (symbols.Count < 3) return "GLFW symbols not found";
        nint origin = anchor - (nint)symbols["IsMouseButtonDown"];
        var currentContext = (delegate* unmanaged[Cdecl]<nint>)(origin + (nint)symbols["glfwGetCurrentContext"]);
        var setCallback = (delegate* unmanaged[Cdecl]<nint, nint, nint>)(origin + (nint)symbols["glfwSetMouseButtonCallback"]);
        nint window = currentContext();
        if (window == 0) return "no window";
        chained = setCallback(window, (nint)(delegate* unmanaged[Cdecl]<nint, int, int, int, void>)&OnButton);
        installed = true;
        return "";
    }

    [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvCdecl) })]
    static void OnButton(nint window, int button, int action, int mods)
    {
        if (action == GlfwPress && (uint)button < Buttons) presses[button]++;
        if (chained != 0) ((delegate* unmanaged[Cdecl]<nint, int, int, int, void>)chained)(window, button, action, mods);
    }

    /// <summary>The file mapped at an address of this process (from /proc/self/maps).</summary>
    static string? MappedFile(nint address)
    {
        ulong a = (ulong)address;
        foreach (var line in File.ReadLines("/proc/self/maps"))
        {
            int dash = line.IndexOf('-'), space = line.IndexOf(' ');
            if (dash <= 0 || space <= dash) continue;
            if (!ulong.TryParse(line.AsSpan(0, dash), System.Globalization.NumberStyles.HexNumber, null, out var lo)) continue;
            if (!ulong.TryParse(line.AsSpan(dash + 1, space - dash - 1), System.Globalization.NumberStyles.HexNumber, null, out var hi)) continue;
            if (a < lo || a >= hi) continue;
            int slash = line.IndexOf('/');
            return slash >= 0 ? line[slash..] : null;
        }
        return null;
    }
}
