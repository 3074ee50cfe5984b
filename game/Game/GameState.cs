namespace Glimmerfall.Game;

/// <summary>The key of the game's state machine.</summary>
public enum GameState
{
    None = -1,
    Init = 0,
    Ready = 1,
    Playing = 2,
    Clear = 3,
}
