namespace Engine.Core;

/// <summary>
/// A static that holds one value per world: game code keeps its per-application state (a service's
/// instance, a cached settings file) here instead of in a plain static, so every runtime starts
/// afresh and two runtimes never share it. <see cref="For"/> resolves to a given world (for work that
/// finishes on another thread, and for the engine's own objects and systems); the value of the world
/// running the current frame is among the facades.
/// </summary>
public sealed partial class RuntimeLocal<T> where T : class
{
    private readonly int _slot = World.NewLocalSlot();
    private readonly Func<World, T> _create;

    public RuntimeLocal(Func<T> create) => _create = _ => create();

    /// <summary>A value made from the world it belongs to (its data folder, for example).</summary>
    public RuntimeLocal(Func<World, T> create) => _create = create;

    public T For(World world) => world.Local(_slot, _create);
}
