/*
 * Runs an action while file descriptor 2 points at /dev/null, then restores it from a saved
 * duplicate. The descriptor belongs to the whole process, so other threads' error output is
 * dropped meanwhile too.
 */
using System.Runtime.InteropServices;

namespace Platform.Raylib;

/// <summary>Points the process's standard error at /dev/null for the length of a call (native libraries that print straight to it, such as ALSA).</summary>
internal static partial class NativeStderr
{
    private const int StderrFd = 2;
    private const int OWronly = 1;

    [LibraryImport("libc", EntryPoint = "dup")]
    private static partial int Dup(int fd);

    [LibraryImport("libc", EntryPoint = "dup2")]
    private static partial int Dup2(int fd, int fd2);

    [LibraryImport("libc", EntryPoint = "open", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int Open(string path, int flags);

    [LibraryImport("libc", EntryPoint = "close")]
    private static partial int Close(int fd);

    [LibraryImport("libc", EntryPoint = "fflush")]
    private static partial int Fflush(IntPtr stream);

    public static void Silenced(Action action)
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsMacOS())
        {
            action();
            return;
        }
        int saved = -1, devNull = -1;
        try
        {
            saved = Dup(StderrFd);
            devNull = Open("/dev/null", OWronly);
            // Redirects only with the old target saved, as it could not be put back otherwise; if
            // either call returned -1, the action still runs, unsilenced.
            if (saved >= 0 && devNull >= 0) Dup2(devNull, StderrFd);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            // Without a usable libc the action still runs; -1 makes the finally block skip the
            // restore.
            saved = -1;
        }
        try
        {
            action();
        }
        finally
        {
            if (saved >= 0)
            {
                // Null flushes every C output stream; text buffered for stderr must leave before
                // the restore, or it would appear afterwards.
                Fflush(IntPtr.Zero);
                Dup2(saved, StderrFd);
                Close(saved);
            }
            if (devNull >= 0) Close(devNull);
        }
    }
}
