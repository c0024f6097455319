namespace Kadrel;

/// <summary>The state of every character. <see cref="Enchanted"/>, <see cref="Dead"/> and <see cref="Win"/> are final.</summary>
#pragma warning disable CS8981 // the lower-case name is part of the game's vocabulary
public enum state
#pragma warning restore CS8981
{
    None = 0,
    Idle = 1,
    Move = 2,
    Patrol = 3,
    Chase = 4,
    Attack = 5,
    Injured = 6,
    Enchanted = 7,
    Dead = 8,
    Win = 9,
}
