using Platform.Hosting;
using Platform.Logging;

namespace Platform.Scene;

/// <summary>
/// Scenes by build index. A load asked for during a frame happens at the end of that frame; asked for outside a
/// frame it happens at once. Loading destroys every root of the active scene except those kept alive, which live
/// in a scene of their own for the rest of the run.
/// </summary>
public sealed class SceneManager
{
    private readonly Dictionary<int, (string Name, Action<SceneRoot> Build)> _registry = [];
    private readonly Engine _engine;
    private int? _pendingLoad;

    internal SceneManager(Engine engine)
    {
        _engine = engine;
        KeepAliveScene = new SceneRoot("KeepAlive", -1);
        ActiveScene = new SceneRoot("Untitled", -1);
    }

    /// <summary>The scene that new root nodes join.</summary>
    public SceneRoot ActiveScene { get; private set; }

    /// <summary>Holds the roots that survive scene loads.</summary>
    public SceneRoot KeepAliveScene { get; }

    /// <summary>Raised after a scene has been built and its nodes woken.</summary>
    public event Action<SceneRoot>? SceneLoaded;

    /// <summary>Registers how to build the scene with this build index.</summary>
    public void Register(int buildIndex, string name, Action<SceneRoot> build) => _registry[buildIndex] = (name, build);

    public bool IsRegistered(int buildIndex) => _registry.ContainsKey(buildIndex);

    public int SceneCount => _registry.Count;

    /// <summary>Asks for the scene with this build index; see the class summary for when it happens.</summary>
    public void LoadScene(int buildIndex)
    {
        if (!_registry.ContainsKey(buildIndex))
        {
            Log.Error($"[SceneManager.LoadScene] No scene is registered under build index {buildIndex}.");
            return;
        }
        if (_engine.InFrame) _pendingLoad = buildIndex;
        else Load(buildIndex);
    }

    internal void RunPendingLoad()
    {
        if (_pendingLoad is not { } index) return;
        _pendingLoad = null;
        Load(index);
    }

    private void Load(int buildIndex)
    {
        var (name, build) = _registry[buildIndex];
        var old = ActiveScene;
        foreach (var root in old.Roots.ToArray())
        {
            if (root.KeepAliveFlag) continue;
            Obj.Destroy(root);
        }
        _engine.FlushDestroys();

        var scene = new SceneRoot(name, buildIndex);
        ActiveScene = scene;
        try
        {
            build(scene);
        }
        catch (Exception e)
        {
            scene.MarkLoadFailed();
            Log.Exception(e);
        }
        SceneLoaded?.Invoke(scene);
    }

    /// <summary>Moves a root node into the keep-alive scene.</summary>
    internal void MoveToKeepAlive(Node root)
    {
        if (root.OwnerScene == KeepAliveScene) return;
        root.OwnerScene?.RemoveRoot(root);
        KeepAliveScene.AddRoot(root);
    }

    internal IEnumerable<Node> AllRoots() => KeepAliveScene.Roots.Concat(ActiveScene.Roots);
}
