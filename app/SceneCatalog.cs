using Glimmerfall.Game;
using Platform.Scene;

namespace Glimmerfall.App;

/// <summary>The scenes the app can start, by build index: the game's own (1 is the game scene), and the renderer's demo at <see cref="DemoIndex"/>.</summary>
public static class SceneCatalog
{
    /// <summary>Build index of the built-in demo scene (a turning disc of primitives, sparks and a few labels).</summary>
    public const int DemoIndex = 100;

    public static void Register(SceneManager scenes)
    {
        GameScenes.Register(scenes);
        if (!scenes.IsRegistered(DemoIndex)) scenes.Register(DemoIndex, DemoScene.Name, DemoScene.Build);
    }
}
