using System.Numerics;

namespace Kadrel;

/// <summary>One horizontal cast of the drawn vision cone.</summary>
public struct ViewCastInfo
{
    /// <summary>The ray met an obstacle.</summary>
    public bool hit;
    /// <summary>World space: the hit point, or the ray's end at full reach.</summary>
    public Vector3 position;
    /// <summary>From the cone's origin to <see cref="position"/>.</summary>
    public float distance;
    /// <summary>The yaw of the cast, in degrees.</summary>
    public float angle;

    public ViewCastInfo(bool hit, Vector3 position, float distance, float angle)
    {
        this.hit = hit;
        this.position = position;
        this.distance = distance;
        this.angle = angle;
    }
}
