namespace Kadrel;

/// <summary>The game-wide state of one level.</summary>
public enum GameState
{
    None = 0,
    Init = 1,
    Play = 2,
    Win = 3,
    Lose = 4,
}
