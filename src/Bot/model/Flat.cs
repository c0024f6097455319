using System.Numerics;

namespace Kadrel.Bot.Model;

/// <summary>The ground plane the bot plans on: world x and z, and yaws in degrees from +z towards +x.</summary>
public static class Flat
{
    public static Vector2 Of(Vector3 p) => new(p.X, p.Z);

    public static float Yaw(Vector2 direction) => MathF.Atan2(direction.X, direction.Y) * (180f / MathF.PI);

    public static float Yaw(Vector3 forward) => MathF.Atan2(forward.X, forward.Z) * (180f / MathF.PI);

    public static Vector2 Direction(float yaw)
    {
        float r = yaw * (MathF.PI / 180f);
        return new Vector2(MathF.Sin(r), MathF.Cos(r));
    }

    /// <summary>The signed difference b − a folded into −180..180.</summary>
    public static float Delta(float a, float b)
    {
        float d = (b - a) % 360f;
        if (d > 180f) d -= 360f;
        if (d < -180f) d += 360f;
        return d;
    }
}
