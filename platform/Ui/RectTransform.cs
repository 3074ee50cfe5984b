using System.Numerics;
using Platform.Scene;

namespace Platform.Ui;

/// <summary>
/// The UI rectangle of a node: anchors (a region of the parent's rect, 0..1 on each axis), a pivot (0..1 inside
/// this rect), a size delta (size beyond the anchor region) and an anchored position (the pivot's offset from the
/// anchor reference point). It drives the node's local x and y, so the node's world pose places the rect on screen;
/// moving the node directly (tweens, world positions) moves the anchored position with it. The authored anchored
/// position wins over an authored node position when the rect is first used. UI space is screen pixels with the
/// origin at the bottom left and y up; a root canvas maps its rect onto the screen.
/// Derived values are brought up to date lazily, on every read, and by the UI layout pass each frame.
/// </summary>
public sealed class RectTransform : Component
{
    /// <summary>Index of an axis in the two-component values.</summary>
    public enum Axis
    {
        Horizontal = 0,
        Vertical = 1,
    }

    /// <summary>A side of the parent's rect.</summary>
    public enum Edge
    {
        Left = 0,
        Right = 1,
        Top = 2,
        Bottom = 3,
    }

    [Authored] internal Vector2 _anchorMin = new(0.5f, 0.5f);
    [Authored] internal Vector2 _anchorMax = new(0.5f, 0.5f);
    [Authored] internal Vector2 _pivot = new(0.5f, 0.5f);
    [Authored] internal Vector2 _sizeDelta = new(100f, 100f);
    [Authored] internal Vector2 _anchoredPosition;

    private bool _synced;
    private Node? _parentNode;
    private RectTransform? _parentRect;
    private int _parentVersion;
    private Vector2 _reference;
    private Vector2 _anchorSize;
    private Vector2 _appliedLocal;
    private Rect _rect;
    private int _version;

    // The draw commands of this subtree kept from the previous frame (see UiRenderer): where they start relative to
    // the parent's, how many, the parent's build they belong to, this rect's own build and the alpha they were made with.
    internal bool DrawKept;
    internal int DrawStart;
    internal int DrawCount;
    internal int DrawRunStart;
    internal int DrawRunCount;
    internal long DrawParentBuild;
    internal long DrawBuild;
    internal float DrawAlpha;

    // Components of the same node that the UI passes need; each registers itself while it is enabled.
    internal Graphic? DrawGraphic;
    internal CanvasGroup? Group;
    internal RectMask? Mask;
    internal LayoutGroup? LayoutGroup;
    internal ContentSizeFitter? Fitter;

    /// <summary>Lower-left corner of the anchor region, as a fraction of the parent's rect.</summary>
    public Vector2 anchorMin
    {
        get => _anchorMin;
        set
        {
            Sync();
            if (_anchorMin == value) return;
            _anchorMin = value;
            Refresh();
        }
    }

    /// <summary>Upper-right corner of the anchor region, as a fraction of the parent's rect.</summary>
    public Vector2 anchorMax
    {
        get => _anchorMax;
        set
        {
            Sync();
            if (_anchorMax == value) return;
            _anchorMax = value;
            Refresh();
        }
    }

    /// <summary>The point of this rect (0..1 on each axis) that the anchored position places and that it turns and scales about.</summary>
    public Vector2 pivot
    {
        get => _pivot;
        set
        {
            Sync();
            if (_pivot == value) return;
            _pivot = value;
            Refresh();
        }
    }

    /// <summary>The size of the rect minus the size of the anchor region; with equal anchors it is the rect's size.</summary>
    public Vector2 sizeDelta
    {
        get => _sizeDelta;
        set
        {
            Sync();
            if (_sizeDelta == value) return;
            _sizeDelta = value;
            Refresh();
        }
    }

    /// <summary>Where the pivot sits relative to the anchor reference point, in the parent's units.</summary>
    public Vector2 anchoredPosition
    {
        get
        {
            Sync();
            return _anchoredPosition;
        }
        set
        {
            Sync();
            _anchoredPosition = value;
            Apply();
        }
    }

    /// <summary>The anchored position with the node's local z.</summary>
    public Vector3 anchoredPosition3D
    {
        get
        {
            var p = anchoredPosition;
            return new Vector3(p.X, p.Y, NodeOrNull?.LocalPosition.Z ?? 0f);
        }
        set
        {
            Sync();
            _anchoredPosition = new Vector2(value.X, value.Y);
            var node = NodeOrNull;
            if (node is not null && node.LocalPosition.Z != value.Z)
            {
                var lp = node.LocalPosition;
                node.LocalPosition = new Vector3(lp.X, lp.Y, value.Z);
            }
            Apply();
        }
    }

    /// <summary>The rect in its own space: its lower-left corner relative to the pivot, and its size.</summary>
    public Rect rect
    {
        get
        {
            Sync();
            return _rect;
        }
    }

    /// <summary>Offset of the lower-left corner from the lower-left anchor.</summary>
    public Vector2 offsetMin
    {
        get => anchoredPosition - _sizeDelta * _pivot;
        set
        {
            var delta = value - offsetMin;
            Sync();
            _sizeDelta -= delta;
            _anchoredPosition += delta * (Vector2.One - _pivot);
            Refresh();
        }
    }

    /// <summary>Offset of the upper-right corner from the upper-right anchor.</summary>
    public Vector2 offsetMax
    {
        get => anchoredPosition + _sizeDelta * (Vector2.One - _pivot);
        set
        {
            var delta = value - offsetMax;
            Sync();
            _sizeDelta += delta;
            _anchoredPosition += delta * _pivot;
            Refresh();
        }
    }

    /// <summary>The rect as of the last sync, for passes that have just synced it.</summary>
    internal Rect LocalRect => _rect;

    /// <summary>Bumped whenever the rect's size or pivot offset changes; children compare it to know when to follow.</summary>
    internal int Version => _version;

    /// <summary>Sets the size along one axis, keeping the anchors: the size delta takes up the difference to the anchor region.</summary>
    public void SetSizeWithCurrentAnchors(Axis axis, float size)
    {
        Sync();
        int i = (int)axis;
        var delta = _sizeDelta;
        if (i == 0) delta.X = size - _anchorSize.X;
        else delta.Y = size - _anchorSize.Y;
        if (delta == _sizeDelta) return;
        _sizeDelta = delta;
        Refresh();
    }

    /// <summary>Anchors the rect to one edge of its parent and places it <paramref name="inset"/> units inside that edge with <paramref name="size"/>.</summary>
    public void SetInsetAndSizeFromParentEdge(Edge edge, float inset, float size)
    {
        Sync();
        SetInset(edge, inset, size);
    }

    /// <summary>As <see cref="SetInsetAndSizeFromParentEdge"/>, for a layout pass that has just synced <paramref name="parent"/>, this rect's parent.</summary>
    internal void SetInsetAndSizeFromParentEdge(Edge edge, float inset, float size, RectTransform parent)
    {
        var node = NodeOrNull;
        if (node is null) return;
        SyncWith(node, ReferenceEquals(node.Parent, parent.NodeOrNull) ? parent : ResolveParent(node));
        SetInset(edge, inset, size);
    }

    private void SetInset(Edge edge, float inset, float size)
    {
        int axis = edge is Edge.Top or Edge.Bottom ? 1 : 0;
        bool end = edge is Edge.Top or Edge.Right;
        float anchor = end ? 1f : 0f;
        float pivotOnAxis = axis == 0 ? _pivot.X : _pivot.Y;
        float position = end ? -inset - size * (1f - pivotOnAxis) : inset + size * pivotOnAxis;
        if (axis == 0)
        {
            if (_anchorMin.X == anchor && _anchorMax.X == anchor && _sizeDelta.X == size && _anchoredPosition.X == position) return;
            _anchorMin.X = anchor;
            _anchorMax.X = anchor;
            _sizeDelta.X = size;
            _anchoredPosition.X = position;
        }
        else
        {
            if (_anchorMin.Y == anchor && _anchorMax.Y == anchor && _sizeDelta.Y == size && _anchoredPosition.Y == position) return;
            _anchorMin.Y = anchor;
            _anchorMax.Y = anchor;
            _sizeDelta.Y = size;
            _anchoredPosition.Y = position;
        }
        Refresh();
    }

    /// <summary>Fills <paramref name="corners"/> (at least 4) with the rect's corners in its own space: bottom-left, top-left, top-right, bottom-right.</summary>
    public void GetLocalCorners(Span<Vector3> corners)
    {
        var r = rect;
        corners[0] = new Vector3(r.x, r.y, 0f);
        corners[1] = new Vector3(r.x, r.y + r.height, 0f);
        corners[2] = new Vector3(r.x + r.width, r.y + r.height, 0f);
        corners[3] = new Vector3(r.x + r.width, r.y, 0f);
    }

    /// <summary>Fills <paramref name="corners"/> (at least 4) with the rect's corners in world (UI) space: bottom-left, top-left, top-right, bottom-right.</summary>
    public void GetWorldCorners(Span<Vector3> corners)
    {
        GetLocalCorners(corners);
        var m = Node.WorldMatrix;
        for (int i = 0; i < 4; i++) corners[i] = Vector3.Transform(corners[i], m);
    }

    /// <inheritdoc cref="GetWorldCorners(Span{Vector3})"/>
    public void GetWorldCorners(Vector3[] corners) => GetWorldCorners(corners.AsSpan());

    /// <summary>Brings the rect up to date with its parent chain now (a read does this by itself).</summary>
    public void ForceUpdateRectTransforms() => Sync();

    /// <summary>The rect transform on <paramref name="node"/>, or null.</summary>
    internal static RectTransform? On(Node? node)
    {
        if (node is null) return null;
        var kept = node.UiRect;
        if (kept is null) return null;
        if (!kept.IsDestroyed) return (RectTransform)kept;
        var comps = node.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is RectTransform rt && !rt.IsDestroyed)
            {
                node.UiRect = rt;
                return rt;
            }
        }
        return null;
    }

    internal override void OnAttached() => KeepOnNode();

    internal override void OnCopyAttached(Component original) => KeepOnNode();

    private void KeepOnNode()
    {
        var node = NodeOrNull;
        if (node is null || (node.UiRect is not null && !node.UiRect.IsDestroyed)) return;
        node.UiRect = this;
        node.Parent?.DropUiDraw();
    }

    internal override bool DropDraw()
    {
        if (!DrawKept) return false;
        DrawKept = false;
        return true;
    }

    /// <summary>The rect transform on <paramref name="node"/>, added when it has none.</summary>
    internal static RectTransform Require(Node node) => On(node) ?? node.AddComponent<RectTransform>();

    /// <summary>Brings the parent chain and then this rect up to date.</summary>
    internal void Sync()
    {
        var node = NodeOrNull;
        if (node is null) return;
        var parent = ResolveParent(node);
        parent?.Sync();
        SyncWith(node, parent);
    }

    /// <summary>Brings this rect up to date, given that <paramref name="parent"/> (its parent's rect, or null) is already up to date.</summary>
    internal void SyncWith(Node node, RectTransform? parent)
    {
        var lp = node.LocalPosition;
        var local = new Vector2(lp.X, lp.Y);
        bool moved = _synced && local != _appliedLocal;
        bool reparented = _synced && !ReferenceEquals(node.Parent, _parentNode);
        if (moved && !reparented)
        {
            // Someone moved the node itself: the anchored position follows.
            _anchoredPosition = local - _reference;
            _appliedLocal = local;
        }
        int parentVersion = parent?._version ?? 0;
        if (_synced && !reparented && ReferenceEquals(parent, _parentRect) && parentVersion == _parentVersion) return;

        _parentNode = node.Parent;
        _parentRect = parent;
        _parentVersion = parentVersion;
        Recompute();
        // A re-parent that kept the world pose changed the local position; one that kept the local values did not.
        if (moved && reparented) _anchoredPosition = local - _reference;
        _synced = true;
        Apply();
    }

    internal RectTransform? ResolveParent(Node node)
    {
        var p = node.Parent;
        if (ReferenceEquals(p, _parentNode) && _parentRect is { IsDestroyed: false }) return _parentRect;
        return On(p);
    }

    private void Refresh()
    {
        Recompute();
        Apply();
    }

    private void Recompute()
    {
        var pr = _parentRect is { IsDestroyed: false } p ? p._rect : default;
        var parentMin = new Vector2(pr.x, pr.y);
        var parentSize = new Vector2(pr.width, pr.height);
        var aMin = parentMin + _anchorMin * parentSize;
        var aMax = parentMin + _anchorMax * parentSize;
        _anchorSize = aMax - aMin;
        _reference = aMin + _anchorSize * _pivot;
        var size = _anchorSize + _sizeDelta;
        var r = new Rect(-_pivot.X * size.X, -_pivot.Y * size.Y, size.X, size.Y);
        if (r != _rect)
        {
            _rect = r;
            _version++;
            NodeOrNull?.DropUiDraw();
        }
    }

    private void Apply()
    {
        var node = NodeOrNull;
        if (node is null || !_synced) return;
        var want = _reference + _anchoredPosition;
        var lp = node.LocalPosition;
        if (lp.X != want.X || lp.Y != want.Y) node.LocalPosition = new Vector3(want.X, want.Y, lp.Z);
        _appliedLocal = want;
    }
}
