using Platform.Scene;

namespace Tavrin.Util;

/// <summary>
/// The ready-made pool for scene components: copies of a template component's node, whose idle copies are switched
/// off. Nothing switches them on again: <see cref="PoolBase{T}.Get"/> hands out a switched-off node and the caller
/// switches it on. Items made in advance (the constructor, <see cref="PoolBase{T}.Prepare"/>) are switched off at once;
/// items made on demand by <see cref="PoolBase{T}.Get"/> keep the template's active state. Destroying an item destroys
/// its node.
/// </summary>
public sealed class ObjectPool<T> : PoolBase<T> where T : Component, IPoolObject
{
    /// <summary>When true, returned items have their node switched off. True from every constructor (set before the
    /// base constructor fills the pool, so the items made there are switched off too).</summary>
    public bool InactiveObject = true;

    /// <summary>A pool over the caller's <paramref name="generator"/>; destroyed items lose their node.</summary>
    public ObjectPool(T? origin, Func<T?, T?> generator, int capacity)
        : base(origin, generator, DestroyNode, capacity)
    {
    }

    /// <summary>A pool of copies of <paramref name="origin"/>'s node made under <paramref name="initParent"/>, named like the template.</summary>
    public ObjectPool(T? origin, Node? initParent, int capacity)
        : base(origin, o => Copy(o, initParent, null), DestroyNode, capacity)
    {
    }

    /// <summary>As the copying pool, calling <paramref name="initializer"/> on each new copy.</summary>
    public ObjectPool(T? origin, Node? initParent, Action<T>? initializer, int capacity)
        : base(origin, o => Copy(o, initParent, initializer), DestroyNode, capacity)
    {
    }

    /// <summary>Switches the returned item's node off (when <see cref="InactiveObject"/>) after the base hook.</summary>
    protected override void OnReturn(T item)
    {
        base.OnReturn(item);
        if (!SceneObjects.IsMissing(item) && InactiveObject) item.Node.SetActive(false);
    }

    private static T? Copy(T? origin, Node? initParent, Action<T>? initializer)
    {
        if (SceneObjects.IsMissing(origin)) throw new ArgumentException("ObjectPool : the template is missing.", nameof(origin));
        var copy = Obj.Instantiate(origin, initParent);
        if (SceneObjects.IsMissing(copy)) return copy;
        copy.Node.Name = origin.Node.Name;
        copy.Name = origin.Node.Name;
        initializer?.Invoke(copy);
        return copy;
    }

    private static void DestroyNode(T item)
    {
        if (!SceneObjects.IsMissing(item)) Obj.Destroy(item.Node);
    }
}
