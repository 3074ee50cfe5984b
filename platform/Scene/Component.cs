using System.Numerics;

namespace Platform.Scene;

/// <summary>A piece of data or behaviour attached to one <see cref="Scene.Node"/>.</summary>
public abstract class Component : Obj
{
    private static long _nextSequence;

    private Node? _node;

    // 32 bits are room for four billion components made in one run, and they fit beside the flags of the classes
    // below, where 64 would make every component 8 bytes larger (pools hold tens of thousands).
    private uint _sequence;

    protected Component()
    {
        // Creation order decides the order of every per-frame phase.
        Sequence = Interlocked.Increment(ref _nextSequence);
    }

    /// <summary>Order of creation; behaviours run in this order within each phase.</summary>
    public long Sequence
    {
        get => _sequence;
        internal set => _sequence = checked((uint)value);
    }

    /// <summary>The node this component is attached to.</summary>
    public Node Node => _node ?? throw new InvalidOperationException($"{GetType().Name} is not attached to a node.");

    internal Node? NodeOrNull => _node;

    internal bool Awoken { get; set; }

    internal void Attach(Node owner)
    {
        _node = owner;
        Name = owner.Name;
    }

    internal void RenewSequence() => Sequence = Interlocked.Increment(ref _nextSequence);

    public Vector3 Position
    {
        get => Node.Position;
        set => Node.Position = value;
    }

    public T? GetComponent<T>() where T : class => Node.GetComponent<T>();

    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => Node.GetComponentInChildren<T>(includeInactive);

    public T? GetComponentInParent<T>() where T : class => Node.GetComponentInParent<T>();

    public bool TryGetComponent<T>(out T? component) where T : class
    {
        component = Node.GetComponent<T>();
        return component is not null;
    }

    /// <summary>Something this component draws changed: the UI's kept commands of its node's rect and the rects above are dropped.</summary>
    internal void DropKeptDraw()
    {
        if (NodeOrNull is { UiRect: not null } node) node.DropUiDraw();
    }

    /// <summary>For a UI rect: drops its kept draw commands; false when none were kept.</summary>
    internal virtual bool DropDraw() => false;

    /// <summary>Called on the component's own class when it is attached; behaviours use it to learn their hooks.</summary>
    internal virtual void OnAttached()
    {
    }

    /// <summary>Like <see cref="OnAttached"/> for a template copy of <paramref name="original"/>, a component of the same type.</summary>
    internal virtual void OnCopyAttached(Component original)
    {
    }

    /// <summary>Called on a template copy after its authored fields were copied from <paramref name="source"/>, while the whole tree's map is known.</summary>
    internal virtual void CopiedFrom(Component source, CopyMap map)
    {
    }

    /// <summary>Runs when the owning node first becomes active in hierarchy; only behaviours react.</summary>
    internal virtual void RunAwake()
    {
    }

    internal virtual void RunActivated()
    {
    }

    internal virtual void RunDeactivated(bool destroying)
    {
    }

    internal virtual void RunDestroy()
    {
    }
}
