using Glimmerfall.Common;
using Glimmerfall.Game;
using Platform.Logging;
using Platform.Scene;

namespace Glimmerfall.UI;

/// <summary>The game's UI entry point: initialised once by the Init game state with the scene's field, and carries out purchases.</summary>
public class UIManager : Behaviour
{
    [Authored] internal UpgradeManager? _upgradeManager;
    private GameField? _field;
    private LauncherControl? _launcherControl;
    private bool _lockedButton;

    /// <summary>The field handed to <see cref="Init"/>.</summary>
    internal GameField? InitField => _field;

    /// <summary>The board control taken from that field.</summary>
    internal LauncherControl? BoardControl => _launcherControl;

    public UpgradeManager? Upgrades => _upgradeManager;

    /// <summary>Keeps the game field and its board control and sets the upgrade panel up.</summary>
    public void Init(GameField? field)
    {
        _field = field;
        _launcherControl = field?.LauncherControl;
        var board = _launcherControl;
        _upgradeManager?.Init(OnClickItemView, board is null ? null : board.CheckUpgradeCondition);
    }

    /// <summary>Carries out one purchase: the upgrade first, then the view takes its price.</summary>
    public void OnClickItemView(UpgradeItemView? view, Action? doneCallback)
    {
        if (_lockedButton) return;
        if (view is null)
        {
            Log.Error("[UpgradeManager.OnClickItemView] view 정보가 이상합니다.");
            return;
        }
        _lockedButton = true;
        try
        {
            switch (view.UpgradeTypeEnum)
            {
                case UpgradeManager.EUpgradeType.Income:
                    OnClickIncome();
                    Log.Info("Clicked Income BTN");
                    GameAudio.Purchased();
                    break;
                case UpgradeManager.EUpgradeType.Merge:
                    Log.Info("Clicked Merge BTN");
                    _launcherControl?.MergeLaunchers();
                    break;
                case UpgradeManager.EUpgradeType.Add:
                    Log.Info("Clicked Add BTN");
                    _launcherControl?.AddLauncher(Etype.Step1);
                    GameAudio.Purchased();
                    break;
            }
            doneCallback?.Invoke();
        }
        finally
        {
            // A throwing listener must not leave the panel refusing every later press.
            _lockedButton = false;
        }
    }

    /// <summary>One more coin per tap.</summary>
    public void OnClickIncome() => UserData.INCOME = UserData.AddClamped(UserData.INCOME, 1);
}
