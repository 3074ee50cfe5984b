using System.Numerics;
using Platform.Scene;
using Platform.Time;

namespace Platform.Ui;

/// <summary>
/// The UI input dispatcher. Each frame, in the UI input phase, the current dispatcher reads the pointer and sends:
/// pointer down to the nearest handler above the topmost graphic under the pointer (and prepares a drag for the
/// nearest drag handler); begin drag once the pointer has moved <see cref="pixelDragThreshold"/> pixels while held,
/// then drag on every move (a drag takes the press away from a different pressed node, which then gets pointer up and
/// no click); on release, pointer up to the pressed node, a click when the release lands on the same click handler and
/// no drag took the press, and end drag. A press and a release in one frame make a click.
/// Only one dispatcher is current: the first one enabled. Disabling it hands over to the next (a scene may bring its
/// own), and a disabled dispatcher sends nothing.
/// </summary>
public sealed class EventSystem : Behaviour
{
    [Authored] private int _pixelDragThreshold = 10;

    private PointerEventData? _data;
    private bool _pressActive;
    private bool _hasPosition;
    private long _overFrame = -1;
    private Vector2 _overPosition;
    private bool _over;
    private Node? _lastPressed;

    /// <summary>The dispatcher of the running engine's UI, or null.</summary>
    public static EventSystem? current => UiSystem.Current?.CurrentEventSystem;

    /// <summary>How far (screen pixels) a held pointer must move before a drag begins.</summary>
    public int pixelDragThreshold
    {
        get => _pixelDragThreshold;
        set => _pixelDragThreshold = Math.Max(0, value);
    }

    /// <summary>True when this is the dispatcher that handles input.</summary>
    public bool isCurrent => ReferenceEquals(current, this);

    private PointerEventData Data => _data ??= new PointerEventData(this);

    /// <summary>True when the pointer is over a graphic that takes raycasts (answered once per frame and position).</summary>
    public bool IsPointerOverElement()
    {
        var ui = UiSystem.Current;
        if (ui is null || !IsActiveAndEnabled) return false;
        var position = ui.Pointer.Position;
        if (_overFrame == GameTime.FrameCount && _overPosition == position) return _over;
        _overFrame = GameTime.FrameCount;
        _overPosition = position;
        _over = ui.Raycast(position) is not null;
        return _over;
    }

    /// <summary>The topmost node with a raycast graphic at <paramref name="screenPosition"/> (pixels, origin top left), or null.</summary>
    public Node? Raycast(Vector2 screenPosition) => UiSystem.Current?.Raycast(screenPosition);

    protected override void OnEnable() => UiSystem.Current?.AddDispatcher(this);

    protected override void OnDisable()
    {
        UiSystem.Current?.RemoveDispatcher(this);
        // A press in progress is dropped: its handlers get nothing more from this dispatcher.
        ClearPress();
        _hasPosition = false;
        _overFrame = -1;
    }

    /// <summary>One frame of dispatching (the UI input phase calls it on the current dispatcher).</summary>
    internal void Process(IUiPointer pointer)
    {
        var data = Data;
        data.Reset();
        var position = pointer.Position;
        data.delta = _hasPosition ? position - data.position : Vector2.Zero;
        data.position = position;
        _hasPosition = true;

        if (pointer.WentDown)
        {
            if (_pressActive) Release(data);
            Press(data);
        }
        if (_pressActive && !pointer.WentUp) Drag(data);
        if (pointer.WentUp && _pressActive) Release(data);
    }

    private void Press(PointerEventData data)
    {
        var ui = UiSystem.Current;
        var hit = ui?.Raycast(data.position);
        _pressActive = true;
        data.eligibleForClick = true;
        data.delta = Vector2.Zero;
        data.dragging = false;
        data.useDragThreshold = true;
        data.pressPosition = data.position;
        data.pointerPressRaycast = hit;
        data.pointerCurrentRaycast = hit;

        var pressed = EventRouting.ExecuteHierarchy<IPointerDownHandler>(hit, data, static (h, d) => h.OnPointerDown(d));
        pressed ??= EventRouting.GetEventHandler<IPointerClickHandler>(hit);
        double now = GameTime.UnscaledTime;
        if (ReferenceEquals(pressed, _lastPressed) && pressed is not null && now - data.clickTime < 0.3) data.clickCount++;
        else data.clickCount = 1;
        _lastPressed = pressed;
        data.pointerPress = pressed;
        data.rawPointerPress = hit;
        data.clickTime = now;

        data.pointerDrag = EventRouting.GetEventHandler<IDragHandler>(hit);
        if (data.pointerDrag is not null)
            EventRouting.Execute<IInitializePotentialDragHandler>(data.pointerDrag, data, static (h, d) => h.OnInitializePotentialDrag(d));
    }

    private void Drag(PointerEventData data)
    {
        if (data.pointerDrag is null || !data.IsPointerMoving()) return;
        if (!data.dragging && ShouldStartDrag(data))
        {
            EventRouting.Execute<IBeginDragHandler>(data.pointerDrag, data, static (h, d) => h.OnBeginDrag(d));
            data.dragging = true;
        }
        if (!data.dragging) return;
        if (data.pointerPress is not null && !ReferenceEquals(data.pointerPress, data.pointerDrag))
        {
            EventRouting.Execute<IPointerUpHandler>(data.pointerPress, data, static (h, d) => h.OnPointerUp(d));
            data.eligibleForClick = false;
            data.pointerPress = null;
            data.rawPointerPress = null;
        }
        EventRouting.Execute<IDragHandler>(data.pointerDrag, data, static (h, d) => h.OnDrag(d));
    }

    private bool ShouldStartDrag(PointerEventData data)
    {
        if (!data.useDragThreshold) return true;
        float threshold = _pixelDragThreshold;
        return (data.pressPosition - data.position).LengthSquared() >= threshold * threshold;
    }

    private void Release(PointerEventData data)
    {
        var pressed = data.pointerPress;
        EventRouting.Execute<IPointerUpHandler>(pressed, data, static (h, d) => h.OnPointerUp(d));
        var hit = UiSystem.Current?.Raycast(data.position);
        data.pointerCurrentRaycast = hit;
        var clickHandler = EventRouting.GetEventHandler<IPointerClickHandler>(hit);
        if (pressed is not null && ReferenceEquals(pressed, clickHandler) && data.eligibleForClick)
            EventRouting.Execute<IPointerClickHandler>(pressed, data, static (h, d) => h.OnPointerClick(d));
        if (data.pointerDrag is not null && data.dragging)
            EventRouting.Execute<IEndDragHandler>(data.pointerDrag, data, static (h, d) => h.OnEndDrag(d));
        ClearPress();
    }

    private void ClearPress()
    {
        _pressActive = false;
        if (_data is null) return;
        _data.dragging = false;
        _data.pointerDrag = null;
        _data.rawPointerPress = null;
        _data.eligibleForClick = false;
        _data.pointerPress = null;
    }
}
