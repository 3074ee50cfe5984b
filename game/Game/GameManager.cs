using Platform.Hosting;
using Platform.Scene;

namespace Glimmerfall.Game;

/// <summary>
/// Starts the game: when it starts it publishes the scene's <see cref="GameField"/>, builds the game's state machine
/// and enters <see cref="GameState.Init"/>, which initialises the pools, the UI and the board and moves to
/// <see cref="GameState.Ready"/> one frame later. Afterwards it only steps the machine once per frame.
/// </summary>
[ClassState]
public class GameManager : Behaviour
{
    private GameState _curState = GameState.None;

    /// <summary>Raised by each game state as it starts, with the key of the state that was current before it.</summary>
    public static event Action<GameState>? OnChangeGameStateEvent;

    /// <summary>The wiring record of the running game; set when a manager starts, kept after it is destroyed.</summary>
    public static GameField? Field;

    static GameManager() => InitClassState();

    private static void InitClassState()
    {
        OnChangeGameStateEvent = null;
        Field = null;
    }

    [Authored] internal GameField? _field = null;
    private GameManagerMachine? _fsm;

    /// <summary>The value the last game-state event carried.</summary>
    internal GameState CurState => _curState;

    /// <summary>The running state machine, or none before start and after destruction.</summary>
    internal GameManagerMachine? Machine => _fsm;

    internal static void RaiseChangeGameStateEvent(GameState state) => OnChangeGameStateEvent?.Invoke(state);

    protected override void Start()
    {
        OnChangeGameStateEvent += ChangeState;
        Field = _field;
        _fsm = new GameManagerMachine();
        _fsm.Init(this, _field);
        _fsm.ChangeState(GameState.Init, null);
    }

    protected override void Update() => _fsm?.Update();

    protected override void OnDestroy()
    {
        _field = null;
        if (_fsm is not null)
        {
            _fsm.Release();
            _fsm = null;
        }
        OnChangeGameStateEvent -= ChangeState;
    }

    private void ChangeState(GameState state) => _curState = state;
}
