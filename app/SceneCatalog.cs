using Glimmerfall.Game;
using Glimmerfall.UI;
using Platform.Assets;
using Platform.Scene;

namespace Glimmerfall.App;

/// <summary>
/// The scenes the app can start, by build index: the game's own (0 the boot, 1 the game scene), the renderer's demo at
/// <see cref="DemoIndex"/> and the framework showcase at <see cref="ShowcaseDirector.SCENE_INDEX"/>.
/// </summary>
public static class SceneCatalog
{
    /// <summary>Build index of the built-in demo scene (a turning disc of primitives, sparks and a few labels).</summary>
    public const int DemoIndex = 100;

    public static void Register(SceneManager scenes)
    {
        GameScenes.Register(scenes);
        if (!scenes.IsRegistered(DemoIndex)) scenes.Register(DemoIndex, DemoScene.Name, DemoScene.Build);
        if (!scenes.IsRegistered(ShowcaseDirector.SCENE_INDEX))
            scenes.Register(ShowcaseDirector.SCENE_INDEX, "Showcase", ContentLoader.SceneBuilder(ShowcaseDirector.SCENE_PATH));
    }
}
