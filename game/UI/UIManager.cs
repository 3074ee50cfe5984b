using Glimmerfall.Game;
using Platform.Scene;

namespace Glimmerfall.UI;

/// <summary>The game's UI entry point: initialised once by the Init game state with the scene's field, and carries out purchases.</summary>
public class UIManager : Behaviour
{
    private GameField? _field;
    private LauncherControl? _launcherControl;
#pragma warning disable CS0414
    private bool _lockedButton = false;
#pragma warning restore CS0414

    /// <summary>The field handed to <see cref="Init"/>.</summary>
    internal GameField? InitField => _field;

    /// <summary>The board control taken from that field.</summary>
    internal LauncherControl? BoardControl => _launcherControl;

    /// <summary>Keeps the game field and its board control.</summary>
    public void Init(GameField? field)
    {
        _field = field;
        _launcherControl = field?.LauncherControl;
    }
}
