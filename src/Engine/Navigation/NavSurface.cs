namespace Engine.Navigation;

/// <summary>
/// A walkable footprint on the ground plane: an oriented rectangle at a surface height.
/// Yaw turns +z toward +x, the same convention as rotations about +y.
/// </summary>
public readonly record struct NavSurface(float CenterX, float CenterZ, float HalfX, float HalfZ, float YawDegrees, float Height);
