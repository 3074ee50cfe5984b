using System.Runtime.InteropServices;

namespace Platform.Raylib;

/// <summary>
/// Checks, before the window library is asked for a window, what it needs at run time on Linux: an X display to
/// connect to, the X client library and an OpenGL library. The library links only libc and libm and opens the rest
/// by name; when one is missing, or there is no display, it crashes the process instead of failing, so the check
/// has to come first. Runs once, when the desktop backend is made.
/// </summary>
public static partial class DisplayCheck
{
    /// <summary>The X client library the window library opens first.</summary>
    public const string XLibrary = "libX11.so.6";

    /// <summary>The OpenGL libraries it tries, in its order; one is enough.</summary>
    public static readonly string[] OpenGlLibraries = ["libGLX.so.0", "libGL.so.1", "libGL.so"];

    /// <summary>Why no window can open on this machine, or null when nothing is missing (always null off Linux).</summary>
    public static string? Problem()
    {
        if (!OperatingSystem.IsLinux()) return null;
        return Problem(Environment.GetEnvironmentVariable("DISPLAY"), CanLoad, CanConnect);
    }

    /// <summary>
    /// Why no window can open, given the DISPLAY variable, whether a library loads by name, and whether the display
    /// answers (asked only when the display is set and the X library loads); null when nothing is missing.
    /// </summary>
    public static string? Problem(string? display, Func<string, bool> canLoad, Func<string, bool> canConnect)
    {
        var problems = new List<string>();
        var missing = new List<string>();
        bool x = canLoad(XLibrary);
        if (!x) missing.Add(XLibrary);
        if (!OpenGlLibraries.Any(canLoad)) missing.Add(string.Join(" or ", OpenGlLibraries));
        if (missing.Count > 0)
            problems.Add($"the X and OpenGL runtime libraries are missing ({string.Join("; ", missing)}; on Debian: apt-get install libx11-6 libgl1 libglx-mesa0)");
        if (string.IsNullOrEmpty(display)) problems.Add("there is no display (DISPLAY is not set)");
        else if (x && !canConnect(display)) problems.Add($"the display '{display}' (DISPLAY) does not answer");
        return problems.Count == 0 ? null : $"Could not open a window: {string.Join(", and ", problems)}.";
    }

    private static bool CanLoad(string name)
    {
        if (!NativeLibrary.TryLoad(name, out var handle)) return false;
        NativeLibrary.Free(handle);
        return true;
    }

    // The asking connection stays open until the window is up: on a server with no other client (a virtual
    // screen) closing it resets the server, and the window library's own connect could land in that reset.
    private static IntPtr _probe;

    /// <summary>Closes the connection the check opened; called once the window is open (or failed to).</summary>
    public static void Release()
    {
        if (_probe == IntPtr.Zero) return;
        XCloseDisplay(_probe);
        _probe = IntPtr.Zero;
    }

    private static bool CanConnect(string display)
    {
        try
        {
            Release();
            _probe = XOpenDisplay(display);
            return _probe != IntPtr.Zero;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return false;
        }
    }

    [LibraryImport(XLibrary, StringMarshalling = StringMarshalling.Utf8)]
    private static partial IntPtr XOpenDisplay(string name);

    [LibraryImport(XLibrary)]
    private static partial int XCloseDisplay(IntPtr display);
}
