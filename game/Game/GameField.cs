using Glimmerfall.Pool;
using Glimmerfall.UI;
using Platform.Scene;

namespace Glimmerfall.Game;

/// <summary>The game scene's wiring record, authored on the game manager and published as <see cref="GameManager.Field"/>.</summary>
public class GameField
{
    public GameManager? GameManager;
    public FirePool? FirePool;
    public LauncherPool? LauncherPool;
    public LauncherModelPool? LauncherModelPool;
    public TextPool? TextPool;
    public LauncherControl? LauncherControl;
    public UIManager? UImanager;

    /// <summary>The node under which live shells fly.</summary>
    public Node? ActiveFireParent;
}
