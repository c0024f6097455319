namespace Engine.Core;

/// <summary>Assets under the "Resources/" folder, loaded by a path without extension.</summary>
public static class Resources
{
    public const string Folder = "Resources";

    public static T? Load<T>(string path) where T : class, IAsset =>
        RunningWorld.Current.Assets.Load<T>(Folder + "/" + path);
}
