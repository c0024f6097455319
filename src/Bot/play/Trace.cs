using System.Numerics;

namespace Kadrel.Bot.Play;

/// <summary>What happened in a run, frame by frame, as the analysis needs it: the heroes, the cones and the crowds.</summary>
public sealed class Trace
{
    public readonly record struct Cone(Vector2 Origin, float Yaw, bool Watching);

    public List<float> Times { get; } = new();
    public List<Vector2> Hero { get; } = new();
    /// <summary>Every hero of the group, the main hero first, per frame.</summary>
    public List<Vector2[]> Group { get; } = new();
    /// <summary>Per frame, one entry per watcher of the model, in its order.</summary>
    public List<Cone[]> Cones { get; } = new();
    /// <summary>Per frame, the x of each running crowd's row (NaN while it does not run).</summary>
    public List<float[]> Crowds { get; } = new();
}
