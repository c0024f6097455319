namespace Engine.Core;

public sealed partial class RuntimeLocal<T>
{
    /// <summary>The value of the world running the current frame.</summary>
    public T Value => For(RunningWorld.Current);

    /// <summary>The running world's value, or false where no world runs (a host's command before any world).</summary>
    public bool TryGetValue(out T value)
    {
        bool running = RunningWorld.TryGet(out var world);
        value = running ? For(world) : null!;
        return running;
    }
}
