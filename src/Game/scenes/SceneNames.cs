namespace Kadrel;

/// <summary>Engine scene names by screen identifier.</summary>
public static class SceneNames
{
    public const string INVALID_SCENE = "InvalidScene";

    public static readonly string[] ScenesNameArray = ["GameManager", "Gameplay", "LevelComplete", "LevelFailed", "Skins", "Settings", "Pause", "LevelMap"];

    /// <summary>The boot scene (identifier 0) is never loaded through the manager, so it has no name here.</summary>
    public static string GetSceneName(SceneID scene) =>
        (int)scene >= 1 && (int)scene < ScenesNameArray.Length ? ScenesNameArray[(int)scene] : INVALID_SCENE;
}
