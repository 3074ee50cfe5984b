using Tavrin.Util.SimpleFSM;

namespace Glimmerfall.Game;

/// <summary>The game's steady state after Init: raises the game-state event as it starts.</summary>
public class GameManagerMachine_Ready : SimpleState<GameState>
{
    public override GameState StateKey => GameState.Ready;

    protected override void _Init(object? initParam)
    {
    }

    protected override void _Release() => Finish(StateKey);

    protected override void _Start(GameState preStateKey, object? startParam) => GameManager.RaiseChangeGameStateEvent(preStateKey);
}
