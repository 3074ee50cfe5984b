using System.Numerics;

namespace Platform.Scene;

/// <summary>
/// A scene node: name, layer, active flag, parent and ordered children, a local pose (position, rotation,
/// scale) with world values derived from it, and components. A node made while an engine runs is a root of
/// its active scene; a node made with <see cref="CreateDetached"/> belongs to no scene (templates).
/// </summary>
public sealed partial class Node : Obj
{
    private static readonly List<Node> NoChildren = [];

    private Node? _parent;
    private List<Node>? _children;
    // Exactly as long as the node has components: most nodes get theirs once (content, template copies), and a
    // pool holds thousands of nodes, so no list object or spare room per node.
    private Component[] _components = [];

    // The first UI rect attached to this node, kept so that the UI's walks find it without scanning the components
    // of every node every frame; null while none was ever attached.
    internal Component? UiRect;
    private bool _activeSelf = true;

    /// <summary>Creates a root node in the running engine's active scene (or a detached node when no engine runs).</summary>
    public Node(string name = "Node") : this(name, attachToScene: true)
    {
    }

    private Node(string name, bool attachToScene)
    {
        Name = name;
        if (attachToScene)
        {
            var scene = Hosting.Engine.Current?.Scenes.ActiveScene;
            scene?.AddRoot(this);
            ActiveInHierarchy = scene is not null;
        }
    }

    /// <summary>Creates a node that belongs to no scene: it and its subtree get no lifecycle calls until attached to a scene node.</summary>
    public static Node CreateDetached(string name) => new(name, attachToScene: false);

    public int Layer { get; set; }

    /// <summary>The scene this node's root belongs to, or null for a detached tree.</summary>
    public SceneRoot? Scene => Root.OwnerScene;

    internal SceneRoot? OwnerScene { get; set; }

    internal bool KeepAliveFlag { get; set; }

    /// <summary>True when the root of this node survives scene loads.</summary>
    public bool IsKeptAlive => Root.KeepAliveFlag;

    public Node? Parent => _parent;

    public Node Root
    {
        get
        {
            var n = this;
            while (n._parent is not null) n = n._parent;
            return n;
        }
    }

    public int ChildCount => _children?.Count ?? 0;

    public IReadOnlyList<Node> Children => _children ?? NoChildren;

    public Node GetChild(int index) => (_children ?? NoChildren)[index];

    public int SiblingIndex => _parent?._children!.IndexOf(this) ?? OwnerScene?.IndexOfRoot(this) ?? 0;

    /// <summary>The node's own active flag.</summary>
    public bool ActiveSelf => _activeSelf;

    /// <summary>True when this node and all its ancestors are active and its root is in a scene.</summary>
    public bool ActiveInHierarchy { get; private set; }

    /// <summary>Switches the node's own flag. Components react at once: Awake / OnEnable or OnDisable run inside the call.</summary>
    public void SetActive(bool value)
    {
        if (IsDestroyed || _activeSelf == value) return;
        _activeSelf = value;
        DropParentUiDraw();
        RefreshActive();
    }

    internal void RefreshActive()
    {
        bool now = ComputeActive();
        if (now == ActiveInHierarchy)
        {
            return;
        }
        Lifecycle.ChangeActive(this, now);
    }

    internal bool ComputeActive() =>
        !IsDestroyed && _activeSelf && (_parent is not null ? _parent.ActiveInHierarchy : OwnerScene is not null);

    internal void SetActiveInHierarchyFlag(bool value) => ActiveInHierarchy = value;

    /// <summary>Re-parents the node. With <paramref name="worldPositionStays"/> the world pose is kept; otherwise the local values are.</summary>
    public void SetParent(Node? parent, bool worldPositionStays = true)
    {
        if (IsDestroyed) return;
        if (ReferenceEquals(parent, _parent))
        {
            // A detached root asked to become a root joins the active scene; any other same-parent call changes nothing.
            if (parent is null && OwnerScene is null && Hosting.Engine.Current?.Scenes.ActiveScene is { } active)
            {
                active.AddRoot(this);
                RefreshActive();
            }
            return;
        }
        if (parent is not null && (ReferenceEquals(parent, this) || parent.IsDescendantOf(this)))
        {
            Logging.Log.Error($"[Node.SetParent] {Name} cannot become a child of its own subtree ({parent.Name}).");
            return;
        }

        Vector3 worldPos = default;
        Quaternion worldRot = default;
        Vector3 worldScale = default;
        if (worldPositionStays)
        {
            worldPos = Position;
            worldRot = Rotation;
            worldScale = LossyScale;
        }

        DetachFromParent();
        if (parent is null)
        {
            var scene = Hosting.Engine.Current?.Scenes.ActiveScene;
            scene?.AddRoot(this);
        }
        else
        {
            (parent._children ??= new List<Node>(4)).Add(this);
            _parent = parent;
            DropParentUiDraw();
        }

        MarkWorldDirty();
        if (worldPositionStays)
        {
            Position = worldPos;
            Rotation = worldRot;
            var parentScale = _parent?.LossyScale ?? Vector3.One;
            LocalScale = new Vector3(Div(worldScale.X, parentScale.X), Div(worldScale.Y, parentScale.Y), Div(worldScale.Z, parentScale.Z));
        }

        RefreshActive();
    }

    private static float Div(float a, float b) => b == 0f ? a : a / b;

    /// <summary>Moves the node to a place among its siblings.</summary>
    public void SetSiblingIndex(int index)
    {
        var list = _parent?._children;
        if (list is null) return;
        list.Remove(this);
        list.Insert(Math.Clamp(index, 0, list.Count), this);
        DropParentUiDraw();
    }

    public void SetAsLastSibling() => SetSiblingIndex(int.MaxValue);

    public void SetAsFirstSibling() => SetSiblingIndex(0);

    internal void DetachFromParent()
    {
        if (_parent is not null)
        {
            DropParentUiDraw();
            _parent._children!.Remove(this);
            _parent = null;
        }
        else
        {
            OwnerScene?.RemoveRoot(this);
        }
    }

    /// <summary>Makes room for <paramref name="count"/> children in all, so a pool that fills a holder does not grow its list step by step.</summary>
    public void ReserveChildren(int count)
    {
        if (count <= 0) return;
        _children ??= new List<Node>(count);
        _children.EnsureCapacity(count);
    }

    internal void AttachChildDirect(Node child)
    {
        (_children ??= new List<Node>(4)).Add(child);
        child._parent = this;
        child.DropParentUiDraw();
    }

    public bool IsDescendantOf(Node ancestor)
    {
        for (var p = _parent; p is not null; p = p._parent)
        {
            if (ReferenceEquals(p, ancestor)) return true;
        }
        return false;
    }

    /// <summary>Finds a descendant by a slash-separated path of names ("Body/Muzzle"), or null.</summary>
    public Node? Find(string path)
    {
        var current = this;
        foreach (var part in path.Split('/', StringSplitOptions.RemoveEmptyEntries))
        {
            Node? next = null;
            if (current._children is not null)
            {
                foreach (var c in current._children)
                {
                    if (c.Name == part)
                    {
                        next = c;
                        break;
                    }
                }
            }
            if (next is null) return null;
            current = next;
        }
        return current;
    }

    // ----- components -----

    public IReadOnlyList<Component> Components => _components;

    /// <summary>Adds a new component. On a node active in hierarchy its Awake and OnEnable run inside the call.</summary>
    public T AddComponent<T>() where T : Component, new() => (T)AddComponent(new T());

    public Component AddComponent(Type type)
    {
        if (!typeof(Component).IsAssignableFrom(type) || type.IsAbstract)
            throw new ArgumentException($"{type.FullName} is not a concrete component type.", nameof(type));
        return AddComponent((Component)Activator.CreateInstance(type)!);
    }

    internal Component AddComponent(Component component)
    {
        AttachComponentDirect(component);
        if (ActiveInHierarchy) Lifecycle.ActivateComponent(component);
        return component;
    }

    internal void AttachComponentDirect(Component component)
    {
        var grown = new Component[_components.Length + 1];
        _components.CopyTo(grown, 0);
        _components = grown;
        AttachComponentAt(component, grown.Length - 1);
    }

    // For a copy that knows its component count up front: the slots are made once, then filled in order.
    internal void ReserveComponents(int count) => _components = count == 0 ? [] : new Component[count];

    internal void AttachComponentAt(Component component, int index)
    {
        component.Attach(this);
        _components[index] = component;
        component.OnAttached();
    }

    // A copy of a component of the same type: what its type tells (a behaviour's hooks) comes from the original.
    internal void AttachCopiedComponentAt(Component copy, int index, Component original)
    {
        copy.Attach(this);
        _components[index] = copy;
        copy.OnCopyAttached(original);
    }

    internal void RemoveComponentDirect(Component component)
    {
        int at = Array.IndexOf(_components, component);
        if (at < 0) return;
        var shrunk = new Component[_components.Length - 1];
        Array.Copy(_components, shrunk, at);
        Array.Copy(_components, at + 1, shrunk, at, shrunk.Length - at);
        _components = shrunk;
    }

    public T? GetComponent<T>() where T : class
    {
        foreach (var c in _components)
        {
            if (c is T t && !c.IsDestroyed) return t;
        }
        return null;
    }

    public Component? GetComponent(Type type)
    {
        foreach (var c in _components)
        {
            if (type.IsInstanceOfType(c) && !c.IsDestroyed) return c;
        }
        return null;
    }

    public List<T> GetComponents<T>() where T : class
    {
        var list = new List<T>();
        foreach (var c in _components)
        {
            if (c is T t && !c.IsDestroyed) list.Add(t);
        }
        return list;
    }

    /// <summary>The first component of type <typeparamref name="T"/> on this node or a descendant, depth first.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !_activeSelf) return null;
        var own = GetComponent<T>();
        if (own is not null) return own;
        if (_children is null) return null;
        foreach (var child in _children)
        {
            if (!includeInactive && !child._activeSelf) continue;
            var found = child.GetComponentInChildren<T>(includeInactive);
            if (found is not null) return found;
        }
        return null;
    }

    public List<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        CollectInChildren(list, includeInactive);
        return list;
    }

    private void CollectInChildren<T>(List<T> list, bool includeInactive) where T : class
    {
        if (!includeInactive && !_activeSelf) return;
        foreach (var c in _components)
        {
            if (c is T t && !c.IsDestroyed) list.Add(t);
        }
        if (_children is null) return;
        foreach (var child in _children) child.CollectInChildren(list, includeInactive);
    }

    public T? GetComponentInParent<T>() where T : class
    {
        for (var n = this; n is not null; n = n._parent)
        {
            var c = n.GetComponent<T>();
            if (c is not null) return c;
        }
        return null;
    }
}
