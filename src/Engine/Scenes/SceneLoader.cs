/*
 * Forwards scene calls to the scene runtime of whichever Runtime is current, looked up anew on
 * each use, so no state is kept here.
 */
using Engine.Core;

namespace Engine.Scenes;

/// <summary>The live runtime's scene operations, for game code.</summary>
public static class SceneLoader
{
    private static SceneRuntime S => Runtime.Current.Scenes;

    /// <summary>
    /// Handlers attach to the runtime current at that moment; removing one works only while the
    /// same runtime is current.
    /// </summary>
    public static event Action<Scene, LoadSceneMode>? SceneLoaded
    {
        add => S.SceneLoaded += value;
        remove => S.SceneLoaded -= value;
    }

    public static int SceneCount => S.LoadedCount;
    public static Scene GetSceneAt(int index) => S.GetLoaded(index);
    public static Scene ActiveScene => S.ActiveScene;
    public static Scene? GetSceneByName(string name) => S.FindLoaded(name);

    public static AsyncOperation LoadSceneAsync(string name, LoadSceneMode mode = LoadSceneMode.Single) => S.LoadAsync(name, mode);
    public static AsyncOperation UnloadSceneAsync(Scene scene) => S.UnloadAsync(scene);
}
