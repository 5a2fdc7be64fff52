using System.Runtime.InteropServices;

namespace Skyhoop.Platform;

/// <summary>
/// Runs a native call with the process's standard error pointed at the null device, for native
/// libraries that print straight to it (the sound library's device probing). Where the C library
/// cannot be reached the call runs as it is.
/// </summary>
internal static class NativeStderr
{
    [DllImport("libc", EntryPoint = "dup", SetLastError = true)]
    static extern int sys_dup(int fd);

    [DllImport("libc", EntryPoint = "dup2", SetLastError = true)]
    static extern int sys_dup2(int fd, int fd2);

    [DllImport("libc", EntryPoint = "open", SetLastError = true)]
    static extern int sys_open([MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags);

    [DllImport("libc", EntryPoint = "close", SetLastError = true)]
    static extern int sys_close(int fd);

    const int StderrFd = 2, O_WRONLY = 1;

    public static void Quiet(Action call)
    {
        if (!(OperatingSystem.IsLinux() || OperatingSystem.IsMacOS()))
        {
            call();
            return;
        }
        int saved = -1, devNull = -1;
        try
        {
            Console.Error.Flush();
            saved = sys_dup(StderrFd);
            devNull = sys_open("/dev/null", O_WRONLY);
            if (saved >= 0 && devNull >= 0) sys_dup2(devNull, StderrFd);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            saved = -1;
        }
        try { call(); }
        finally
        {
            if (saved >= 0)
            {
                sys_dup2(saved, StderrFd);
                sys_close(saved);
            }
            if (devNull >= 0) sys_close(devNull);
        }
    }
}
