namespace Engine.Core;

/// <summary>The world the static facades resolve to: the one whose frame runs on this flow of execution.</summary>
internal static class RunningWorld
{
    // Every world is a runtime's; the facades need it whole (its scene loading, its captures).
    public static Runtime Current => (Runtime)World.Running;

    public static bool TryGet(out World world) => World.TryGetRunning(out world);
}
