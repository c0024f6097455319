/*
 * Tests PathFinder directly on grids from NavTestLevels, without agents or a world. FindPath fills
 * the caller's list with corners that leave out the start and end at the goal, or at a reachable
 * point short of it when the status is Partial. A finder keeps the tree it grew from a target for
 * later calls, so tests that compare costs use fresh finders or read its counters.
 * AssertLegsWalkable then checks the path's geometry against the grid.
 */
using System.Numerics;
using Engine.Navigation;

namespace Engine.Tests.Navigation;

public class PathFinderTests
{
    /// <summary>
    /// Casts each leg from the previous corner, beginning at the start, which the list does not
    /// hold. An empty list passes, so callers also assert the status.
    /// </summary>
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
        // The last corner is the goal at x = 0 and is left out. The others must hug the wall's
        // end: it stands at x = 3, grown to 3.4, and the range leaves room for cell centres around
        // that.
        Assert.All(corners.SkipLast(1), c => Assert.InRange(c.X, 3.3f, 3.9f));
        AssertLegsWalkable(grid, start, corners);
    }

    [Fact]
    public void Path_never_cuts_the_corner_between_diagonal_blocked_cells()
    {
        NavGrid grid = NavTestLevels.DiagonalPinch();
        var finder = new PathFinder(grid);
        var corners = new List<Vector3>();
        // Start and goal are the two free cells of the pinch, which meet at (0, 0) just where the
        // blocked pair meets. The direct step is merely 0.28 long, yet it must be refused.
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

        // The line rises from z = -4 to z = -1 and so stays before the wall's grown face at -0.65.
        // The path is then the goal alone, and SearchCount stays at 0.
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
        // Four walls fence in (5, 5). Each reaches 2.1 from its centre, to 2.9 and 7.1, which are
        // also the outer faces of the walls it meets, so the corners close without a gap.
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

    /// <summary>
    /// Sums the ground distance from the start through each corner, leaving height out. Comparing
    /// lengths lets two equally good paths pass even where their corners differ a little.
    /// </summary>
    private static float Length(Vector3 start, List<Vector3> corners)
    {
        float length = 0f;
        Vector3 from = start;
        foreach (Vector3 corner in corners)
        {
            length += NavTestLevels.GroundDistance(from, corner);
            from = corner;
        }
        return length;
    }

    [Fact]
    public void Search_within_its_node_limit_finds_the_same_path_as_an_unbounded_one()
    {
        var start = new Vector3(0f, 0f, -7f);
        var goal = new Vector3(0f, 0f, 7f);
        // Serves as the yardstick: with no effective limit, its path gives the length that the
        // bounded search has to match to within 0.01.
        var unbounded = new PathFinder(NavTestLevels.Switchbacks()) { NodeLimit = int.MaxValue };
        var expected = new List<Vector3>();
        unbounded.FindPath(start, goal, expected);
        NavGrid grid = NavTestLevels.Switchbacks();
        // The winding way needs about 4,600 of the level's 7,000 walkable cells closed.
        var bounded = new PathFinder(grid) { NodeLimit = 5000 };
        var corners = new List<Vector3>();

        Assert.Equal(NavPathStatus.Complete, bounded.FindPath(start, goal, corners));

        // Within the limit for each of the trees it grew (the target's, then its own).
        Assert.InRange(bounded.NodesExpanded, 1, 2 * 5000);
        Assert.Equal(Length(start, expected), Length(start, corners), 0.01f);
        AssertLegsWalkable(grid, start, corners);
    }

    [Fact]
    public void A_goal_walled_off_from_the_start_gives_a_partial_path_not_worth_searching_on_for()
    {
        NavGrid grid = NavTestLevels.Ground();
        grid.AddObstacle(NavObstacleShape.Box(5f, 7f, 2.5f, 0.25f));
        grid.AddObstacle(NavObstacleShape.Box(5f, 3f, 2.5f, 0.25f));
        grid.AddObstacle(NavObstacleShape.Box(3f, 5f, 0.25f, 2.5f));
        grid.AddObstacle(NavObstacleShape.Box(7f, 5f, 0.25f, 2.5f));
        var goal = new Vector3(5f, 0f, 5f);
        // Rules out a goal that is itself blocked: the walls stand 2 away and their grown inner
        // faces 2 - 0.25 - 0.4 = 1.35 away, so the goal is free but cut off.
        Assert.True(grid.IsWalkable(goal));
        var corners = new List<Vector3>();

        var status = new PathFinder(grid).FindPath(new Vector3(-5f, 0f, -5f), goal, corners, out _, out bool truncated);

        Assert.Equal(NavPathStatus.Partial, status);
        // Partial has two causes that this flag tells apart. Here the goal cannot be reached at
        // all, so searching on would gain nothing; a search stopped by its node limit reports
        // true.
        Assert.False(truncated);
        // The limit is refused as it is set, before any search runs.
        Assert.Throws<ArgumentOutOfRangeException>(() => new PathFinder(grid) { NodeLimit = 0 });
    }

    [Fact]
    public void Search_cut_short_by_its_node_limit_ends_walkable_and_nearer_the_goal()
    {
        NavGrid grid = NavTestLevels.Switchbacks();
        var finder = new PathFinder(grid) { NodeLimit = 300 };
        var corners = new List<Vector3>();
        var start = new Vector3(0f, 0f, -7f);
        var goal = new Vector3(0f, 0f, 7f);

        Assert.Equal(NavPathStatus.Partial, finder.FindPath(start, goal, corners, out bool searched, out bool truncated));

        Assert.True(searched);
        Assert.True(truncated);
        Assert.True(grid.IsWalkable(corners[^1]));
        // The start is 14 from the goal in a straight line. A path cut short must still end
        // nearer, or an agent searching again from there might make no headway.
        Assert.True(NavTestLevels.GroundDistance(corners[^1], goal) < NavTestLevels.GroundDistance(start, goal));
        // Both trees it grew (the target's, then its own toward the goal) stayed within the limit.
        Assert.InRange(finder.NodesExpanded, 1, 2 * 300);
        AssertLegsWalkable(grid, start, corners);
    }

    [Fact]
    public void Chasers_of_one_target_share_its_tree_and_get_the_same_way_as_their_own_searches()
    {
        var goal = new Vector3(0f, 0f, 7f);
        // Each has a wall between it and the goal, so none is answered by a clear straight line.
        Vector3[] chasers = [new(0f, 0f, -3f), new(-6f, 0f, -2f), new(6f, 0f, -2f), new(-5f, 0f, 1f), new(3f, 0f, -2.5f)];
        NavGrid grid = NavTestLevels.Switchbacks();
        var shared = new PathFinder(grid) { NodeLimit = int.MaxValue };
        var corners = new List<Vector3>();
        var own = new List<Vector3>();
        long alone = 0;

        foreach (Vector3 chaser in chasers)
        {
            // A new finder on its own grid has no tree to reuse, so its count is the price of a
            // search made alone; the sum is set against the shared finder's at the end.
            var fresh = new PathFinder(NavTestLevels.Switchbacks()) { NodeLimit = int.MaxValue };
            Assert.Equal(NavPathStatus.Complete, fresh.FindPath(chaser, goal, own));
            alone += fresh.NodesExpanded;
            Assert.Equal(NavPathStatus.Complete, shared.FindPath(chaser, goal, corners));

            Assert.Equal(Length(chaser, own), Length(chaser, corners), 0.02f);
            // Corners may differ slightly between the two ways, so the length and the direction of
            // the first leg are compared instead. A dot product of 0.99 allows about 8 degrees.
            Vector3 first = Vector3.Normalize(corners[0] - chaser), expected = Vector3.Normalize(own[0] - chaser);
            Assert.True(Vector3.Dot(first, expected) > 0.99f, $"from {chaser}: first corner {corners[0]}, its own search's {own[0]}");
            AssertLegsWalkable(grid, chaser, corners);
        }

        // The same chasers again, as the next frames ask: every path is read from the tree.
        int searchedBefore = shared.SharedCount;
        // Taken before the second round: each repeated call must raise SharedCount by one and
        // expand no further cells.
        long nodesBefore = shared.NodesExpanded;
        foreach (Vector3 chaser in chasers)
            shared.FindPath(chaser, goal, corners);
        Assert.Equal(searchedBefore + chasers.Length, shared.SharedCount);
        Assert.Equal(nodesBefore, shared.NodesExpanded);
        Assert.True(shared.NodesExpanded < alone, $"shared {shared.NodesExpanded} cells, alone {alone}");
    }

    [Fact]
    public void Target_tree_is_started_again_when_the_area_changes()
    {
        NavGrid grid = NavTestLevels.WallLevel();
        var finder = new PathFinder(grid);
        var corners = new List<Vector3>();
        var start = new Vector3(0f, 0f, -4f);
        var goal = new Vector3(0f, 0f, 4f);
        // Leaves the finder with a tree for this goal. The same finder and goal are used again
        // below, so a stale tree would lead round the +x end after it has been shut.
        finder.FindPath(start, goal, corners);

        // A wall across the way round the +x end: the way now goes round the -x end.
        grid.AddObstacle(NavObstacleShape.Box(6f, 0f, 3f, 0.25f));
        Assert.Equal(NavPathStatus.Complete, finder.FindPath(start, goal, corners));

        // The first wall ends at x = -7, grown to -7.4, while the ground runs on to -9: that strip
        // is the way left open.
        Assert.All(corners.SkipLast(1), c => Assert.True(c.X < -7f, $"corner {c} is not round the -x end"));
        AssertLegsWalkable(grid, start, corners);
    }

    /// <summary>
    /// A cup of three walls whose opening faces each way in turn, the start inside and the goal
    /// behind its bottom: the way out leaves through the opening and comes back round, so the
    /// area's connected parts must be traced in every direction for the goal to count as reachable.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void Goal_reached_only_round_a_cup_is_reached_whichever_way_the_cup_opens(int quarterTurns)
    {
        // Turns a ground point, held as (x, z), by swaps and signs alone, so no rounding creeps
        // in. One quarter turn takes (0, -5) to (-5, 0).
        Vector2 Turn(Vector2 p) => quarterTurns switch { 1 => new(p.Y, -p.X), 2 => -p, 3 => new(-p.Y, p.X), _ => p };
        NavGrid grid = NavTestLevels.Ground();
        // Unturned, the bottom lies at z = -2 and the sides at x = -2 and x = 2, which leaves +z
        // open. One turn moves the bottom to x = -2 and the opening to +x.
        foreach (var (centre, half) in new[] { (new Vector2(0f, -2f), new Vector2(2f, 0.1f)), (new Vector2(-2f, 0f), new Vector2(0.1f, 2f)), (new Vector2(2f, 0f), new Vector2(0.1f, 2f)) })
        {
            Vector2 c = Turn(centre);
            // Half extents are sizes, not directions, so they swap on odd turns and take no sign:
            // (2, 0.1) becomes (0.1, 2).
            Vector2 h = quarterTurns % 2 == 0 ? half : new Vector2(half.Y, half.X);
            grid.AddObstacle(NavObstacleShape.Box(c.X, c.Y, h.X, h.Y));
        }
        // The start is 1.5 from the bottom on the inside and the goal 3 from it on the outside, so
        // the straight line between them is blocked in every turn.
        Vector2 from = Turn(new Vector2(0f, -0.5f)), to = Turn(new Vector2(0f, -5f));
        var start = new Vector3(from.X, 0f, from.Y);
        var goal = new Vector3(to.X, 0f, to.Y);
        var corners = new List<Vector3>();

        Assert.Equal(NavPathStatus.Complete, new PathFinder(grid).FindPath(start, goal, corners));

        Assert.Equal(goal, corners[^1]);
        AssertLegsWalkable(grid, start, corners);
    }
}
