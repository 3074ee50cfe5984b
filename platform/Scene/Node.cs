using System.Numerics;
using System.Runtime.CompilerServices;

namespace Platform.Scene;

/// <summary>
/// A scene node: name, layer, active flag, parent and ordered children, a local pose (position, rotation,
/// scale) with world values derived from it, and components. A node made while an engine runs is a root of
/// its active scene; a node made with <see cref="CreateDetached"/> belongs to no scene (templates).
/// </summary>
public sealed partial class Node : Obj
{
    private static readonly Node[] NoChildren = [];

    private Node? _parent;
    // The children in order in the first _childCount slots; the rest is room to grow (a holder that a pool fills, a
    // parent that shells come and go under). One array and no list object per node: pools hold thousands of nodes.
    private Node[] _children = NoChildren;
    private int _childCount;
    // The components without an array for the common one or two (a particle system and its renderer, a behaviour
    // and its animation player): the first, then the second or, for three and more, an array exactly as long as the
    // rest. A pool holds thousands of nodes. A change replaces the array, so a view taken before it stays as it was.
    private Component? _component0;
    private object? _componentsRest;

    // What only some nodes need (the world pose cache, a UI rect, a root's scene, a layer other than 0), made on
    // first use: most of a pool's nodes sleep without ever asking for any of it.
    private NodeExtras? _extras;
    private bool _activeSelf = true;

    private NodeExtras Extras => _extras ??= NodeExtras.Take();

    /// <summary>True while the node holds its side part (a world pose cache, a UI rect, a scene, a layer).</summary>
    internal bool HoldsExtras => _extras is not null;

    // A node that goes to sleep gives its world pose back (a pool's copies fly in turns; see NodeExtras); the
    // values are worked out again from the local pose when asked for.
    internal void ReleaseWorldPose()
    {
        if (_extras is not { HoldsOnlyPose: true } extras) return;
        MarkWorldDirty();
        _extras = null;
        extras.GiveBack();
    }

    // The first UI rect attached to this node, kept so that the UI's walks find it without scanning the components
    // of every node every frame; null while none was ever attached.
    internal Component? UiRect
    {
        get => _extras?.UiRect;
        set
        {
            if (value is not null || _extras is not null) Extras.UiRect = value;
        }
    }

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

    /// <summary>The node's layer; 0 unless set.</summary>
    public int Layer
    {
        get => _extras?.Layer ?? 0;
        set
        {
            if (value != 0 || _extras is not null) Extras.Layer = value;
        }
    }

    /// <summary>The scene this node's root belongs to, or null for a detached tree.</summary>
    public SceneRoot? Scene => Root.OwnerScene;

    internal SceneRoot? OwnerScene
    {
        get => _extras?.OwnerScene;
        set
        {
            if (value is not null || _extras is not null) Extras.OwnerScene = value;
        }
    }

    internal bool KeepAliveFlag
    {
        get => _extras?.KeepAlive ?? false;
        set
        {
            if (value || _extras is not null) Extras.KeepAlive = value;
        }
    }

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

    public int ChildCount => _childCount;

    /// <summary>The children in order, read live (see <see cref="NodeChildren"/>).</summary>
    public NodeChildren Children => new(this);

    public Node GetChild(int index)
    {
        if ((uint)index >= (uint)_childCount) throw new ArgumentOutOfRangeException(nameof(index), index, $"{Name} has {_childCount} children.");
        return _children[index];
    }

    public int SiblingIndex => _parent is { } p ? p.IndexOfChild(this) : OwnerScene?.IndexOfRoot(this) ?? 0;

    private int IndexOfChild(Node child) => Array.IndexOf(_children, child, 0, _childCount);

    private void InsertChild(int index, Node child)
    {
        if (_childCount == _children.Length) Array.Resize(ref _children, Math.Max(4, _childCount * 2));
        if (index < _childCount) Array.Copy(_children, index, _children, index + 1, _childCount - index);
        _children[index] = child;
        _childCount++;
    }

    private void RemoveChildAt(int index)
    {
        _childCount--;
        if (index < _childCount) Array.Copy(_children, index + 1, _children, index, _childCount - index);
        _children[_childCount] = null!;
    }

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
            parent.InsertChild(parent._childCount, this);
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
        // A sleeping node moved home (a pool's return) asked for its world pose to keep it; it gives the pose back
        // as it did on going to sleep, or every copy that has flown once would keep one.
        if (!ActiveInHierarchy) ReleaseWorldPose();
    }

    private static float Div(float a, float b) => b == 0f ? a : a / b;

    /// <summary>Moves the node to a place among its siblings.</summary>
    public void SetSiblingIndex(int index)
    {
        var parent = _parent;
        if (parent is null) return;
        parent.RemoveChildAt(parent.IndexOfChild(this));
        parent.InsertChild(Math.Clamp(index, 0, parent._childCount), this);
        DropParentUiDraw();
    }

    public void SetAsLastSibling() => SetSiblingIndex(int.MaxValue);

    public void SetAsFirstSibling() => SetSiblingIndex(0);

    internal void DetachFromParent()
    {
        if (_parent is not null)
        {
            DropParentUiDraw();
            int at = _parent.IndexOfChild(this);
            if (at >= 0) _parent.RemoveChildAt(at);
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
        if (count > _children.Length) Array.Resize(ref _children, count);
    }

    internal void AttachChildDirect(Node child)
    {
        InsertChild(_childCount, child);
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
            for (int i = 0; i < current._childCount; i++)
            {
                if (current._children[i].Name == part)
                {
                    next = current._children[i];
                    break;
                }
            }
            if (next is null) return null;
            current = next;
        }
        return current;
    }

    // ----- components -----

    public NodeComponents Components => new(_component0, _componentsRest);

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
        int count = Components.Count;
        if (count >= 2)
        {
            var grown = new Component[count];
            if (count == 2) grown[0] = (Component)_componentsRest!;
            else ((Component[])_componentsRest!).CopyTo(grown, 0);
            _componentsRest = grown;
        }
        AttachComponentAt(component, count);
    }

    // For a copy that knows its component count up front: the slots are made once, then filled in order.
    internal void ReserveComponents(int count)
    {
        _component0 = null;
        _componentsRest = count >= 3 ? new Component[count - 1] : null;
    }

    internal void AttachComponentAt(Component component, int index)
    {
        component.Attach(this);
        StoreComponent(component, index);
        component.OnAttached();
    }

    // A copy of a component of the same type: what its type tells (a behaviour's hooks) comes from the original.
    internal void AttachCopiedComponentAt(Component copy, int index, Component original)
    {
        copy.Attach(this);
        StoreComponent(copy, index);
        copy.OnCopyAttached(original);
    }

    // Slots past the first two exist once reserved or grown.
    private void StoreComponent(Component component, int index)
    {
        if (index == 0) _component0 = component;
        else if (_componentsRest is Component[] rest && NodeComponents.IsArray(rest)) rest[index - 1] = component;
        else _componentsRest = component;
    }

    internal void RemoveComponentDirect(Component component)
    {
        var all = Components;
        int at = -1;
        for (int i = 0; i < all.Count; i++)
        {
            if (ReferenceEquals(all[i], component)) at = i;
        }
        if (at < 0) return;
        int left = all.Count - 1;
        _component0 = null;
        _componentsRest = left >= 3 ? new Component[left - 1] : null;
        for (int i = 0, slot = 0; i < all.Count; i++)
        {
            if (i != at) StoreComponent(all[i], slot++);
        }
    }

    public T? GetComponent<T>() where T : class
    {
        var first = _component0;
        if (first is null) return null;
        if (first is T t && !first.IsDestroyed) return t;
        var rest = _componentsRest;
        if (rest is null) return null;
        if (!NodeComponents.IsArray(rest)) return rest is T second && !Unsafe.As<Component>(rest).IsDestroyed ? second : null;
        foreach (var c in Unsafe.As<Component[]>(rest))
        {
            if (c is T found && !c.IsDestroyed) return found;
        }
        return null;
    }

    public Component? GetComponent(Type type)
    {
        foreach (var c in Components)
        {
            if (type.IsInstanceOfType(c) && !c.IsDestroyed) return c;
        }
        return null;
    }

    public List<T> GetComponents<T>() where T : class
    {
        var list = new List<T>();
        foreach (var c in Components)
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
        for (int i = 0; i < _childCount; i++)
        {
            var child = _children[i];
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
        foreach (var c in Components)
        {
            if (c is T t && !c.IsDestroyed) list.Add(t);
        }
        for (int i = 0; i < _childCount; i++) _children[i].CollectInChildren(list, includeInactive);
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
