namespace Engine.Core;

/// <summary>
/// A subsystem that plugs into the frame (physics, animation, navigation, tweening, audio...), or
/// simply state that belongs to one world (a service stand-in's, the input). Created once per world on
/// first use through <see cref="World.GetSystem{T}"/>; the runtime calls each step in the order
/// of the frame, systems inside a phase in the order of <see cref="FrameOrder"/>.
/// </summary>
public abstract class RuntimeSystem
{
    /// <summary>The world this system belongs to.</summary>
    public World Runtime { get; internal set; } = null!;

    /// <summary>Right after creation, with <see cref="Runtime"/> set.</summary>
    protected internal virtual void OnCreated() { }
    /// <summary>Phase 4: report contacts that began this frame.</summary>
    protected internal virtual void OnContacts() { }
    /// <summary>Phase 6: animators advance (scaled time).</summary>
    protected internal virtual void OnAnimate(float deltaTime) { }
    /// <summary>Phase 7: navigation agents move (scaled time).</summary>
    protected internal virtual void OnNavigate(float deltaTime) { }
    /// <summary>Phase 9: tweens and delayed calls advance.</summary>
    protected internal virtual void OnTween(float deltaTime, float unscaledDeltaTime) { }
    /// <summary>Phase 10: end of frame, after scene operations completed and before destruction.</summary>
    protected internal virtual void OnEndOfFrame() { }
    /// <summary>The runtime is shutting down.</summary>
    protected internal virtual void OnShutdown() { }
}
