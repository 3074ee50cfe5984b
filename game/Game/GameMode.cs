namespace Glimmerfall.Game;

/// <summary>The kind of board a run plays on. Declared for the car variant; nothing selects a mode yet.</summary>
public enum GameMode
{
    None = -1,
    Board = 0,
    Car = 1,
}
