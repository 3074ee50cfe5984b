using System.Numerics;
using Platform.Scene;

namespace Platform.Ui;

/// <summary>
/// Lays out the active children of its node that have a rect (those with an enabled <see cref="LayoutElement"/>
/// that ignores layout excepted), in sibling order, inside its rect minus <see cref="padding"/>. The UI layout phase
/// runs every group each frame (inputs bottom-up, then positions top-down, horizontal before vertical), and
/// <see cref="LayoutRebuilder.ForceRebuildLayoutImmediate"/> runs one subtree at once. Children it controls are
/// anchored to the group's top-left corner. It also reports its own minimum, preferred and flexible sizes.
/// </summary>
public abstract class LayoutGroup : Behaviour, ILayoutElement
{
    [Authored] internal RectOffset _padding = new();
    [Authored] internal TextAnchor _childAlignment = TextAnchor.UpperLeft;

    private readonly List<RectTransform> _rectChildren = new(8);
    private Vector2 _totalMin;
    private Vector2 _totalPreferred;
    private Vector2 _totalFlexible;
    private RectTransform? _registeredOn;

    // The UI that counts this among its enabled layout controllers.
    private UiSystem? _countedIn;

    /// <summary>Space kept free inside the rect's edges.</summary>
    public RectOffset padding
    {
        get => _padding ??= new RectOffset();
        set => _padding = value ?? new RectOffset();
    }

    /// <summary>Where children sit when they do not fill the group.</summary>
    public TextAnchor childAlignment
    {
        get => _childAlignment;
        set => _childAlignment = value;
    }

    /// <summary>The group's own rect.</summary>
    public RectTransform rectTransform => _registeredOn is { IsDestroyed: false } rt ? rt : RectTransform.Require(Node);

    /// <summary>The children laid out in the current pass.</summary>
    protected List<RectTransform> rectChildren => _rectChildren;

    /// <summary>Collects the children to lay out; subclasses then compute their horizontal sizes.</summary>
    public virtual void CalculateLayoutInputHorizontal()
    {
        _rectChildren.Clear();
        var children = Node.Children;
        for (int i = 0; i < children.Count; i++)
        {
            var child = children[i];
            if (!child.ActiveSelf || child.IsDestroyed) continue;
            var rt = RectTransform.On(child);
            if (rt is null || !LayoutUtility.TakesPart(child)) continue;
            _rectChildren.Add(rt);
        }
    }

    /// <summary>Computes the group's vertical sizes from its children (after the horizontal layout).</summary>
    public abstract void CalculateLayoutInputVertical();

    /// <summary>Places and sizes the children horizontally.</summary>
    public abstract void SetLayoutHorizontal();

    /// <summary>Places and sizes the children vertically.</summary>
    public abstract void SetLayoutVertical();

    /// <inheritdoc/>
    public virtual float minWidth => _totalMin.X;
    /// <inheritdoc/>
    public virtual float preferredWidth => _totalPreferred.X;
    /// <inheritdoc/>
    public virtual float flexibleWidth => _totalFlexible.X;
    /// <inheritdoc/>
    public virtual float minHeight => _totalMin.Y;
    /// <inheritdoc/>
    public virtual float preferredHeight => _totalPreferred.Y;
    /// <inheritdoc/>
    public virtual float flexibleHeight => _totalFlexible.Y;
    /// <inheritdoc/>
    public virtual int layoutPriority => 0;

    /// <summary>Sizes computed by the last inputs pass, padding included.</summary>
    protected float GetTotalMinSize(int axis) => axis == 0 ? _totalMin.X : _totalMin.Y;
    protected float GetTotalPreferredSize(int axis) => axis == 0 ? _totalPreferred.X : _totalPreferred.Y;
    protected float GetTotalFlexibleSize(int axis) => axis == 0 ? _totalFlexible.X : _totalFlexible.Y;

    /// <summary>Stores the sizes the inputs pass computed for <paramref name="axis"/>.</summary>
    protected void SetLayoutInputForAxis(float totalMin, float totalPreferred, float totalFlexible, int axis)
    {
        if (axis == 0)
        {
            _totalMin.X = totalMin;
            _totalPreferred.X = totalPreferred;
            _totalFlexible.X = totalFlexible;
        }
        else
        {
            _totalMin.Y = totalMin;
            _totalPreferred.Y = totalPreferred;
            _totalFlexible.Y = totalFlexible;
        }
    }

    /// <summary>0, 0.5 or 1: how far along <paramref name="axis"/> the children sit (left/top is 0).</summary>
    protected float GetAlignmentOnAxis(int axis) =>
        axis == 0 ? ((int)_childAlignment % 3) * 0.5f : ((int)_childAlignment / 3) * 0.5f;

    /// <summary>Where content of <paramref name="requiredSpaceWithoutPadding"/> starts on <paramref name="axis"/>, given the alignment.</summary>
    protected float GetStartOffset(int axis, float requiredSpaceWithoutPadding)
    {
        var size = rectTransform.rect.size;
        return StartOffset(axis, requiredSpaceWithoutPadding, axis == 0 ? size.X : size.Y);
    }

    /// <summary><see cref="GetStartOffset"/> for a known size of the group along <paramref name="axis"/>.</summary>
    internal float StartOffset(int axis, float requiredSpaceWithoutPadding, float available)
    {
        var pad = padding;
        float requiredSpace = requiredSpaceWithoutPadding + (axis == 0 ? pad.horizontal : pad.vertical);
        float surplus = available - requiredSpace;
        return (axis == 0 ? pad.left : pad.top) + surplus * GetAlignmentOnAxis(axis);
    }

    /// <summary>Places a child <paramref name="pos"/> units from the group's left (axis 0) or top (axis 1) edge, keeping its size.</summary>
    protected static void SetChildAlongAxis(RectTransform child, int axis, float pos)
    {
        var size = child.sizeDelta;
        SetChildAlongAxis(child, axis, pos, axis == 0 ? size.X : size.Y);
    }

    /// <summary>Places a child <paramref name="pos"/> units from the group's left or top edge with <paramref name="size"/>.</summary>
    protected static void SetChildAlongAxis(RectTransform child, int axis, float pos, float size) =>
        child.SetInsetAndSizeFromParentEdge(axis == 0 ? RectTransform.Edge.Left : RectTransform.Edge.Top, pos, size);

    /// <summary>Places a child of this group, which the layout pass has just synced.</summary>
    internal void PlaceChild(RectTransform child, int axis, float pos, float size) =>
        child.SetInsetAndSizeFromParentEdge(axis == 0 ? RectTransform.Edge.Left : RectTransform.Edge.Top, pos, size, rectTransform);

    /// <summary>Places a child of this group keeping its size.</summary>
    internal void PlaceChild(RectTransform child, int axis, float pos)
    {
        var size = child.sizeDelta;
        PlaceChild(child, axis, pos, axis == 0 ? size.X : size.Y);
    }

    protected override void OnEnable()
    {
        _registeredOn = RectTransform.Require(Node);
        _registeredOn.LayoutGroup = this;
        _countedIn = UiSystem.Current;
        if (_countedIn is not null) _countedIn.LayoutControllers++;
    }

    protected override void OnDisable()
    {
        if (_registeredOn is not null && ReferenceEquals(_registeredOn.LayoutGroup, this)) _registeredOn.LayoutGroup = null;
        if (_countedIn is not null) _countedIn.LayoutControllers--;
        _countedIn = null;
    }
}
