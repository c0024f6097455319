namespace Engine.Navigation;

/// <summary>
/// The ground footprint of an obstacle, before it is grown by the agent radius: an oriented
/// rectangle (yaw turns +z toward +x) or a circle.
/// </summary>
public readonly record struct NavObstacleShape
{
    private NavObstacleShape(bool isCircle, float centerX, float centerZ, float halfX, float halfZ, float yawDegrees)
    {
        IsCircle = isCircle;
        CenterX = centerX;
        CenterZ = centerZ;
        HalfX = halfX;
        HalfZ = halfZ;
        YawDegrees = yawDegrees;
    }

    public bool IsCircle { get; }
    public float CenterX { get; }
    public float CenterZ { get; }

    /// <summary>Half extent along the local x axis; the radius of a circle.</summary>
    public float HalfX { get; }

    /// <summary>Half extent along the local z axis; the radius of a circle.</summary>
    public float HalfZ { get; }

    public float YawDegrees { get; }

    public static NavObstacleShape Box(float centerX, float centerZ, float halfX, float halfZ, float yawDegrees = 0f)
        => new(false, centerX, centerZ, halfX, halfZ, yawDegrees);

    public static NavObstacleShape Circle(float centerX, float centerZ, float radius)
        => new(true, centerX, centerZ, radius, radius, 0f);
}
