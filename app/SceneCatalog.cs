using Glimmerfall.Game;
using Platform.Scene;

namespace Glimmerfall.App;

/// <summary>The scenes the app can start, by build index: the game's own, and the renderer's demo scene at index 9.</summary>
public static class SceneCatalog
{
    /// <summary>Build index of the built-in demo scene (primitives, billboards and UI shapes, for looking at the renderer).</summary>
    public const int DEMO = 9;

    public static void Register(SceneManager scenes)
    {
        GameScenes.Register(scenes);
        scenes.Register(DEMO, DemoScene.Name, DemoScene.Build);
    }
}
