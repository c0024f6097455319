using System.Numerics;
using Engine.Core;

namespace Engine.Navigation;

/// <summary>
/// A hole in the walkable area that can be switched off (a door that opens, a body that falls).
/// The footprint is taken where the object stands when the area is baked; switching the component
/// or its object off opens the cells again.
/// </summary>
public sealed class NavMeshObstacle : Behaviour
{
    [EditorField] private Vector3 center;
    [EditorField] private Vector3 size = Vector3.One;
    [EditorField] private bool circle;

    public Vector3 Center => center;
    public Vector3 Size => size;
    public bool Circle => circle;

    internal int GridId { get; set; } = -1;

    protected override void OnEnable() => NavigationSystem.Of(Runtime).ObstacleChanged(this, true);
    protected override void OnDisable() => NavigationSystem.Of(Runtime).ObstacleChanged(this, false);
}
