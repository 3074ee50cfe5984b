using System.Numerics;

namespace Platform.Ui;

/// <summary>
/// The primary pointer as the UI reads it during the UI input phase: edges of this frame, whether it is held, and
/// its position in screen pixels with the origin at the top left and y pointing down (the draw data's convention).
/// The input system provides one through the engine's services; <see cref="ManualPointer"/> stands in otherwise.
/// </summary>
public interface IUiPointer
{
    /// <summary>The pointer went down during this frame.</summary>
    bool WentDown { get; }

    /// <summary>The pointer went up during this frame.</summary>
    bool WentUp { get; }

    /// <summary>The pointer is down now.</summary>
    bool IsHeld { get; }

    /// <summary>Screen pixels, origin top left, y down.</summary>
    Vector2 Position { get; }
}
