using System.Numerics;
using Platform.Scene;
using Platform.Time;

namespace Platform.Ui;

/// <summary>
/// A scroll view: dragging moves <see cref="content"/> inside <see cref="viewport"/> (its own rect when none) along the
/// enabled axes. While dragging, the velocity follows the pointer; after release, with <see cref="inertia"/>, the
/// content keeps moving and the velocity decays by <see cref="decelerationRate"/> per second (it stops below one unit
/// per second). Past the edges, <see cref="MovementType.Elastic"/> stretches and springs back over about
/// <see cref="elasticity"/> seconds, <see cref="MovementType.Clamped"/> stops at the edge. Motion runs in LateUpdate on
/// unscaled time. <see cref="onValueChanged"/> is raised with the normalised position whenever the content moves or the
/// bounds change, at once when the position is set. Units are those of the viewport's space.
/// Subclasses that override the drag handlers or LateUpdate should call the base.
/// </summary>
public class ScrollRect : Behaviour, IInitializePotentialDragHandler, IBeginDragHandler, IDragHandler, IEndDragHandler
{
    /// <summary>What happens at the content's edges.</summary>
    public enum MovementType
    {
        Unrestricted = 0,
        Elastic = 1,
        Clamped = 2,
    }

    [Authored] internal RectTransform? _content;
    [Authored] internal RectTransform? _viewport;
    [Authored] internal bool _horizontal = true;
    [Authored] internal bool _vertical = true;
    [Authored] internal MovementType _movementType = MovementType.Elastic;
    [Authored] private float _elasticity = 0.1f;
    [Authored] private bool _inertia = true;
    [Authored] private float _decelerationRate = 0.135f;
    [Authored] private UiEvent<Vector2> _onValueChanged = new();

    private Vector2 _velocity;
    private bool _dragging;
    private Vector2 _pointerStartLocal;
    private Vector2 _contentStartPosition;
    private Rect _viewBounds;
    private Rect _contentBounds;
    private Vector2 _lastFramePosition;
    private bool _haveLastFrame;
    private Vector2 _notifiedPosition;
    private Rect _notifiedView;
    private Rect _notifiedContent;
    private bool _notified;

    /// <summary>The moving rect (usually a child of the viewport).</summary>
    public RectTransform? content
    {
        get => _content;
        set => _content = value;
    }

    /// <summary>The visible area (the scroll view's own rect when none).</summary>
    public RectTransform? viewport
    {
        get => _viewport;
        set => _viewport = value;
    }

    /// <summary>Whether dragging moves the content sideways.</summary>
    public bool horizontal
    {
        get => _horizontal;
        set => _horizontal = value;
    }

    /// <summary>Whether dragging moves the content up and down.</summary>
    public bool vertical
    {
        get => _vertical;
        set => _vertical = value;
    }

    /// <summary>What happens at the content's edges.</summary>
    public MovementType movementType
    {
        get => _movementType;
        set => _movementType = value;
    }

    /// <summary>About how long an elastic spring-back takes, in seconds.</summary>
    public float elasticity
    {
        get => _elasticity;
        set => _elasticity = value;
    }

    /// <summary>Whether the content keeps moving after a release.</summary>
    public bool inertia
    {
        get => _inertia;
        set => _inertia = value;
    }

    /// <summary>Fraction of the velocity left after one second of inertia (0.135 unless set).</summary>
    public float decelerationRate
    {
        get => _decelerationRate;
        set => _decelerationRate = value;
    }

    /// <summary>Raised with <see cref="normalizedPosition"/> when the content moves or the bounds change.</summary>
    public UiEvent<Vector2> onValueChanged
    {
        get => _onValueChanged ??= new UiEvent<Vector2>();
        set => _onValueChanged = value ?? new UiEvent<Vector2>();
    }

    /// <summary>The content's speed in units per second.</summary>
    public Vector2 velocity
    {
        get => _velocity;
        set => _velocity = value;
    }

    /// <summary>True between drag begin and drag end.</summary>
    public bool isDragging => _dragging;

    /// <summary>The scroll view's own rect.</summary>
    public RectTransform rectTransform => RectTransform.Require(Node);

    /// <summary>The visible area's rect.</summary>
    public RectTransform viewRect => _viewport is { IsDestroyed: false } v ? v : rectTransform;

    /// <summary>Horizontal and vertical normalised positions.</summary>
    public Vector2 normalizedPosition
    {
        get => new(horizontalNormalizedPosition, verticalNormalizedPosition);
        set
        {
            SetNormalizedPosition(value.X, 0);
            SetNormalizedPosition(value.Y, 1);
        }
    }

    /// <summary>0 shows the content's left edge, 1 its right edge.</summary>
    public float horizontalNormalizedPosition
    {
        get => GetNormalizedPosition(0);
        set => SetNormalizedPosition(value, 0);
    }

    /// <summary>0 shows the content's bottom edge, 1 its top edge.</summary>
    public float verticalNormalizedPosition
    {
        get => GetNormalizedPosition(1);
        set => SetNormalizedPosition(value, 1);
    }

    /// <summary>Stops any motion.</summary>
    public void StopMovement() => _velocity = Vector2.Zero;

    /// <summary>A press: the motion stops.</summary>
    public virtual void OnInitializePotentialDrag(PointerEventData eventData)
    {
        if (eventData.button != PointerEventData.InputButton.Left) return;
        _velocity = Vector2.Zero;
    }

    /// <summary>Drag begin: remembers where the pointer and the content started.</summary>
    public virtual void OnBeginDrag(PointerEventData eventData)
    {
        if (eventData.button != PointerEventData.InputButton.Left || !IsActiveAndEnabled || Obj.IsMissing(_content)) return;
        UpdateBounds();
        if (!ScreenToLocal(viewRect, eventData.position, out _pointerStartLocal)) return;
        _contentStartPosition = _content!.anchoredPosition;
        _dragging = true;
    }

    /// <summary>Drag: moves the content with the pointer (rubber-banded past the edges when elastic).</summary>
    public virtual void OnDrag(PointerEventData eventData)
    {
        if (!_dragging || eventData.button != PointerEventData.InputButton.Left || !IsActiveAndEnabled || Obj.IsMissing(_content)) return;
        if (!ScreenToLocal(viewRect, eventData.position, out var local)) return;
        UpdateBounds();
        var position = _contentStartPosition + (local - _pointerStartLocal);
        var offset = CalculateOffset(position - _content!.anchoredPosition);
        position += offset;
        if (_movementType == MovementType.Elastic)
        {
            if (offset.X != 0f) position.X -= RubberDelta(offset.X, _viewBounds.width);
            if (offset.Y != 0f) position.Y -= RubberDelta(offset.Y, _viewBounds.height);
        }
        SetContentAnchoredPosition(position);
    }

    /// <summary>Drag end: inertia or spring-back takes over in LateUpdate.</summary>
    public virtual void OnEndDrag(PointerEventData eventData)
    {
        if (eventData.button != PointerEventData.InputButton.Left) return;
        _dragging = false;
    }

    protected override void OnDisable()
    {
        _dragging = false;
        _velocity = Vector2.Zero;
        _haveLastFrame = false;
    }

    protected override void LateUpdate()
    {
        if (Obj.IsMissing(_content)) return;
        UpdateBounds();
        float dt = GameTime.UnscaledDeltaTime;
        var offset = CalculateOffset(Vector2.Zero);
        if (!_dragging && (offset != Vector2.Zero || _velocity != Vector2.Zero) && dt > 0f)
        {
            var position = _content!.anchoredPosition;
            for (int axis = 0; axis < 2; axis++)
            {
                float off = axis == 0 ? offset.X : offset.Y;
                float speed = axis == 0 ? _velocity.X : _velocity.Y;
                float pos = axis == 0 ? position.X : position.Y;
                if (_movementType == MovementType.Elastic && off != 0f)
                {
                    pos = SmoothDamp(pos, pos + off, ref speed, _elasticity, dt);
                    if (MathF.Abs(speed) < 1f) speed = 0f;
                }
                else if (_inertia)
                {
                    speed *= MathF.Pow(_decelerationRate, dt);
                    if (MathF.Abs(speed) < 1f) speed = 0f;
                    pos += speed * dt;
                }
                else
                {
                    speed = 0f;
                }
                if (axis == 0)
                {
                    position.X = pos;
                    _velocity.X = speed;
                }
                else
                {
                    position.Y = pos;
                    _velocity.Y = speed;
                }
            }
            if (_movementType == MovementType.Clamped)
            {
                offset = CalculateOffset(position - _content.anchoredPosition);
                position += offset;
            }
            SetContentAnchoredPosition(position);
        }
        if (_dragging && _inertia && dt > 0f && _haveLastFrame)
        {
            var newVelocity = (_content!.anchoredPosition - _lastFramePosition) / dt;
            _velocity = Vector2.Lerp(_velocity, newVelocity, MathF.Min(1f, dt * 10f));
        }
        NotifyIfChanged();
        _lastFramePosition = _content!.anchoredPosition;
        _haveLastFrame = true;
    }

    /// <summary>Moves the content (only along the enabled axes) and raises the value event if that changed anything.</summary>
    protected virtual void SetContentAnchoredPosition(Vector2 position)
    {
        var c = _content!;
        var current = c.anchoredPosition;
        if (!_horizontal) position.X = current.X;
        if (!_vertical) position.Y = current.Y;
        if (position == current) return;
        c.anchoredPosition = position;
        UpdateBounds();
        Notify();
    }

    private float GetNormalizedPosition(int axis)
    {
        UpdateBounds();
        float contentSize = axis == 0 ? _contentBounds.width : _contentBounds.height;
        float viewSize = axis == 0 ? _viewBounds.width : _viewBounds.height;
        float contentMin = axis == 0 ? _contentBounds.x : _contentBounds.y;
        float viewMin = axis == 0 ? _viewBounds.x : _viewBounds.y;
        if (contentSize <= viewSize || Obj.IsMissing(_content)) return viewMin > contentMin ? 1f : 0f;
        return (viewMin - contentMin) / (contentSize - viewSize);
    }

    private void SetNormalizedPosition(float value, int axis)
    {
        if (Obj.IsMissing(_content)) return;
        UpdateBounds();
        float contentSize = axis == 0 ? _contentBounds.width : _contentBounds.height;
        float viewSize = axis == 0 ? _viewBounds.width : _viewBounds.height;
        float contentMin = axis == 0 ? _contentBounds.x : _contentBounds.y;
        float viewMin = axis == 0 ? _viewBounds.x : _viewBounds.y;
        float hidden = contentSize - viewSize;
        float wantedMin = viewMin - value * hidden;
        var position = _content!.anchoredPosition;
        float delta = wantedMin - contentMin;
        if (MathF.Abs(delta) <= 0.01f) return;
        if (axis == 0)
        {
            position.X += delta;
            _velocity.X = 0f;
        }
        else
        {
            position.Y += delta;
            _velocity.Y = 0f;
        }
        var c = _content;
        if (c.anchoredPosition == position) return;
        c.anchoredPosition = position;
        UpdateBounds();
        Notify();
    }

    // Raised by LateUpdate for changes made by other means (a resized content, a moved node); the first look only records.
    private void NotifyIfChanged()
    {
        if (Obj.IsMissing(_content)) return;
        var position = _content!.anchoredPosition;
        if (_notified && position == _notifiedPosition && _viewBounds == _notifiedView && _contentBounds == _notifiedContent) return;
        if (!_notified)
        {
            Record(position);
            return;
        }
        Notify();
    }

    private void Notify()
    {
        Record(_content!.anchoredPosition);
        onValueChanged.Invoke(normalizedPosition);
    }

    private void Record(Vector2 position)
    {
        _notified = true;
        _notifiedPosition = position;
        _notifiedView = _viewBounds;
        _notifiedContent = _contentBounds;
    }

    /// <summary>View and content rects in the viewport's space; content smaller than the view is padded around its pivot.</summary>
    protected void UpdateBounds()
    {
        var view = viewRect;
        _viewBounds = view.rect;
        if (Obj.IsMissing(_content))
        {
            _contentBounds = default;
            return;
        }
        var c = _content!;
        var r = c.rect;
        if (!Matrix4x4.Invert(view.Node.WorldMatrix, out var toView))
        {
            _contentBounds = default;
            return;
        }
        var m = c.Node.WorldMatrix * toView;
        var a = Vector2.Transform(new Vector2(r.x, r.y), m);
        var b = Vector2.Transform(new Vector2(r.x + r.width, r.y + r.height), m);
        var d = Vector2.Transform(new Vector2(r.x, r.y + r.height), m);
        var e = Vector2.Transform(new Vector2(r.x + r.width, r.y), m);
        var min = Vector2.Min(Vector2.Min(a, b), Vector2.Min(d, e));
        var max = Vector2.Max(Vector2.Max(a, b), Vector2.Max(d, e));
        var size = max - min;
        var pivot = c.pivot;
        var excess = _viewBounds.size - size;
        if (excess.X > 0f)
        {
            min.X -= excess.X * pivot.X;
            size.X = _viewBounds.width;
        }
        if (excess.Y > 0f)
        {
            min.Y -= excess.Y * pivot.Y;
            size.Y = _viewBounds.height;
        }
        _contentBounds = new Rect(min, size);
    }

    /// <summary>How far the content, moved by <paramref name="delta"/>, would have to move back to stay inside the view's edges.</summary>
    protected Vector2 CalculateOffset(Vector2 delta)
    {
        var offset = Vector2.Zero;
        if (_movementType == MovementType.Unrestricted) return offset;
        var min = _contentBounds.min + delta;
        var max = _contentBounds.max + delta;
        if (_horizontal)
        {
            float maxOffset = _viewBounds.xMax - max.X;
            float minOffset = _viewBounds.xMin - min.X;
            if (minOffset < -0.001f) offset.X = minOffset;
            else if (maxOffset > 0.001f) offset.X = maxOffset;
        }
        if (_vertical)
        {
            float maxOffset = _viewBounds.yMax - max.Y;
            float minOffset = _viewBounds.yMin - min.Y;
            if (maxOffset > 0.001f) offset.Y = maxOffset;
            else if (minOffset < -0.001f) offset.Y = minOffset;
        }
        return offset;
    }

    private static float RubberDelta(float overStretching, float viewSize) =>
        viewSize <= 0f ? 0f : (1f - 1f / (MathF.Abs(overStretching) * 0.55f / viewSize + 1f)) * viewSize * MathF.Sign(overStretching);

    // A critically damped spring towards the target.
    private static float SmoothDamp(float current, float target, ref float velocity, float smoothTime, float dt)
    {
        smoothTime = MathF.Max(0.0001f, smoothTime);
        float omega = 2f / smoothTime;
        float x = omega * dt;
        float exp = 1f / (1f + x + 0.48f * x * x + 0.235f * x * x * x);
        float change = current - target;
        float temp = (velocity + omega * change) * dt;
        velocity = (velocity - omega * temp) * exp;
        float output = target + (change + temp) * exp;
        if (target - current > 0f == output > target)
        {
            output = target;
            velocity = (output - target) / dt;
        }
        return output;
    }

    private static bool ScreenToLocal(RectTransform rect, Vector2 screen, out Vector2 local)
    {
        local = default;
        var ui = UiSystem.Current;
        if (ui is null || !Matrix4x4.Invert(rect.Node.WorldMatrix, out var inverse)) return false;
        var world = new Vector3(screen.X, ui.ScreenHeight - screen.Y, 0f);
        var p = Vector3.Transform(world, inverse);
        local = new Vector2(p.X, p.Y);
        return true;
    }
}
