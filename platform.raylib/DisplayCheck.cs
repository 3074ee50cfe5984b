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

    private static IntPtr _connection;

    // Windowing errors after which the window library goes on with no window and crashes: no OpenGL API, version or
    // pixel format, no platform (display), not initialised.
    private static readonly int[] Unrecoverable = [65537, 65542, 65543, 65545, 65550];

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

    /// <summary>
    /// The description of a windowing error, as the window library logs it ("GLFW: Error: CODE Description: TEXT"),
    /// that it cannot go on from while it opens the window; null for any other message.
    /// </summary>
    public static string? UnrecoverableError(string words)
    {
        const string Head = "GLFW: Error: ", Middle = " Description: ";
        if (!words.StartsWith(Head, StringComparison.Ordinal)) return null;
        int middle = words.IndexOf(Middle, StringComparison.Ordinal);
        if (middle < 0 || !int.TryParse(words.AsSpan(Head.Length, middle - Head.Length), out int code)) return null;
        return Array.IndexOf(Unrecoverable, code) >= 0 ? words[(middle + Middle.Length)..].Trim() : null;
    }

    private static bool CanLoad(string name)
    {
        if (!NativeLibrary.TryLoad(name, out var handle)) return false;
        NativeLibrary.Free(handle);
        return true;
    }

    private static bool CanConnect(string display)
    {
        try
        {
            Release();
            _connection = XOpenDisplay(display);
            return _connection != IntPtr.Zero;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return false;
        }
    }

    /// <summary>
    /// Closes the check's connection; call once the window is open. Held until then because an X server with no other
    /// client resets when its last one leaves, and a connection made during that reset fails (and the library crashes).
    /// </summary>
    public static void Release()
    {
        if (_connection == IntPtr.Zero) return;
        XCloseDisplay(_connection);
        _connection = IntPtr.Zero;
    }

    [LibraryImport(XLibrary, StringMarshalling = StringMarshalling.Utf8)]
    private static partial IntPtr XOpenDisplay(string name);

    [LibraryImport(XLibrary)]
    private static partial int XCloseDisplay(IntPtr display);
}
