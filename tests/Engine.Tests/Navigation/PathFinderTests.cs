using System.Numerics;
using Engine.Navigation;

namespace Engine.Tests.Navigation;

public class PathFinderTests
{
    private static void AssertLegsWalkable(NavGrid grid, Vector3 start, List<Vector3> corners)
    {
        Vector3 from = start;
        foreach (Vector3 corner in corners)
        {
            Assert.False(grid.Raycast(from, corner, out _), $"leg {from} -> {corner} is blocked");
            from = corner;
        }
    }

    [Fact]
    public void Path_around_a_wall_is_pulled_to_a_few_corners()
    {
        NavGrid grid = NavTestLevels.WallLevel(height: 0.75f);
        var finder = new PathFinder(grid);
        var corners = new List<Vector3>();
        var start = new Vector3(0f, 0.75f, -4f);
        var goal = new Vector3(0f, 0.75f, 4f);

        Assert.Equal(NavPathStatus.Complete, finder.FindPath(start, goal, corners));

        Assert.InRange(corners.Count, 2, 3); // around the +x end, then the goal
        Assert.Equal(goal, corners[^1]);
        Assert.All(corners, c => Assert.Equal(0.75f, c.Y));
        Assert.All(corners.SkipLast(1), c => Assert.InRange(c.X, 3.3f, 3.9f));
        AssertLegsWalkable(grid, start, corners);
    }

    [Fact]
    public void Path_never_cuts_the_corner_between_diagonal_blocked_cells()
    {
        NavGrid grid = NavTestLevels.DiagonalPinch();
        var finder = new PathFinder(grid);
        var corners = new List<Vector3>();
        var start = new Vector3(-0.1f, 0f, 0.1f);

        Assert.Equal(NavPathStatus.Complete, finder.FindPath(start, new Vector3(0.1f, 0f, -0.1f), corners));

        Assert.InRange(corners.Count, 2, 4); // around one of the blocked cells, by cell centres
        AssertLegsWalkable(grid, start, corners);
    }

    [Fact]
    public void Goal_in_straight_walkable_line_needs_no_search()
    {
        var finder = new PathFinder(NavTestLevels.WallLevel());
        var corners = new List<Vector3>();

        Assert.Equal(NavPathStatus.Complete, finder.FindPath(new Vector3(-6f, 0f, -4f), new Vector3(6f, 0f, -1f), corners));

        Assert.Equal([new Vector3(6f, 0f, -1f)], corners);
        Assert.Equal(0, finder.SearchCount);
    }

    public static TheoryData<string, Vector3, float> BlockedGoals => new()
    {
        // goal in the middle of a 4 × 4 block: its grown edge is 2 + 0.4 away
        { "inside an obstacle", new Vector3(0f, 0f, 5f), 2.4f },
        // goal walkable but fenced in by walls whose grown outer faces are 2 + 0.1 + 0.4 away
        { "fenced in", new Vector3(5f, 0f, 5f), 2.5f },
    };

    [Theory]
    [MemberData(nameof(BlockedGoals))]
    public void Blocked_goal_leads_to_the_nearest_reachable_point(string _, Vector3 goal, float expectedGap)
    {
        NavGrid grid = NavTestLevels.Ground();
        grid.AddObstacle(NavObstacleShape.Box(0f, 5f, 2f, 2f));
        grid.AddObstacle(NavObstacleShape.Box(5f, 3f, 2.1f, 0.1f));
        grid.AddObstacle(NavObstacleShape.Box(5f, 7f, 2.1f, 0.1f));
        grid.AddObstacle(NavObstacleShape.Box(3f, 5f, 0.1f, 2.1f));
        grid.AddObstacle(NavObstacleShape.Box(7f, 5f, 0.1f, 2.1f));
        var finder = new PathFinder(grid);
        var corners = new List<Vector3>();
        var start = new Vector3(-5f, 0f, -5f);

        Assert.Equal(NavPathStatus.Partial, finder.FindPath(start, goal, corners));

        Vector3 end = corners[^1];
        Assert.True(grid.IsWalkable(end));
        Assert.InRange(NavTestLevels.GroundDistance(end, goal), expectedGap - 0.05f, expectedGap + 0.2f); // within a cell
        AssertLegsWalkable(grid, start, corners);
    }
}
