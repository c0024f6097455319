namespace Kadrel;

/// <summary>Whether a scene replaces every visible scene or goes on top of them.</summary>
public enum SceneOpenType
{
    Single = 0,
    Additive = 1,
}
