namespace Platform.Scene;

/// <summary>
/// Root of every engine object (nodes, components, assets). "Missing" means null or destroyed:
/// ask <see cref="IsMissing"/>; equality is never overloaded for it.
/// </summary>
public abstract class Obj
{
    private string _name = string.Empty;

    public string Name
    {
        get => _name;
        set => _name = value ?? string.Empty;
    }

    /// <summary>True from the moment <see cref="Destroy"/> is asked for, although teardown hooks run at the end of the frame.</summary>
    public bool IsDestroyed { get; internal set; }

    /// <summary>True when <paramref name="obj"/> is null or has been destroyed.</summary>
    public static bool IsMissing([System.Diagnostics.CodeAnalysis.NotNullWhen(false)] Obj? obj) => obj is null || obj.IsDestroyed;

    /// <summary>Destroys a node (with its subtree) or a component. The object reports destroyed at once; its
    /// OnDisable and OnDestroy run at the end of the frame, and it gets no other call after this.</summary>
    public static void Destroy(Obj? obj)
    {
        switch (obj)
        {
            case null:
                return;
            case Node node:
                Lifecycle.DestroyNode(node);
                break;
            case Component component:
                Lifecycle.DestroyComponent(component);
                break;
            default:
                obj.IsDestroyed = true;
                break;
        }
    }

    /// <summary>Copies a node template (or the node of a component template) under <paramref name="parent"/>.
    /// Awake and OnEnable of copies that are active in hierarchy run inside this call.</summary>
    public static T Instantiate<T>(T template, Node? parent = null) where T : Obj => TemplateCopier.Instantiate(template, parent, false);

    /// <summary>Like <see cref="Instantiate{T}(T, Node?)"/>, keeping the template's world pose when
    /// <paramref name="worldPositionStays"/> is true (the copy starts from the template's local values otherwise).</summary>
    public static T Instantiate<T>(T template, Node? parent, bool worldPositionStays) where T : Obj =>
        TemplateCopier.Instantiate(template, parent, worldPositionStays);

    /// <summary>Copies a template and places the copy at a world pose under <paramref name="parent"/>.</summary>
    public static T Instantiate<T>(T template, System.Numerics.Vector3 position, System.Numerics.Quaternion rotation, Node? parent = null) where T : Obj
    {
        var copy = TemplateCopier.Instantiate(template, parent, false, position, rotation);
        return copy;
    }

    /// <summary>
    /// Compiles what copying (and authoring) components of <paramref name="componentType"/> takes, so that the first
    /// copies need not. Safe to call from any thread, with or without an engine; a start-up can do it meanwhile.
    /// </summary>
    public static void PrepareCopying(Type componentType) => ComponentFactory.Prepare(componentType);

    /// <summary>Marks a root node (or the root of a node) to survive scene loads.</summary>
    public static void KeepAlive(Obj obj)
    {
        var node = obj switch
        {
            Node n => n,
            Component c => c.Node,
            _ => null,
        };
        if (node is null) return;
        var root = node.Root;
        root.KeepAliveFlag = true;
        Hosting.Engine.Current?.Scenes.MoveToKeepAlive(root);
    }

    public override string ToString() => $"{Name} ({GetType().Name})";
}
