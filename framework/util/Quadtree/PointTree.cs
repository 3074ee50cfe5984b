using System.Diagnostics.CodeAnalysis;
using System.Numerics;

namespace Tavrin.Util.Quadtree;

/// <summary>
/// A full quadtree over a fixed rectangle, built to <c>depthLimit</c> levels at construction (the root is depth 1,
/// so there are 4^(depthLimit - 1) leaves). Items sit in leaves by position; a nearest-item query searches only the
/// leaf that holds the query point. Adding and querying allocate nothing beyond the new entry.
/// </summary>
public class PointTree<T>
{
    private readonly PointNode<T> _rootNode;

    /// <summary>Builds every cell of the area centred at <paramref name="center"/> of the given <paramref name="size"/>.</summary>
    public PointTree(Vector2 center, Vector2 size, int depthLimit)
    {
        _rootNode = new PointNode<T>(center, size, 1, depthLimit);
    }

    /// <inheritdoc cref="PointNode{T}.Add"/>
    public void Add(T t, Vector2 pos) => _rootNode.Add(t, pos);

    /// <inheritdoc cref="PointNode{T}.Remove"/>
    public void Remove(T t) => _rootNode.Remove(t);

    /// <inheritdoc cref="PointNode{T}.Clear"/>
    public void Clear() => _rootNode.Clear();

    /// <inheritdoc cref="PointNode{T}.TryGetNearby"/>
    public bool TryGetNearby(Vector2 pos, [MaybeNullWhen(false)] out T value) => _rootNode.TryGetNearby(pos, out value);
}
