namespace Platform.Scene;

/// <summary>A loaded scene: its name, build index and ordered root nodes.</summary>
public sealed class SceneRoot
{
    private readonly List<Node> _roots = [];

    internal SceneRoot(string name, int buildIndex)
    {
        Name = name;
        BuildIndex = buildIndex;
    }

    public string Name { get; }

    /// <summary>The scene's build index; -1 for the keep-alive scene.</summary>
    public int BuildIndex { get; }

    public IReadOnlyList<Node> Roots => _roots;

    /// <summary>True when the scene's builder failed (its content did not bind, or it threw); set while the scene loads.</summary>
    public bool LoadFailed { get; private set; }

    /// <summary>Marks the scene as not built; a builder that reports its own error calls this instead of throwing.</summary>
    public void MarkLoadFailed() => LoadFailed = true;

    internal void AddRoot(Node node)
    {
        node.OwnerScene = this;
        _roots.Add(node);
    }

    internal void RemoveRoot(Node node)
    {
        _roots.Remove(node);
        node.OwnerScene = null;
    }

    internal int IndexOfRoot(Node node) => _roots.IndexOf(node);

    /// <summary>The first root node with this name, or null.</summary>
    public Node? FindRoot(string name) => _roots.FirstOrDefault(r => r.Name == name && !r.IsDestroyed);

    /// <summary>Finds a node by path from the roots ("Canvas/Panel/Button"), or null.</summary>
    public Node? Find(string path)
    {
        int slash = path.IndexOf('/');
        var root = FindRoot(slash < 0 ? path : path[..slash]);
        if (root is null || slash < 0) return root;
        return root.Find(path[(slash + 1)..]);
    }

    public override string ToString() => $"{Name} (#{BuildIndex})";
}
