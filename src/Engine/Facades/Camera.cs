using Engine.Core;

namespace Engine.Rendering;

public sealed partial class Camera
{
    /// <summary>The camera that the screen of the running world shows: of the enabled cameras, the one enabled earliest; null when there is none.</summary>
    public static Camera? Main => RunningWorld.TryGet(out var running) && running.TryGetSystem<RenderWorld>(out var world) ? world.MainCamera : null;
}
