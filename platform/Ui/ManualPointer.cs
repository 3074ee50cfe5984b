using System.Numerics;
using Platform.Time;

namespace Platform.Ui;

/// <summary>
/// A pointer driven by code (tests, headless runs, simulations). A press or release asked for between frames is
/// seen by the next frame; a press and a release asked for before the same frame both happen in that frame.
/// Positions are screen pixels, origin top left, y down.
/// </summary>
public sealed class ManualPointer : IUiPointer
{
    private long _downFrame = -1;
    private long _upFrame = -1;
    private bool _held;

    /// <inheritdoc/>
    public bool WentDown => _downFrame == GameTime.FrameCount;
    /// <inheritdoc/>
    public bool WentUp => _upFrame == GameTime.FrameCount;
    /// <inheritdoc/>
    public bool IsHeld => _held && _downFrame <= GameTime.FrameCount;
    /// <inheritdoc/>
    public Vector2 Position { get; private set; }

    /// <summary>Moves the pointer (a drag when it is held).</summary>
    public void MoveTo(Vector2 position) => Position = position;

    /// <summary>Presses at <paramref name="position"/> in the next frame.</summary>
    public void Press(Vector2 position)
    {
        Position = position;
        _downFrame = GameTime.FrameCount + 1;
        _held = true;
    }

    /// <summary>Releases in the next frame, where the pointer is now.</summary>
    public void Release()
    {
        _upFrame = GameTime.FrameCount + 1;
        _held = false;
    }

    /// <summary>Releases at <paramref name="position"/> in the next frame.</summary>
    public void Release(Vector2 position)
    {
        Position = position;
        Release();
    }

    /// <summary>Presses and releases at <paramref name="position"/>, both in the next frame.</summary>
    public void Tap(Vector2 position)
    {
        Press(position);
        Release();
    }
}
