using System.Numerics;
using Engine.Navigation;

namespace Engine.Tests.Navigation;

public class NavGridTests
{
    private static NavGrid BakedLevel(float radius)
    {
        NavGrid grid = NavTestLevels.Ground(radius);
        grid.AddObstacle(NavObstacleShape.Box(0f, 0f, 1f, 1f));
        grid.AddObstacle(NavObstacleShape.Circle(5f, 5f, 1f));
        grid.AddObstacle(NavObstacleShape.Box(-5f, 5f, 2f, 0.25f, yawDegrees: 45f));
        return grid;
    }

    [Theory]
    [InlineData(0.4f, 0.1f, 0.1f, false)]   // inside the box
    [InlineData(0.4f, 1.3f, 0.1f, false)]   // 0.3 from its side
    [InlineData(0.4f, 1.5f, 0.1f, true)]    // 0.5 from its side
    [InlineData(0.4f, 1.3f, 1.3f, true)]    // 0.42 from its corner: the grown corner is rounded
    [InlineData(0.4f, 1.1f, 1.3f, false)]   // 0.32 from its corner
    [InlineData(0.2f, 1.3f, 0.1f, true)]    // a smaller radius grows less
    [InlineData(0.4f, 6.3f, 5.1f, false)]   // 1.30 from the circle's centre
    [InlineData(0.4f, 6.5f, 5.1f, true)]    // 1.50 from the circle's centre
    [InlineData(0.4f, -3.9f, 3.9f, false)]  // on the long axis of the box turned 45° (its +x end toward -z)
    [InlineData(0.4f, -4.7f, 5.3f, false)]  // 0.17 beyond its long side
    [InlineData(0.4f, -4.3f, 5.7f, true)]   // 0.74 beyond its long side
    [InlineData(0.4f, 9.5f, 0.1f, false)]   // inside the bounds but off the surface
    [InlineData(0.4f, 12f, 0.1f, false)]    // outside the bounds
    public void ObstaclesAreCarvedGrownByTheAgentRadius(float radius, float x, float z, bool walkable)
    {
        Assert.Equal(walkable, BakedLevel(radius).IsWalkable(new Vector3(x, 0f, z)));
    }

    [Fact]
    public void Switching_overlapping_obstacles_re_carves_exactly()
    {
        NavGrid grid = NavTestLevels.Ground();
        bool[] bare = (bool[])grid.WalkableCells.Clone();
        int first = grid.AddObstacle(NavObstacleShape.Box(0f, 0f, 2f, 0.5f));
        int second = grid.AddObstacle(NavObstacleShape.Circle(2f, 0f, 1f));
        bool[] both = (bool[])grid.WalkableCells.Clone();
        var shared = new Vector3(1.9f, 0f, 0.1f);
        var firstOnly = new Vector3(-1.9f, 0f, 0.1f);

        grid.SetObstacleEnabled(first, false);
        Assert.True(grid.IsWalkable(firstOnly));
        Assert.False(grid.IsWalkable(shared));

        grid.SetObstacleEnabled(second, false);
        Assert.Equal(bare, grid.WalkableCells);

        grid.SetObstacleEnabled(first, true);
        grid.SetObstacleEnabled(second, true);
        Assert.Equal(both, grid.WalkableCells);
    }

    [Fact]
    public void Raycast_stops_just_before_the_first_blocked_cell()
    {
        NavGrid grid = NavTestLevels.WallLevel();

        Assert.False(grid.Raycast(new Vector3(-6f, 0f, -3f), new Vector3(6f, 0f, -2f), out Vector3 clear));
        Assert.Equal(new Vector3(6f, 0f, -2f), clear);

        Assert.True(grid.Raycast(new Vector3(0f, 0f, -3f), new Vector3(0f, 0f, 3f), out Vector3 hit));
        Assert.True(grid.IsWalkable(hit));
        Assert.InRange(hit.Z, -0.8f, -0.6f); // the wall's face 0.25 + radius 0.4, to within a cell
        Assert.Equal(0f, hit.X);
    }

    [Theory]
    [InlineData(-0.3f, 0.3f, 0.3f, -0.3f, true)]   // through the corner where the two blocked cells touch
    [InlineData(0.3f, 0.1f, 0.1f, 0.3f, true)]     // through the free corner (0.2, 0.2) of one blocked cell
    [InlineData(-0.3f, 0.8f, 0.8f, -0.3f, false)]   // the same slope, clear of the blocked cells
    [InlineData(-0.3f, 0.1f, 0.3f, 0.1f, true)]    // straight through a blocked cell
    public void Raycast_never_slips_between_diagonal_blocked_cells(float fromX, float fromZ, float toX, float toZ, bool blocked)
    {
        NavGrid grid = NavTestLevels.DiagonalPinch();

        Assert.Equal(blocked, grid.Raycast(new Vector3(fromX, 0f, fromZ), new Vector3(toX, 0f, toZ), out Vector3 hit));
        Assert.True(grid.IsWalkable(hit));
    }

    [Theory]
    [InlineData(0.1f, 1f, true, 0.5f)]      // from inside the wall to the edge of the first walkable cell on the nearer side
    [InlineData(0.1f, 0.3f, false, 0f)]     // that edge is beyond the search distance
    [InlineData(3f, 1f, true, 0f)]          // a walkable point is its own nearest
    public void Sample_nearest_finds_the_closest_walkable_point(float z, float maxDistance, bool found, float expectedDistance)
    {
        NavGrid grid = NavTestLevels.WallLevel(height: 0.5f);
        var query = new Vector3(0f, 0f, z);

        Assert.Equal(found, grid.SampleNearest(query, maxDistance, out Vector3 nearest));
        if (!found)
            return;
        Assert.True(grid.IsWalkable(nearest));
        Assert.Equal(0.5f, nearest.Y);
        Assert.Equal(expectedDistance, NavTestLevels.GroundDistance(query, nearest), 0.01f);
    }
}
