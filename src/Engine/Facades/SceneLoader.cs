using Engine.Core;

namespace Engine.Scenes;

/// <summary>The scene operations of the runtime running the current frame, for game code.</summary>
public static class SceneLoader
{
    private static SceneRuntime S => RunningWorld.Current.Scenes;

    public static event Action<Scene, LoadSceneMode>? SceneLoaded
    {
        add => S.SceneLoaded += value;
        remove => S.SceneLoaded -= value;
    }

    public static int SceneCount => S.LoadedCount;
    public static Scene GetSceneAt(int index) => S.GetLoaded(index);
    public static Scene ActiveScene => S.ActiveScene;
    public static Scene? GetSceneByName(string name) => S.FindLoaded(name);

    /// <summary>The template object of a prefab file (built once per world), to clone with Instantiate.</summary>
    public static GameObject GetTemplate(string name) => S.Files.GetTemplate(name);
    /// <summary>A template from a file outside the assets (a generated level), its parents still from the assets.</summary>
    public static GameObject GetTemplateFile(string name, string path) => S.Files.GetTemplateFile(name, path);

    public static AsyncOperation LoadSceneAsync(string name, LoadSceneMode mode = LoadSceneMode.Single) => S.LoadAsync(name, mode);
    public static AsyncOperation UnloadSceneAsync(Scene scene) => S.UnloadAsync(scene);
}
