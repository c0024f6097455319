namespace Engine.Core;

public sealed partial class GameObject
{
    /// <summary>A new object in the active scene of the world running the current frame (for game code without an object of its own).</summary>
    public GameObject(string name = "GameObject") : this(name, RunningWorld.Current) { }
}
