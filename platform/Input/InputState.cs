using System.Numerics;

namespace Platform.Input;

/// <summary>
/// The input of one engine. Backends (in <c>PollInput</c>) and tests write events into it between frames; at the
/// start of the frame's input phase the engine latches them, and <see cref="Pointer"/> and <see cref="Keyboard"/>
/// report the latched values for the whole frame. Events are counted, not sampled, so a press and a release that
/// both arrive within one frame report "went down" and "went up" in that frame.
/// </summary>
public sealed class InputState : Ui.IUiPointer
{
    private static readonly int KeyCount = Enum.GetValues<Key>().Length;

    // Written between frames.
    private Vector2 _position;
    private bool _held;
    private int _pendingDowns;
    private int _pendingUps;
    private Vector2 _pendingDownPosition;
    private Vector2 _pendingScroll;
    private readonly bool[] _keyHeld = new bool[KeyCount];
    private readonly int[] _keyPendingDowns = new int[KeyCount];
    private readonly int[] _keyPendingUps = new int[KeyCount];

    // A key event since the last latch, or a press or release in the frame's key values that the next latch must
    // clear. Without one, a latch leaves the key values as they are: an idle frame walks no key.
    private bool _keysToLatch;

    // Latched for the current frame.
    private readonly bool[] _keyFrameHeld = new bool[KeyCount];
    private readonly bool[] _keyFrameDown = new bool[KeyCount];
    private readonly bool[] _keyFrameUp = new bool[KeyCount];

    /// <summary>Pointer position in screen pixels (origin top left, y down) as latched for this frame.</summary>
    public Vector2 Position { get; private set; }

    /// <summary>Where the last press of this frame happened (the current position when none did).</summary>
    public Vector2 DownPosition { get; private set; }

    /// <summary>True while the primary button or first touch is down at the end of the latched events.</summary>
    public bool Held { get; private set; }

    bool Ui.IUiPointer.IsHeld => Held;

    /// <summary>True in the frame in which the pointer went down (at least once).</summary>
    public bool WentDown { get; private set; }

    /// <summary>True in the frame in which the pointer went up (at least once).</summary>
    public bool WentUp { get; private set; }

    /// <summary>Scroll wheel movement of this frame (y positive away from the user).</summary>
    public Vector2 Scroll { get; private set; }

    /// <summary>False until the pointer has reported any position (no mouse yet, or a touch screen not touched).</summary>
    public bool HasPosition { get; private set; }

    private bool _pendingHasPosition;

    // ----- writers: backends and tests, between frames -----

    /// <summary>The pointer moved to (x, y) screen pixels.</summary>
    public void MovePointer(float x, float y)
    {
        _position = new Vector2(x, y);
        _pendingHasPosition = true;
    }

    /// <summary>The primary button (or first touch) went down at (x, y). A press while already down is ignored.</summary>
    public void PressPointer(float x, float y)
    {
        MovePointer(x, y);
        if (_held) return;
        _held = true;
        _pendingDowns++;
        _pendingDownPosition = _position;
    }

    /// <summary>The primary button (or first touch) went up at (x, y). A release while up is ignored.</summary>
    public void ReleasePointer(float x, float y)
    {
        MovePointer(x, y);
        if (!_held) return;
        _held = false;
        _pendingUps++;
    }

    /// <summary>A press and a release at (x, y) before the next frame (a quick tap).</summary>
    public void TapPointer(float x, float y)
    {
        PressPointer(x, y);
        ReleasePointer(x, y);
    }

    /// <summary>Adds wheel movement for the next frame.</summary>
    public void ScrollPointer(float dx, float dy) => _pendingScroll += new Vector2(dx, dy);

    /// <summary>The key went down. A press while already down (key repeat) is ignored.</summary>
    public void PressKey(Key key)
    {
        int i = (int)key;
        if ((uint)i >= (uint)KeyCount || key == Key.None || _keyHeld[i]) return;
        _keyHeld[i] = true;
        _keyPendingDowns[i]++;
        _keysToLatch = true;
    }

    /// <summary>The key went up.</summary>
    public void ReleaseKey(Key key)
    {
        int i = (int)key;
        if ((uint)i >= (uint)KeyCount || key == Key.None || !_keyHeld[i]) return;
        _keyHeld[i] = false;
        _keyPendingUps[i]++;
        _keysToLatch = true;
    }

    /// <summary>Releases everything that is held (the window lost focus, so the matching releases will never come).</summary>
    public void ReleaseAll()
    {
        if (_held) ReleasePointer(_position.X, _position.Y);
        for (int i = 1; i < KeyCount; i++)
        {
            if (_keyHeld[i]) ReleaseKey((Key)i);
        }
    }

    // ----- readers -----

    /// <summary>True while the key is down in this frame.</summary>
    public bool GetKey(Key key) => (uint)key < (uint)KeyCount && _keyFrameHeld[(int)key];

    /// <summary>True in the frame in which the key went down.</summary>
    public bool GetKeyDown(Key key) => (uint)key < (uint)KeyCount && _keyFrameDown[(int)key];

    /// <summary>True in the frame in which the key went up.</summary>
    public bool GetKeyUp(Key key) => (uint)key < (uint)KeyCount && _keyFrameUp[(int)key];

    /// <summary>Turns the events written since the last call into this frame's values. The engine calls it once per frame, first in the input phase.</summary>
    public void Latch()
    {
        WentDown = _pendingDowns > 0;
        WentUp = _pendingUps > 0;
        Held = _held;
        Position = _position;
        DownPosition = WentDown ? _pendingDownPosition : _position;
        HasPosition |= _pendingHasPosition;
        Scroll = _pendingScroll;
        _pendingDowns = 0;
        _pendingUps = 0;
        _pendingScroll = Vector2.Zero;
        if (!_keysToLatch) return;
        bool edges = false;
        for (int i = 0; i < KeyCount; i++)
        {
            bool down = _keyPendingDowns[i] > 0;
            bool up = _keyPendingUps[i] > 0;
            _keyFrameDown[i] = down;
            _keyFrameUp[i] = up;
            _keyFrameHeld[i] = _keyHeld[i];
            _keyPendingDowns[i] = 0;
            _keyPendingUps[i] = 0;
            edges |= down | up;
        }
        _keysToLatch = edges;
    }
}
