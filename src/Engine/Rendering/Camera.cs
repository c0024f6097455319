using Engine.Core;

namespace Engine.Rendering;

/// <summary>
/// A perspective view from its object along the object's forward axis (+z), up along its up axis.
/// The screen is cleared to <see cref="backgroundColor"/> at the top, fading to a lighter tint of
/// it at the bottom.
/// </summary>
public sealed class Camera : Behaviour
{
    /// <summary>Vertical field of view in degrees.</summary>
    public float fieldOfView = 60f;
    public float nearClipPlane = 0.3f;
    public float farClipPlane = 500f;
    public Color backgroundColor = new(0.53f, 0.81f, 0.92f);

    /// <summary>The camera that the screen shows: of the enabled cameras, the one enabled earliest; null when there is none.</summary>
    public static Camera? Main => Runtime.TryGetCurrent(out var runtime) && runtime.TryGetSystem<RenderWorld>(out var world) ? world.MainCamera : null;

    protected override void OnEnable() => RenderWorld.Of(Runtime.Current).Add(this);
    protected override void OnDisable() => RenderWorld.Of(Runtime.Current).Remove(this);
}
