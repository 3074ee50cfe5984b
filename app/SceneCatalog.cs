using Platform.Scene;

namespace Glimmerfall.App;

/// <summary>The scenes the app can start, by build index. Until the game registers its own, index 1 is the built-in demo.</summary>
public static class SceneCatalog
{
    public static void Register(SceneManager scenes)
    {
        if (!scenes.IsRegistered(1)) scenes.Register(1, DemoScene.Name, DemoScene.Build);
    }
}
