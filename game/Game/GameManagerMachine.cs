using Platform.Scene;
using Tavrin.Util.SimpleFSM;

namespace Glimmerfall.Game;

/// <summary>The game's state machine over <see cref="GameState"/>, with the four game states registered.</summary>
public class GameManagerMachine : SimpleStateMachine<GameState>
{
    /// <summary>Builds the state set (Init, Ready, Playing, Clear, in this order) and initialises it with <paramref name="owner"/> and the game field.</summary>
    public void Init(Behaviour? owner, object? initParam)
    {
        var stateSet = new Dictionary<GameState, SimpleState<GameState>?>
        {
            [GameState.Init] = new GameManagerMachine_Init(),
            [GameState.Ready] = new GameManagerMachine_Ready(),
            [GameState.Playing] = new GameManagerMachine_Playing(),
            [GameState.Clear] = new GameManagerMachine_Clear(),
        };
        base.Init(stateSet, owner, initParam);
    }
}
