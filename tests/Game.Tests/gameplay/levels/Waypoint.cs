using System.Numerics;

namespace Kadrel.Tests;

/// <summary>
/// A point on the bot's route (world x and z). With <see cref="Until"/> the bot moves on only once
/// it holds, pressing on towards the point meanwhile (to touch what stands there) and standing
/// still once on it (to wait for a gap).
/// </summary>
public sealed record Waypoint(string Label, float X, float Z, Func<bool>? Until = null)
{
    public Vector3 Point => new(X, 0f, Z);
}
