namespace Engine.Core;

/// <summary>
/// Data loaded from the assets folder by a path (a sound, a controller, a texture). Assets are
/// shared, never cloned; a scene file names one by its path. Each asset type declares
/// <c>public static IAsset? LoadAsset(AssetDatabase assets, string path)</c>, which returns null
/// when there is nothing at that path.
/// </summary>
public interface IAsset;
