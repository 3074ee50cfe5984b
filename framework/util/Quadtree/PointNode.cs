using System.Diagnostics.CodeAnalysis;
using System.Numerics;
using Platform.Logging;

namespace Tavrin.Util.Quadtree;

/// <summary>
/// One cell of a <see cref="PointTree{T}"/>. Interior cells always have four children (left-bottom, right-bottom,
/// left-top, right-top); only the cells at the last depth hold items, keyed by the item's hash code.
/// Bounds are closed on all four edges, so a point on a shared edge goes to the first child in that order.
/// </summary>
public class PointNode<T>
{
    /// <summary>One stored item and its position.</summary>
    public class Data
    {
        public T Target = default!;
        public Vector2 Pos;
    }

    private int _depthSelf = -1;
    private int _depthLimit = -1;
    private Vector2 _boundLeftBottom;
    private Vector2 _boundRightTop;
    private Dictionary<int, Data>? _dataSet;
    private List<PointNode<T>>? _childNodes;
    private const int CHILD_NODE_SIZE = 4;

    /// <summary>The cell's centre.</summary>
    public Vector2 Center { get; private set; }

    /// <summary>The cell's width (x) and height (y); z is always 0.</summary>
    public Vector3 Size { get; private set; }

    /// <summary>True for a leaf: a cell at the tree's last depth, the only kind that holds items.</summary>
    public bool IsLastDepth => _depthSelf == _depthLimit;

    /// <summary>Builds the cell and, below the last depth, its whole subtree of children.</summary>
    public PointNode(Vector2 center, Vector2 size, int depth, int depthLimit)
    {
        Center = center;
        Size = new Vector3(size.X, size.Y, 0f);
        _depthSelf = depth;
        _depthLimit = depthLimit;
        _boundLeftBottom = center - size / 2f;
        _boundRightTop = center + size / 2f;
        _dataSet = new Dictionary<int, Data>();
        CreateChildNodes();
    }

    private void CreateChildNodes()
    {
        if (_depthSelf >= _depthLimit) return;
        float w = Size.X, h = Size.Y;
        var half = new Vector2(w / 2f, h / 2f);
        float qx = w / 4f, qy = h / 4f;
        int depth = _depthSelf + 1;
        _childNodes = new List<PointNode<T>>(CHILD_NODE_SIZE)
        {
            new(new Vector2(Center.X - qx, Center.Y - qy), half, depth, _depthLimit),
            new(new Vector2(Center.X + qx, Center.Y - qy), half, depth, _depthLimit),
            new(new Vector2(Center.X - qx, Center.Y + qy), half, depth, _depthLimit),
            new(new Vector2(Center.X + qx, Center.Y + qy), half, depth, _depthLimit),
        };
    }

    /// <summary>True when <paramref name="pos"/> lies inside the cell or on one of its edges.</summary>
    public bool InBound(Vector2 pos) =>
        _boundLeftBottom.X <= pos.X && pos.X <= _boundRightTop.X &&
        _boundLeftBottom.Y <= pos.Y && pos.Y <= _boundRightTop.Y;

    /// <summary>
    /// Stores <paramref name="t"/> at <paramref name="pos"/> in the leaf that holds the point, replacing an entry with the
    /// same hash code in that leaf. A point outside the cell is refused with an error.
    /// </summary>
    public void Add(T t, Vector2 pos)
    {
        if (IsLastDepth && _dataSet is not null)
        {
            _dataSet[HashOf(t)] = new Data { Target = t, Pos = pos };
            return;
        }
        var child = ChildAt(pos);
        if (child is null)
        {
            Log.Error($"[Tavrin.Util.Quadtree.Node.Add] 정보를 추가하지 못했습니다. pos: {pos}");
            return;
        }
        child.Add(t, pos);
    }

    /// <summary>Drops the entry under the hash code of <paramref name="t"/> from every leaf.</summary>
    public void Remove(T t)
    {
        if (IsLastDepth)
        {
            _dataSet?.Remove(HashOf(t));
            return;
        }
        if (_childNodes is null) return;
        foreach (var child in _childNodes) child.Remove(t);
    }

    /// <summary>Tears the subtree down: children and item maps are dropped. The tree is not usable afterwards.</summary>
    public void Clear()
    {
        if (_childNodes is not null)
        {
            foreach (var child in _childNodes) child.Clear();
            _childNodes.Clear();
            _childNodes = null;
        }
        if (_dataSet is not null)
        {
            _dataSet.Clear();
            _dataSet = null;
        }
    }

    /// <summary>
    /// The item nearest to <paramref name="pos"/> within the one leaf that holds the point (neighbouring cells are not
    /// searched); among equal distances the entry met first wins. False when the leaf is empty or the point is outside.
    /// </summary>
    public bool TryGetNearby(Vector2 pos, [MaybeNullWhen(false)] out T value)
    {
        value = default;
        if (!IsLastDepth)
        {
            var child = ChildAt(pos);
            return child is not null && child.TryGetNearby(pos, out value);
        }
        if (_dataSet is null || _dataSet.Count == 0) return false;
        float best = float.MaxValue;
        T found = default!;
        foreach (var entry in _dataSet.Values)
        {
            float d = Vector2.DistanceSquared(entry.Pos, pos);
            if (d < best)
            {
                best = d;
                found = entry.Target;
            }
        }
        value = found;
        return true;
    }

    private PointNode<T>? ChildAt(Vector2 pos)
    {
        if (_childNodes is null) return null;
        foreach (var child in _childNodes)
        {
            if (child.InBound(pos)) return child;
        }
        return null;
    }

    private static int HashOf(T t) => t is null ? 0 : t.GetHashCode();
}
