using Engine.Core;

namespace Engine.Navigation;

/// <summary>
/// Marks the level whose walkable area agents use: the colliders on the walkable layers are the
/// ground, the colliders on the obstacle layers are carved out grown by the agent radius.
/// Baked once, when the first agent needs it; destroying the surface (a reload of the level)
/// makes the next agent bake the new level.
/// </summary>
public sealed class NavMeshSurface : Behaviour
{
    [EditorField, LayerMask] private int walkableLayers = 1 << 7;
    [EditorField, LayerMask] private int obstacleLayers = 1 << 8;
    [EditorField] private float agentRadius = 0.4f;
    [EditorField] private float cellSize = 0.2f;
    /// <summary>Extra room around the walkable colliders' bounds.</summary>
    [EditorField] private float margin = 1f;

    public int WalkableLayers { get => walkableLayers; set => walkableLayers = value; }
    public int ObstacleLayers { get => obstacleLayers; set => obstacleLayers = value; }
    public float AgentRadius { get => agentRadius; set => agentRadius = value; }
    public float CellSize { get => cellSize; set => cellSize = value; }
    public float Margin => margin;

    protected override void OnDestroy() => NavigationSystem.Of(Runtime).Forget(this);

    /// <summary>Throws away the baked area so the next agent bakes it again (after the level changed).</summary>
    public void Rebake() => NavigationSystem.Of(Runtime).Forget(this);
}
