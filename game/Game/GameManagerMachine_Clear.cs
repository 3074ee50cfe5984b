using Tavrin.Util.SimpleFSM;

namespace Glimmerfall.Game;

/// <summary>The game's clear state; registered, never entered yet, and does nothing.</summary>
public class GameManagerMachine_Clear : SimpleState<GameState>
{
    public override GameState StateKey => GameState.Clear;
}
