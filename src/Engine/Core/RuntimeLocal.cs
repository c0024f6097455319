namespace Engine.Core;

/// <summary>
/// A static that holds one value per world: game code keeps its per-application state (a service's
/// instance, a cached settings file) here instead of in a plain static, so every runtime starts
/// afresh and two runtimes never share it. <see cref="Value"/> resolves to the runtime running the
/// current frame; <see cref="For"/> to a given one (for work that finishes on another thread).
/// </summary>
public sealed class RuntimeLocal<T> where T : class
{
    private readonly int _slot = World.NewLocalSlot();
    private readonly Func<World, T> _create;

    public RuntimeLocal(Func<T> create) => _create = _ => create();

    /// <summary>A value made from the world it belongs to (its data folder, for example).</summary>
    public RuntimeLocal(Func<World, T> create) => _create = create;

    public T Value => For(World.Running);

    public T For(World world) => world.Local(_slot, _create);

    /// <summary>The running world's value, or false where no world runs (a host's command before any world).</summary>
    public bool TryGetValue(out T value)
    {
        bool running = World.TryGetRunning(out var runtime);
        value = running ? For(runtime) : null!;
        return running;
    }
}
