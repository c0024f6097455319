using System.Numerics;
using Engine.Navigation;

namespace Engine.Tests.Navigation;

/// <summary>Small levels built in code: a 20 × 20 grid centred on the origin, cell centres at odd tenths.</summary>
internal static class NavTestLevels
{
    public const float Frame = 1f / 60f;

    public static NavGrid Ground(float radius = NavGrid.DefaultAgentRadius, float height = 0f)
    {
        var grid = new NavGrid(-10f, -10f, 10f, 10f, NavGrid.DefaultCellSize, radius);
        grid.AddSurface(new NavSurface(0f, 0f, 9f, 9f, 0f, height));
        return grid;
    }

    /// <summary>A wall 0.5 thick across z = 0 from x = -7 to x = 3, so paths from -z to +z pass its +x end.</summary>
    public static NavGrid WallLevel(float height = 0f)
    {
        NavGrid grid = Ground(height: height);
        grid.AddObstacle(NavObstacleShape.Box(-2f, 0f, 5f, 0.25f));
        return grid;
    }

    /// <summary>Three walls, each leaving a gap at one side: from -z to +z the way winds left, right, left.</summary>
    public static NavGrid Switchbacks()
    {
        NavGrid grid = Ground();
        grid.AddObstacle(NavObstacleShape.Box(-1.5f, -4f, 7.5f, 0.25f));
        grid.AddObstacle(NavObstacleShape.Box(1.5f, 0f, 7.5f, 0.25f));
        grid.AddObstacle(NavObstacleShape.Box(-1.5f, 4f, 7.5f, 0.25f));
        return grid;
    }

    /// <summary>No growth and two blocked cells touching only at their corner (0, 0): (0.1, 0.1) and (-0.1, -0.1).</summary>
    public static NavGrid DiagonalPinch()
    {
        NavGrid grid = Ground(radius: 0f);
        grid.AddObstacle(NavObstacleShape.Box(0.1f, 0.1f, 0.05f, 0.05f));
        grid.AddObstacle(NavObstacleShape.Box(-0.1f, -0.1f, 0.05f, 0.05f));
        return grid;
    }

    /// <summary>Steps the world for the given time and checks after every frame that no agent left the walkable area.</summary>
    public static void Run(NavigationWorld world, float seconds)
    {
        int frames = (int)MathF.Ceiling(seconds / Frame);
        for (int i = 0; i < frames; i++)
        {
            world.Step(Frame);
            foreach (NavAgentMotor agent in world.Agents)
                Assert.True(world.Grid.IsWalkable(agent.NextPosition), $"agent left the walkable area at {agent.NextPosition}");
        }
    }

    public static float GroundDistance(Vector3 a, Vector3 b) => Vector2.Distance(new(a.X, a.Z), new(b.X, b.Z));
}
