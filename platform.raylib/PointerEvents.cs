using System.Runtime.InteropServices;

namespace Platform.Raylib;

/// <summary>
/// Every press and release of the pointer's buttons, in order, with the position it happened at. The window
/// library reads the buttons as a state after each event poll, so a press and a release that arrive within one poll
/// (a trackpad's tap, a touch screen's tap, a fast click) leave no trace there. Its windowing layer does report each
/// one through a callback; this hooks that callback (found in the library's symbol table, as it is not exported),
/// queues the event and hands it on, so the library's own state stays as it was. When the hook cannot be placed the
/// reader falls back to the state. Events arrive on the main thread, inside the library's event poll.
/// </summary>
internal static unsafe class PointerEvents
{
    /// <summary>One button event: the button (0 is the primary), pressed or released, at (x, y) window pixels.</summary>
    public readonly record struct ButtonEvent(int Button, bool Pressed, float X, float Y);

    private const string LibraryFile = "libraylib.so";
    private const string Anchor = "InitWindow";
    private const string SetCallback = "glfwSetMouseButtonCallback";
    private const string CurrentWindow = "glfwGetCurrentContext";

    private static readonly Queue<ButtonEvent> Pending = new();
    private static delegate* unmanaged<IntPtr, int, int, int, void> _handOn;

    /// <summary>True once the hook is placed.</summary>
    public static bool Installed { get; private set; }

    /// <summary>Places the hook on the open window. Call once, right after the window opened; false (and the state fallback) when it cannot be placed.</summary>
    public static bool Install()
    {
        if (Installed) return true;
        if (!OperatingSystem.IsLinux()) return false;
        var file = NativeSymbols.LoadedFile(LibraryFile);
        if (file is null) return false;
        var offsets = NativeSymbols.Offsets(file, [Anchor, SetCallback, CurrentWindow]);
        if (offsets.Count != 3) return false;
        if (!NativeLibrary.TryLoad(file, out var handle)) return false;
        try
        {
            if (!NativeLibrary.TryGetExport(handle, Anchor, out var anchor)) return false;
            long origin = anchor - (long)offsets[Anchor];
            var set = (delegate* unmanaged<IntPtr, delegate* unmanaged<IntPtr, int, int, int, void>, IntPtr>)(origin + (long)offsets[SetCallback]);
            var current = (delegate* unmanaged<IntPtr>)(origin + (long)offsets[CurrentWindow]);
            var window = current();
            if (window == IntPtr.Zero) return false;
            _handOn = (delegate* unmanaged<IntPtr, int, int, int, void>)set(window, &OnButton);
            Installed = true;
            return true;
        }
        finally
        {
            // The library stays loaded by its own users; this only drops the extra reference.
            NativeLibrary.Free(handle);
        }
    }

    /// <summary>Takes the oldest queued event, if any.</summary>
    public static bool TryTake(out ButtonEvent e) => Pending.TryDequeue(out e);

    /// <summary>The window closed: forgets queued events; the next window needs its own hook.</summary>
    public static void Uninstall()
    {
        Installed = false;
        _handOn = null;
        Pending.Clear();
    }

    [UnmanagedCallersOnly]
    private static void OnButton(IntPtr window, int button, int action, int mods)
    {
        // The library's position is the one of the last motion event handled before this one, so it is where the
        // button changed, not where the pointer is now. 1 is a press, 0 a release; nothing else is sent for buttons.
        var at = Raylib_cs.Raylib.GetMousePosition();
        if (action is 0 or 1) Pending.Enqueue(new ButtonEvent(button, action == 1, at.X, at.Y));
        if (_handOn is not null) _handOn(window, button, action, mods);
    }
}
