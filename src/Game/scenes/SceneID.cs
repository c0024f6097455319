namespace Kadrel;

/// <summary>The screens the application knows; <see cref="END"/> closes the list and, in a close request, means the topmost scene.</summary>
public enum SceneID
{
    GameManager = 0,
    Gameplay = 1,
    LevelComplete = 2,
    LevelFailed = 3,
    Skins = 4,
    Settings = 5,
    Pause = 6,
    LevelMap = 7,
    END = 8,
}
