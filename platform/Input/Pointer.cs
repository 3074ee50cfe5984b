using System.Numerics;

namespace Platform.Input;

/// <summary>
/// The primary pointer of the running engine: the left mouse button or the first touch, alike. Positions are in
/// screen pixels, origin at the top left, y down (the same space as <see cref="Scene.Camera.ScreenToWorldPoint(Vector3)"/>
/// and the UI). Values are latched at the start of each frame's input phase and stay the same for the whole
/// frame; with no engine running every query answers false or zero.
/// </summary>
public static class Pointer
{
    /// <summary>The running engine's input state, where backends and tests write events (null when no engine runs).</summary>
    public static InputState? State => InputSystem.Current;

    /// <summary>True in the frame in which the pointer went down.</summary>
    public static bool WentDown => State?.WentDown ?? false;

    /// <summary>True in the frame in which the pointer went up.</summary>
    public static bool WentUp => State?.WentUp ?? false;

    /// <summary>True while the pointer is down.</summary>
    public static bool Held => State?.Held ?? false;

    /// <summary>Pointer position in screen pixels for this frame.</summary>
    public static Vector2 Position => State?.Position ?? Vector2.Zero;

    /// <summary>Where this frame's press happened (the position when there was none).</summary>
    public static Vector2 DownPosition => State?.DownPosition ?? Vector2.Zero;

    /// <summary>Wheel movement in this frame.</summary>
    public static Vector2 Scroll => State?.Scroll ?? Vector2.Zero;

    /// <summary>Feeds a press at (x, y) into the running engine; it shows in the next frame.</summary>
    public static void FeedPress(float x, float y) => State?.PressPointer(x, y);

    /// <summary>Feeds a release at (x, y) into the running engine; it shows in the next frame.</summary>
    public static void FeedRelease(float x, float y) => State?.ReleasePointer(x, y);

    /// <summary>Feeds a move to (x, y) into the running engine.</summary>
    public static void FeedMove(float x, float y) => State?.MovePointer(x, y);

    /// <summary>Feeds a press and a release at (x, y): both show in the next frame.</summary>
    public static void FeedTap(float x, float y) => State?.TapPointer(x, y);
}
