/*
 * Tests how an agent motor follows paths and takes direct moves on grids from NavTestLevels. Most
 * tests build a NavigationWorld, add an agent and set Destination, which plans at once if the
 * search budget allows. They then step the world by hand, or through NavTestLevels.Run, which also
 * asserts after each frame that the agents stand on walkable cells. PlanCount, Corners and
 * PathStatus tell a new search from a path that was merely adjusted.
 */
using System.Numerics;
using Engine.Navigation;

namespace Engine.Tests.Navigation;

public class NavAgentMotorTests
{
    /// <summary>
    /// Turns +z by the rotation and measures its heading on the ground in degrees. X goes first
    /// into Atan2, so 0 faces +z and a forward of (1, 0, 0) gives 90.
    /// </summary>
    private static float Yaw(Quaternion rotation)
    {
        Vector3 forward = Vector3.Transform(Vector3.UnitZ, rotation);
        return MathF.Atan2(forward.X, forward.Z) * 180f / MathF.PI;
    }

    [Fact]
    public void Agent_walks_around_a_wall_to_the_goal_on_the_surface()
    {
        var world = new NavigationWorld(NavTestLevels.WallLevel(height: 0.75f));
        // Added at height 0 although the surface lies at 0.75, so the exact match with the goal
        // below also shows that the agent left the height it was given.
        NavAgentMotor agent = world.AddAgent(new Vector3(0f, 0f, -4f));
        var goal = new Vector3(0f, 0.75f, 4f);

        agent.Destination = goal;
        // The path exists before any step is made: one or two corners round the wall's +x end,
        // then the goal.
        Assert.InRange(agent.Corners.Count, 2, 3);
        NavTestLevels.Run(world, 6f);

        // Compared without a tolerance: arriving must put the agent on the goal itself, drop the
        // path and zero the velocity, not leave it a rounding error short.
        Assert.Equal(goal, agent.Position);
        Assert.False(agent.HasPath);
        Assert.Equal(Vector3.Zero, agent.Velocity);
        Assert.Equal(0f, agent.RemainingDistance);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(1f)]
    [InlineData(2.5f)]
    public void Agent_stops_within_the_stopping_distance(float stoppingDistance)
    {
        var world = new NavigationWorld(NavTestLevels.Ground());
        NavAgentMotor agent = world.AddAgent(new Vector3(-6f, 0f, -5f));
        agent.StoppingDistance = stoppingDistance;
        var goal = new Vector3(4f, 0f, -5f);

        agent.Destination = goal;
        float speed = 0f;
        for (int frame = 0; frame < 360; frame++)
        {
            world.Step(NavTestLevels.Frame);
            float next = agent.Velocity.Length();
            // It brakes ahead of the end: no frame changes its speed by more than its acceleration allows.
            float allowed = agent.Acceleration * NavTestLevels.Frame + 1e-3f;
            // The signed change is bounded on both sides, so a leap to full speed fails just as a
            // dead stop does. Speed starts at 0, which puts the first frame under the rule too.
            Assert.InRange(next - speed, -allowed, allowed);
            speed = next;
        }

        // The agent may overrun the stopping distance by 0.05 but fall short of it by just 0.001:
        // with 2.5 it must rest between 2.45 and 2.501 from the goal.
        Assert.InRange(NavTestLevels.GroundDistance(agent.Position, goal), stoppingDistance - 0.05f, stoppingDistance + 1e-3f);
        Assert.Equal(Vector3.Zero, agent.Velocity);
    }

    [Fact]
    public void Agent_accelerates_up_to_its_speed_and_turns_at_its_angular_speed()
    {
        var world = new NavigationWorld(NavTestLevels.Ground());
        NavAgentMotor agent = world.AddAgent(new Vector3(-8f, 0f, 0f));
        agent.Speed = 3f;
        agent.Acceleration = 6f;
        agent.AngularSpeed = 90f;
        agent.Destination = new Vector3(8f, 0f, 0f);

        // One step of known length makes the expected values plain products: 6 × 0.1 = 0.6 for the
        // speed and 90 × 0.1 = 9 degrees for the turn.
        world.Step(0.1f);
        Assert.Equal(0.6f, agent.Velocity.Length(), 1e-4f);
        Assert.Equal(9f, Yaw(agent.Rotation), 1e-2f);

        // Over 1.1 seconds the products would be 6.6 and 99 degrees, so this step shows that the
        // speed is capped at 3 and the turn ends at the heading of 90.
        world.Step(1f);
        Assert.Equal(3f, agent.Velocity.Length(), 1e-4f);
        Assert.Equal(90f, Yaw(agent.Rotation), 1e-2f); // facing +x
    }

    /// <summary>
    /// Columns are a label, the start, the offset applied on each frame and whether the agent is
    /// stopped. Every push is long enough to meet the wall: 60 × 0.07 = 4.2 along z, from z = -2 to
    /// a grown face at -0.65.
    /// </summary>
    public static TheoryData<string, Vector3, Vector3, bool> DirectMoves => new()
    {
        // a diagonal push into the wall keeps its x part: it slides along the wall
        { "slides", new Vector3(-4f, 0f, -2f), new Vector3(0.07f, 0f, 0.07f), false },
        { "slides even while stopped", new Vector3(-4f, 0f, -2f), new Vector3(0.07f, 0f, 0.07f), true },
        // a push straight into the wall has nothing to slide along
        { "stays", new Vector3(-1f, 0f, -2f), new Vector3(0f, 0f, 0.1f), false },
    };

    [Theory]
    [MemberData(nameof(DirectMoves))]
    public void Direct_move_into_a_wall_slides_along_it_and_never_enters_it(string _, Vector3 start, Vector3 offset, bool stopped)
    {
        var world = new NavigationWorld(NavTestLevels.WallLevel());
        NavAgentMotor agent = world.AddAgent(start);
        agent.IsStopped = stopped;
        // The stopped case also runs with UpdatePosition off, so Position following the pushes
        // shows that neither flag holds back a direct move.
        agent.UpdatePosition = !stopped;

        for (int frame = 0; frame < 60; frame++)
        {
            // The world is not stepped and no destination is set, so the offsets alone account for
            // the agent's movement.
            agent.Move(offset);
            Assert.True(world.Grid.IsWalkable(agent.Position));
        }

        // The x part of the push must survive in full: from -4 the slide adds 4.2 and ends at 0.2,
        // still short of the wall's end at x = 3. For the straight push the expected x stays at
        // -1.
        Assert.Equal(start.X + 60 * offset.X, agent.Position.X, 1e-3f);
        Assert.InRange(agent.Position.Z, -0.85f, -0.6f); // at the wall's grown face, to within a step
    }

    [Fact]
    public void Switching_an_obstacle_off_opens_the_way()
    {
        NavGrid grid = NavTestLevels.Ground();
        // Reaches 10 to either side while the ground reaches 9, so it shuts the whole width and
        // leaves no way round.
        int gate = grid.AddObstacle(NavObstacleShape.Box(0f, 0f, 10f, 0.25f));
        var world = new NavigationWorld(grid);
        NavAgentMotor agent = world.AddAgent(new Vector3(0f, 0f, -4f));
        var goal = new Vector3(0f, 0f, 4f);

        agent.Destination = goal;
        Assert.Equal(NavPathStatus.Partial, agent.PathStatus);
        NavTestLevels.Run(world, 3f);
        // A partial path still gets walked, up to the gate's grown face at 0.25 + 0.4 = 0.65
        // before z = 0.
        Assert.InRange(agent.Position.Z, -0.85f, -0.6f);

        grid.SetObstacleEnabled(gate, false);
        // The destination is not set again, so the motor has to take up the opened grid while the
        // world is being stepped.
        NavTestLevels.Run(world, 3f);

        Assert.Equal(NavPathStatus.Complete, agent.PathStatus);
        Assert.Equal(goal, agent.Position);
    }

    /// <summary>
    /// Columns are a label, the new destination, whether the blocker is switched on, the further
    /// searches expected and the expected last corner. In the first row the goal moves by just
    /// 0.05, so the path keeps its old end while Destination already reports the new value.
    /// </summary>
    public static TheoryData<string, Vector3, bool, int, Vector3> Retargets => new()
    {
        { "moved less than the threshold", new Vector3(0.05f, 0f, 4f), false, 0, new Vector3(0f, 0f, 4f) },
        { "moved within sight of the last corner", new Vector3(1f, 0f, 4.5f), false, 0, new Vector3(1f, 0f, 4.5f) },
        { "in straight walkable line", new Vector3(0f, 0f, -6f), false, 0, new Vector3(0f, 0f, -6f) },
        { "moved behind another obstacle", new Vector3(8f, 0f, 6f), false, 1, new Vector3(8f, 0f, 6f) },
        { "barely moved but the path got blocked", new Vector3(0.05f, 0f, 4f), true, 1, new Vector3(0.05f, 0f, 4f) },
    };

    [Theory]
    [MemberData(nameof(Retargets))]
    public void New_destination_searches_only_when_the_current_path_no_longer_serves(
        string _, Vector3 destination, bool blockPath, int expectedSearches, Vector3 expectedEnd)
    {
        NavGrid grid = NavTestLevels.WallLevel();
        // Grown to 4.6..7.4 on x and 2.6..5.4 on z, it cuts the line from the old goal (0, 4) to
        // (8, 6), so the fourth row cannot simply extend the old path.
        grid.AddObstacle(NavObstacleShape.Box(6f, 4f, 1f, 1f));
        // Starts switched off so that the first path runs through its place: it is centred midway
        // on the leg from the wall's end, near (3.5, 0.7), to the goal at (0, 4).
        int blocker = grid.AddObstacle(NavObstacleShape.Box(1.75f, 2.35f, 0.5f, 0.5f), enabled: false);
        var world = new NavigationWorld(grid);
        NavAgentMotor agent = world.AddAgent(new Vector3(0f, 0f, -4f));
        agent.Destination = new Vector3(0f, 0f, 4f);
        Assert.Equal(1, agent.PlanCount);

        grid.SetObstacleEnabled(blocker, blockPath);
        // No step is made between the switch and this assignment, so the setter itself has to
        // notice a blocked path and decide whether to search.
        agent.Destination = destination;

        Assert.Equal(1 + expectedSearches, agent.PlanCount);
        Assert.Equal(expectedEnd, agent.Corners[^1]);
        Assert.Equal(destination, agent.Destination);
    }

    /// <summary>
    /// NextPosition is where the simulation stands, while Position and Rotation are what is shown.
    /// With the update flags off, as in the second row, the simulation walks on and the shown
    /// values stay; a stop holds both back whatever the update flags say.
    /// </summary>
    [Theory]
    [InlineData(false, true, true, true)]
    [InlineData(false, false, true, false)]
    [InlineData(true, false, false, false)]
    [InlineData(true, true, false, false)]
    public void Stopped_flag_and_update_flags_decide_what_a_step_changes(bool stopped, bool update, bool simulatedMoves, bool shownMoves)
    {
        var world = new NavigationWorld(NavTestLevels.Ground());
        NavAgentMotor agent = world.AddAgent(new Vector3(0f, 0f, -4f));
        agent.Destination = new Vector3(4f, 0f, -4f); // a quarter turn: still turning after the first step
        world.Step(0.5f);
        Vector3 shown = agent.Position;
        Quaternion rotation = agent.Rotation;

        agent.UpdatePosition = update;
        agent.UpdateRotation = update;
        agent.IsStopped = stopped;
        world.Step(0.5f);

        Assert.Equal(simulatedMoves, agent.NextPosition != shown);
        Assert.Equal(shownMoves, agent.Position != shown);
        Assert.Equal(shownMoves, agent.Rotation != rotation);
        Assert.Equal(stopped, agent.Velocity == Vector3.Zero);

        // Switching the flag on brings the shown position to the simulated one at once, without a
        // step. In the second row the two have really drifted apart by now.
        agent.UpdatePosition = true;
        Assert.Equal(agent.NextPosition, agent.Position);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Agent_inside_an_obstacle_is_put_on_the_nearest_walkable_point(bool obstacleSwitchedOnLater)
    {
        NavGrid grid = NavTestLevels.Ground(height: 0.5f);
        var world = new NavigationWorld(grid);
        // Lies 0.1 to the -z side of the wall's middle, so the way out is 0.55 toward -z against
        // 0.75 toward +z. The height of 3 has to come down to the surface's 0.5.
        var placed = new Vector3(0f, 3f, -0.1f);
        int wall = grid.AddObstacle(NavObstacleShape.Box(-2f, 0f, 5f, 0.25f), enabled: !obstacleSwitchedOnLater);
        NavAgentMotor agent = world.AddAgent(placed);

        // Changes nothing where the obstacle was on from the start and AddAgent was given a
        // blocked point. In the other case the agent stood on free ground and now loses it.
        grid.SetObstacleEnabled(wall, true);
        world.Step(NavTestLevels.Frame);

        Assert.True(grid.IsWalkable(agent.Position));
        Assert.Equal(0.5f, agent.Position.Y);
        Assert.InRange(agent.Position.Z, -0.75f, -0.6f);
        Assert.Equal(placed.X, agent.Position.X, 0.01f); // straight out of the wall
    }

    [Theory]
    [InlineData(300)]
    [InlineData(1000)]
    public void Agent_whose_path_is_cut_short_by_the_node_limit_searches_on_and_arrives(int nodeLimit)
    {
        var world = new NavigationWorld(NavTestLevels.Switchbacks());
        // Set before the destination, because that assignment already searches. Both limits are
        // far below the roughly 4,600 cells the winding way needs, so the first path comes out
        // partial.
        world.PathFinder.NodeLimit = nodeLimit;
        NavAgentMotor agent = world.AddAgent(new Vector3(0f, 0f, -7f));
        var goal = new Vector3(0f, 0f, 7f);

        agent.Destination = goal;
        Assert.Equal(NavPathStatus.Partial, agent.PathStatus);
        NavTestLevels.Run(world, 20f);

        Assert.Equal(goal, agent.Position);
        Assert.Equal(NavPathStatus.Complete, agent.PathStatus);
        // The first path ended short of the goal, so arriving takes further searches, made on the
        // way without a new destination.
        Assert.True(agent.PlanCount > 1);
    }

    [Fact]
    public void Searches_beyond_the_frame_budget_wait_their_turn_and_every_agent_still_arrives()
    {
        // A budget of one cell: every frame serves a single search.
        var world = new NavigationWorld(NavTestLevels.WallLevel(), searchNodesPerFrame: 1);
        var goal = new Vector3(0f, 0f, 4f);
        var agents = new List<NavAgentMotor>();
        // Starts at x = -3, -1, 1 and 3, each with the wall between it and the goal, so none gets
        // its path from a clear straight line.
        for (int i = 0; i < 4; i++)
            agents.Add(world.AddAgent(new Vector3(-3f + 2f * i, 0f, -4f)));

        foreach (NavAgentMotor agent in agents)
            agent.Destination = goal;
        // The budget decides whether another search may begin, not how far one may go: the first
        // agent is served inside the setter and the three after it queue.
        Assert.Equal([false, true, true, true], agents.Select(a => a.IsWaitingForSearch));
        Assert.Equal(3, world.WaitingCount);

        // A waiting agent's goal moving on is taken up when its turn comes, without waiting again.
        var moved = new Vector3(0.5f, 0f, 4.5f);
        agents[3].Destination = moved;
        // This frame's cell went on the first search; the next frames serve those waiting in turn
        // (a path read from the goal's tree costs no cells, so a frame may serve more than one).
        world.Step(NavTestLevels.Frame);
        Assert.Equal(3, world.WaitingCount);
        int frames = 1;
        for (int last = 3; world.WaitingCount > 0; frames++)
        {
            world.Step(NavTestLevels.Frame);
            Assert.InRange(world.WaitingCount, 0, last - 1);
            last = world.WaitingCount;
        }
        // The count starts at 1 for the step before the loop. Serving the three waiting agents one
        // by one gives 1 + 3 = 4, and 3 if one frame serves two of them.
        Assert.InRange(frames, 3, 4);
        // Holds for the retargeted fourth agent too: its queued request takes the newest goal
        // instead of searching once for each.
        Assert.All(agents, a => Assert.Equal(1, a.PlanCount));

        NavTestLevels.Run(world, 8f);
        Assert.All(agents.SkipLast(1), a => Assert.Equal(goal, a.Position));
        Assert.Equal(moved, agents[3].Position);
    }

    /// <summary>
    /// Both goals of a row are nearest to the same face, so the path's end slides along it. In the
    /// first row (5.3, 4.3) is 0.7 from the -x face but 1.1 from the +z one.
    /// </summary>
    public static TheoryData<string, Vector3, Vector3> BlockedDrifts => new()
    {
        // inside the obstacle at (6, 4), grown to 4.6..7.4 on x: the path ends at its grown -x face
        { "inside an obstacle", new Vector3(5.2f, 0f, 4f), new Vector3(5.3f, 0f, 4.3f) },
        // in the wall's grown band, 0.65 either side of z = 0: the path ends at its +z face
        { "against a wall", new Vector3(1f, 0f, 0.5f), new Vector3(0.5f, 0f, 0.55f) },
    };

    [Theory]
    [MemberData(nameof(BlockedDrifts))]
    public void Blocked_goal_that_drifts_is_followed_without_a_search(string _, Vector3 first, Vector3 next)
    {
        NavGrid grid = NavTestLevels.WallLevel();
        grid.AddObstacle(NavObstacleShape.Box(6f, 4f, 1f, 1f));
        var world = new NavigationWorld(grid);
        NavAgentMotor agent = world.AddAgent(new Vector3(0f, 0f, -4f));
        agent.Destination = first;
        int searches = agent.PlanCount;

        agent.Destination = next;

        Assert.Equal(searches, agent.PlanCount);
        Assert.Equal(NavPathStatus.Partial, agent.PathStatus);
        // The grid itself supplies the expected end: the walkable point nearest to the new goal,
        // looked for within 4 units.
        Assert.True(grid.SampleNearest(next, 4f, out Vector3 nearest));
        Assert.Equal(nearest, agent.Corners[^1]);
        // Moving the end without a search must not drag a leg through an obstacle, so each leg is
        // cast, beginning at the agent's simulated position.
        Vector3 from = agent.NextPosition;
        foreach (Vector3 corner in agent.Corners)
        {
            Assert.False(grid.Raycast(from, corner, out Vector3 hit), $"leg {from} -> {corner} is blocked at {hit}");
            from = corner;
        }
    }
}
