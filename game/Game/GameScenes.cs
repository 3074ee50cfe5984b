using Platform.Assets;
using Platform.Scene;

namespace Glimmerfall.Game;

/// <summary>The game's scenes by build index, built from the content under the resources folder.</summary>
public static class GameScenes
{
    /// <summary>Build index of the boot scene: the application shell and the logo loader, which then loads the game scene.</summary>
    public const int BOOT = 0;

    /// <summary>Resource path of the boot scene's content file.</summary>
    public const string BOOT_PATH = "Scenes/Boot";

    /// <summary>Build index of the game scene.</summary>
    public const int GAME = 1;

    /// <summary>Resource path of the game scene's content file.</summary>
    public const string GAME_PATH = "Scenes/Game";

    /// <summary>Registers the boot scene (build index 0) and the game scene (build index 1) with <paramref name="scenes"/>.</summary>
    public static void Register(SceneManager scenes)
    {
        scenes.Register(BOOT, "Boot", ContentLoader.SceneBuilder(BOOT_PATH));
        scenes.Register(GAME, "Game", ContentLoader.SceneBuilder(GAME_PATH));
    }
}
