/*
 * Runs start-up as one state of the game's machine: `_Init` copies the component references out of
 * the `GameField`, `_Start` launches `Co_Init`, and that coroutine works through the copies before
 * asking for Ready. `_Init` must therefore come before `_Start`, or the coroutine finds nothing to
 * initialise.
 */
using System.Collections;
using Glimmerfall.Pool;
using Glimmerfall.UI;
using Platform.Frames;
using Platform.Logging;
using Platform.Scene;
using Tavrin.Util.SimpleFSM;

namespace Glimmerfall.Game;

/// <summary>Initialises the pools, the UI manager and the board control in a fixed order, waits a frame and moves to Ready.</summary>
public class GameManagerMachine_Init : SimpleState<GameState>
{
    private GameField? _field;
    private FirePool? _firePool;
    private LauncherPool? _launcherPool;
    private LauncherModelPool? _launcherModelPool;
    private TextPool? _textPool;
    private UIManager? _uimanager;
    private LauncherControl? _launcherControl;
    private Coroutine? _coInit;

    public override GameState StateKey => GameState.Init;

    protected override void _Init(object? initParam)
    {
        // A null parameter fails this test too; all references are then cleared, so `Co_Init` logs
        // six errors and still moves on to Ready.
        if (initParam is GameField field)
        {
            _field = field;
            _firePool = field.FirePool;
            _launcherPool = field.LauncherPool;
            _launcherModelPool = field.LauncherModelPool;
            _textPool = field.TextPool;
            _uimanager = field.UImanager;
            _launcherControl = field.LauncherControl;
        }
        else
        {
            _field = null;
            _firePool = null;
            _launcherPool = null;
            _launcherModelPool = null;
            _textPool = null;
            _uimanager = null;
            _launcherControl = null;
        }
    }

    protected override void _Release()
    {
        _field = null;
        Finish(StateKey);
    }

    protected override void _Start(GameState preStateKey, object? startParam)
    {
        // Raised before `Co_Init` is started, so listeners can't count on initialised pools; the
        // key is that of the state before Init.
        GameManager.RaiseChangeGameStateEvent(preStateKey);
        // A run still pending from an earlier start is stopped, so two runs can't both initialise
        // the pools and request Ready.
        if (_coInit is not null) StopCoroutine(_coInit);
        _coInit = StartCoroutine(Co_Init());
    }

    private IEnumerator Co_Init()
    {
        // Pools precede the board because a launcher's own `Init` takes its model from
        // `LauncherModelPool`, and its shots draw on `FirePool`.
        if (Present(_firePool, nameof(GameField.FirePool))) _firePool!.Init();
        if (Present(_launcherPool, nameof(GameField.LauncherPool))) _launcherPool!.Init();
        if (Present(_launcherModelPool, nameof(GameField.LauncherModelPool))) _launcherModelPool!.Init();
        if (Present(_textPool, nameof(GameField.TextPool))) _textPool!.Init();
        if (Present(_uimanager, nameof(GameField.UImanager))) _uimanager!.Init(_field);
        if (Present(_launcherControl, nameof(GameField.LauncherControl))) _launcherControl!.Init();
        yield return null;
        ChangeState(GameState.Ready, null);
        _coInit = null;
    }

    // The scene is trusted to author a complete record; a gap is named once and the rest still starts.
    private static bool Present(Component? component, string name)
    {
        // True means the reference can be used, which the callers' `!` relies on.
        if (!Obj.IsMissing(component)) return true;
        Log.Error($"[GameManagerMachine_Init.Co_Init] The game field has no {name}; it was not initialised.");
        return false;
    }
}
