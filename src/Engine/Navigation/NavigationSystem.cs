/*
 * Builds and owns the NavigationWorld and drives the agents in it. The world is made lazily:
 * OnNavigate with a registered agent, or a direct EnsureWorld call, finds a surface and turns
 * collider footprints into a NavGrid. Each navigation phase then runs BeforeStep on the agents,
 * one world step, and AfterStep. Obstacles keep the grid id received during the bake and switch
 * their cells through it. Forget drops the world, those ids and the motors together, so the next
 * EnsureWorld starts afresh.
 */
using System.Numerics;
using Engine.Physics;
using Engine.Core;
using Engine.Diagnostics;

namespace Engine.Navigation;

/// <summary>
/// Connects agents, obstacles and the level's surface to the navigation world. The walkable area
/// is baked from the loaded scenes' colliders when an agent first needs it; agents then step in
/// the navigation phase and their objects follow them.
/// </summary>
public sealed class NavigationSystem : RuntimeSystem
{
    /// <summary>
    /// Half the side of the open ground: 200 by 200 units, which at 0.25 per cell is 800 by 800
    /// cells.
    /// </summary>
    private const float DefaultExtent = 100f;
    // About 40 MB of grid: 2 km by 2 km at the coarsest cell.
    private const double MaxBakedCells = 64_000_000;
    private readonly List<NavMeshAgent> _agents = new(64);
    private readonly List<Collider> _colliders = new(256);
    private readonly List<NavMeshObstacle> _obstacles = new(16);
    /// <summary>
    /// Null while no world exists, and also when the world is open ground because no surface was
    /// found.
    /// </summary>
    private NavMeshSurface? _surface;

    public NavigationWorld? World { get; private set; }

    public static NavigationSystem Of(World runtime) => runtime.GetSystem<NavigationSystem>();

    public NavigationWorld EnsureWorld()
    {
        if (World is not null) return World;
        _surface = Runtime.LoadedScenes.FindFirst<NavMeshSurface>();
        World = new NavigationWorld(_surface is null ? OpenGrid() : Bake(_surface));
        // Needs World to be set already; it covers agents that registered before the world
        // existed.
        ReserveMotors();
        return World;
    }

    internal void Register(NavMeshAgent agent)
    {
        _agents.Add(agent);
        if (World is not null && agent.Motor is null) ReserveMotors();
    }

    // An agent gets its motor when it first moves, often well into play: each one waiting has one made now.
    private void ReserveMotors()
    {
        // Counts all agents still without a motor, not just the newest, so Reserve receives the
        // total.
        int waiting = 0;
        foreach (var a in _agents) if (a.Motor is null) waiting++;
        World!.Reserve(waiting);
    }

    internal void Unregister(NavMeshAgent agent)
    {
        _agents.Remove(agent);
        if (agent.Motor is not null) World?.RemoveAgent(agent.Motor);
    }

    internal void Forget(NavMeshSurface surface)
    {
        // Destroying a surface other than the baked one leaves the world alone. With no baked
        // surface, any surface may discard the open ground.
        if (_surface is not null && _surface != surface) return;
        World = null;
        _surface = null;
        // Ids index the discarded grid's obstacle list; kept, they could switch a different
        // obstacle in the next grid.
        foreach (var o in _obstacles) o.GridId = -1;
        _obstacles.Clear();
        foreach (var a in _agents) a.Motor = null;
    }

    internal void ObstacleChanged(NavMeshObstacle obstacle, bool enabled)
    {
        // A change before the bake can be ignored, because AddObstacle reads the obstacle's state
        // when baking. Id 0 is valid; -1 means not in a grid.
        if (World is not null && obstacle.GridId >= 0) World.Grid.SetObstacleEnabled(obstacle.GridId, enabled);
    }

    protected internal override void OnNavigate(float deltaTime)
    {
        if (_agents.Count == 0) return;
        var world = EnsureWorld();
        // Agents must not register or unregister inside these callbacks: changing a list while it
        // is enumerated throws.
        foreach (var a in _agents) a.BeforeStep();
        world.Step(deltaTime);
        foreach (var a in _agents) a.AfterStep();
    }

    private NavGrid OpenGrid()
    {
        var grid = new NavGrid(-DefaultExtent, -DefaultExtent, DefaultExtent, DefaultExtent, 0.25f);
        grid.AddSurface(new NavSurface(0, 0, DefaultExtent, DefaultExtent, 0, 0));
        return grid;
    }

    private NavGrid Bake(NavMeshSurface surface)
    {
        _colliders.Clear();
        var scenes = Runtime.LoadedScenes;
        for (int i = 0; i < scenes.LoadedCount; i++)
            foreach (var root in scenes.GetLoaded(i).Roots)
            {
                var found = root.GetComponentsInChildren<Collider>();
                _colliders.AddRange(found);
            }

        float minX = float.MaxValue, minZ = float.MaxValue, maxX = float.MinValue, maxZ = float.MinValue;
        var surfaces = new List<NavSurface>();
        // Surfaces are gathered before the grid exists, because its fixed bounds come from their
        // combined extent.
        foreach (var c in _colliders)
        {
            if (!c.IsActiveAndEnabled || c.IsTrigger || (surface.WalkableLayers & (1 << c.GameObject.Layer)) == 0) continue;
            var (centre, half, yaw, top) = Footprint(c);
            surfaces.Add(new NavSurface(centre.X, centre.Z, half.X, half.Y, yaw, top));
            // The half diagonal bounds the rectangle at any yaw: halves 3 and 4 reach 5.
            float reach = half.Length();
            minX = MathF.Min(minX, centre.X - reach); maxX = MathF.Max(maxX, centre.X + reach);
            minZ = MathF.Min(minZ, centre.Z - reach); maxZ = MathF.Max(maxZ, centre.Z + reach);
        }
        if (surfaces.Count == 0) return OpenGrid();

        // NavGrid's constructor throws outside this range; a cell size of 0.5 becomes 0.25.
        float cellSize = Math.Clamp(surface.CellSize, NavGrid.MinCellSize, NavGrid.MaxCellSize);
        // The check below is negated so that a NaN extent also falls back to open ground.
        float width = maxX - minX + 2 * surface.Margin, depth = maxZ - minZ + 2 * surface.Margin;
        // A mistyped size can ask for more cells than memory holds; such a level walks on open ground.
        if (!(Math.Ceiling(width / cellSize) * Math.Ceiling(depth / cellSize) <= MaxBakedCells))
        {
            Runtime.LogSink.Write(LogLevel.Error, $"The walkable area under '{surface.GameObject.Name}' spans {width:G3} by {depth:G3} units, more than navigation bakes ({MaxBakedCells:N0} cells of {cellSize} units); agents walk on open ground instead.");
            return OpenGrid();
        }
        // The margin only widens the bounds; without a surface, its cells stay unwalkable.
        var grid = new NavGrid(minX - surface.Margin, minZ - surface.Margin, maxX + surface.Margin, maxZ + surface.Margin, cellSize, surface.AgentRadius);
        foreach (var s in surfaces) grid.AddSurface(s);
        foreach (var c in _colliders)
        {
            // A collider on both masks is ground and carved out too. Its id is not kept, so it
            // stays carved until the next bake.
            if (!c.IsActiveAndEnabled || c.IsTrigger || (surface.ObstacleLayers & (1 << c.GameObject.Layer)) == 0) continue;
            grid.AddObstacle(ObstacleShape(c));
        }
        // Inactive obstacles are included so that they get cells and an id, and can be switched on
        // later.
        for (int i = 0; i < scenes.LoadedCount; i++)
            foreach (var root in scenes.GetLoaded(i).Roots)
                foreach (var obstacle in root.GetComponentsInChildren<NavMeshObstacle>(includeInactive: true))
                    AddObstacle(grid, obstacle);
        return grid;
    }

    private void AddObstacle(NavGrid grid, NavMeshObstacle o)
    {
        var t = o.Transform;
        var centre = t.TransformPoint(o.Center);
        var scale = t.LossyScale;
        // Size is a full width, hence the halving. A circle takes the larger scaled side: size 1
        // at scale (2, 1, 3) gives radius 1.5.
        var shape = o.Circle
            ? NavObstacleShape.Circle(centre.X, centre.Z, MathF.Max(MathF.Abs(o.Size.X * scale.X), MathF.Abs(o.Size.Z * scale.Z)) * 0.5f)
            : NavObstacleShape.Box(centre.X, centre.Z, MathF.Abs(o.Size.X * scale.X) * 0.5f, MathF.Abs(o.Size.Z * scale.Z) * 0.5f, t.EulerAngles.Y);
        o.GridId = grid.AddObstacle(shape, o.IsActiveAndEnabled);
        _obstacles.Add(o);
    }

    /// <summary>A collider's ground footprint: centre, half extents on x and z, yaw, and its top height.</summary>
    private static (Vector3 Centre, Vector2 Half, float Yaw, float Top) Footprint(Collider c)
    {
        var t = c.Transform;
        var scale = t.LossyScale;
        var centre = t.TransformPoint(c.Center);
        switch (c)
        {
            case BoxCollider box:
                // A mirrored, negative scale would otherwise give negative half extents, which no
                // cell centre can lie within.
                var size = new Vector3(MathF.Abs(box.Size.X * scale.X), MathF.Abs(box.Size.Y * scale.Y), MathF.Abs(box.Size.Z * scale.Z));
                return (centre, new Vector2(size.X, size.Z) * 0.5f, t.EulerAngles.Y, centre.Y + size.Y * 0.5f);
            case SphereCollider sphere:
                float r = sphere.Radius * MathF.Max(MathF.Abs(scale.X), MathF.Max(MathF.Abs(scale.Y), MathF.Abs(scale.Z)));
                return (centre, new Vector2(r, r), 0, centre.Y + r);
            case CapsuleCollider capsule:
                float cr = capsule.Radius * MathF.Max(MathF.Abs(scale.X), MathF.Abs(scale.Z));
                return (centre, new Vector2(cr, cr), 0, centre.Y + capsule.Height * MathF.Abs(scale.Y) * 0.5f);
            default:
                return (centre, new Vector2(0.5f, 0.5f), 0, centre.Y);
        }
    }

    private static NavObstacleShape ObstacleShape(Collider c)
    {
        var (centre, half, yaw, _) = Footprint(c);
        // Footprint gives non-box colliders equal halves, so half.X serves as the radius. As
        // ground, the same collider is a square.
        return c is BoxCollider
            ? NavObstacleShape.Box(centre.X, centre.Z, half.X, half.Y, yaw)
            : NavObstacleShape.Circle(centre.X, centre.Z, half.X);
    }
}
