namespace Engine.Core;

public abstract partial class EngineObject
{
    /// <summary>The first active, enabled component of type T in the running world's loaded scenes, in hierarchy order.</summary>
    public static T? FindFirstObjectOfType<T>() where T : Component => RunningWorld.Current.LoadedScenes.FindFirst<T>();
}
