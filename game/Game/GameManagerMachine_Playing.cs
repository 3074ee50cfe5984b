using Tavrin.Util.SimpleFSM;

namespace Glimmerfall.Game;

/// <summary>The game's playing state; registered, never entered yet: raises the game-state event as it starts.</summary>
public class GameManagerMachine_Playing : SimpleState<GameState>
{
    public override GameState StateKey => GameState.Playing;

    protected override void _Init(object? initParam)
    {
    }

    protected override void _Release() => Finish(StateKey);

    protected override void _Start(GameState preStateKey, object? startParam) => GameManager.RaiseChangeGameStateEvent(preStateKey);
}
