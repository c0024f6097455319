using Engine.Core;

namespace Kadrel;

/// <summary>The engine layers the game uses: each layer's number and its mask (1 shifted left by the number).</summary>
[LayerNames]
public static class Layers
{
    public const int Default = 0, DefaultMask = 1 << Default;
    public const int TransparentFX = 1, TransparentFXMask = 1 << TransparentFX;
    public const int Ignore_Raycast = 2, Ignore_RaycastMask = 1 << Ignore_Raycast;
    public const int Water = 4, WaterMask = 1 << Water;
    public const int UI = 5, UIMask = 1 << UI;
    public const int Gameplay = 6, GameplayMask = 1 << Gameplay;
    public const int Navmesh = 7, NavmeshMask = 1 << Navmesh;
    public const int Obstacle = 8, ObstacleMask = 1 << Obstacle;
    public const int Player = 9, PlayerMask = 1 << Player;
    public const int Enemy = 10, EnemyMask = 1 << Enemy;
}
