using Platform.Input;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Platform.Raylib;

/// <summary>
/// Turns the library's input into <see cref="InputState"/> events. It is sampled after every event poll (the
/// host polls several times while it waits for the next frame); the library's key queue and the pointer's
/// button events (<see cref="PointerEvents"/>) are drained, so presses shorter than a poll still count.
/// </summary>
internal sealed class InputReader
{
    private static readonly (Key Key, KeyboardKey Native)[] Keys = BuildKeys();

    private readonly bool[] _down = new bool[Keys.Length];
    private readonly Dictionary<int, int> _nativeToSlot = [];
    private bool _pointerDown;
    private float _lastX = float.NaN, _lastY = float.NaN;

    public InputReader()
    {
        for (int i = 0; i < Keys.Length; i++) _nativeToSlot[(int)Keys[i].Native] = i;
    }

    /// <summary>Keys pressed since the last <see cref="TakePressed"/>, for the backend's own shortcuts.</summary>
    public bool F11Pressed { get; private set; }

    public bool F12Pressed { get; private set; }

    public void ClearShortcuts()
    {
        F11Pressed = false;
        F12Pressed = false;
    }

    private static (Key, KeyboardKey)[] BuildKeys()
    {
        var list = new List<(Key, KeyboardKey)>();
        for (int i = 0; i < 26; i++) list.Add((Key.A + i, KeyboardKey.A + i));
        for (int i = 0; i < 10; i++) list.Add((Key.Digit0 + i, KeyboardKey.Zero + i));
        for (int i = 0; i < 12; i++) list.Add((Key.F1 + i, KeyboardKey.F1 + i));
        list.AddRange([
            (Key.Space, KeyboardKey.Space), (Key.Enter, KeyboardKey.Enter), (Key.Escape, KeyboardKey.Escape),
            (Key.Backspace, KeyboardKey.Backspace), (Key.Tab, KeyboardKey.Tab), (Key.Delete, KeyboardKey.Delete),
            (Key.Left, KeyboardKey.Left), (Key.Right, KeyboardKey.Right), (Key.Up, KeyboardKey.Up), (Key.Down, KeyboardKey.Down),
            (Key.LeftShift, KeyboardKey.LeftShift), (Key.RightShift, KeyboardKey.RightShift),
            (Key.LeftControl, KeyboardKey.LeftControl), (Key.RightControl, KeyboardKey.RightControl),
            (Key.LeftAlt, KeyboardKey.LeftAlt), (Key.RightAlt, KeyboardKey.RightAlt),
            (Key.BackQuote, KeyboardKey.Grave), (Key.Minus, KeyboardKey.Minus), (Key.Equals, KeyboardKey.Equal),
        ]);
        return [.. list];
    }

    /// <summary>Reads the library's state right after an event poll.</summary>
    public void Sample(InputState state)
    {
        if (PointerEvents.Installed) TakeButtonEvents(state);
        var mouse = RL.GetMousePosition();
        bool touching = !PointerEvents.Installed && RL.GetTouchPointCount() > 0;
        if (touching) mouse = RL.GetTouchPosition(0);
        if (mouse.X != _lastX || mouse.Y != _lastY) MoveTo(state, mouse.X, mouse.Y);
        if (!PointerEvents.Installed)
        {
            // Without the button hook only the state after the poll is known.
            bool down = RL.IsMouseButtonDown(MouseButton.Left) || touching;
            if (down != _pointerDown)
            {
                if (down) state.PressPointer(mouse.X, mouse.Y);
                else state.ReleasePointer(mouse.X, mouse.Y);
                _pointerDown = down;
            }
        }
        var wheel = RL.GetMouseWheelMoveV();
        if (wheel.X != 0 || wheel.Y != 0) state.ScrollPointer(wheel.X, wheel.Y);

        // Keys pressed during the poll, even if already released again.
        for (int native = RL.GetKeyPressed(); native != 0; native = RL.GetKeyPressed())
        {
            if (native == (int)KeyboardKey.F11) F11Pressed = true;
            if (native == (int)KeyboardKey.F12) F12Pressed = true;
            if (!_nativeToSlot.TryGetValue(native, out int slot) || _down[slot]) continue;
            state.PressKey(Keys[slot].Key);
            _down[slot] = true;
        }
        for (int i = 0; i < Keys.Length; i++)
        {
            bool isDown = RL.IsKeyDown(Keys[i].Native);
            if (isDown == _down[i]) continue;
            if (isDown) state.PressKey(Keys[i].Key);
            else state.ReleaseKey(Keys[i].Key);
            _down[i] = isDown;
        }
    }

    /// <summary>Every press and release of the primary button since the last poll, in order, where each happened.</summary>
    private void TakeButtonEvents(InputState state)
    {
        while (PointerEvents.TryTake(out var e))
        {
            if (e.Button != 0) continue;
            MoveTo(state, e.X, e.Y);
            if (e.Pressed) state.PressPointer(e.X, e.Y);
            else state.ReleasePointer(e.X, e.Y);
            _pointerDown = e.Pressed;
        }
    }

    private void MoveTo(InputState state, float x, float y)
    {
        state.MovePointer(x, y);
        _lastX = x;
        _lastY = y;
    }

    /// <summary>The window lost focus: the releases will not arrive, so everything held is let go.</summary>
    public void ReleaseAll(InputState state)
    {
        state.ReleaseAll();
        Array.Clear(_down);
        _pointerDown = false;
    }
}
