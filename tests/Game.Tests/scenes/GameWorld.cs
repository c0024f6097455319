using System.Runtime.CompilerServices;
using Engine.Core;
using Engine.Input;
using Engine.Scenes;

namespace Kadrel.Tests;

/// <summary>
/// A <see cref="TestHost"/> over a copy of the shipped assets, with test scene files installed
/// under the engine scene names the manager can open: "Gameplay" (<see cref="SceneID.Gameplay"/>)
/// and "InvalidScene" (the name of every identifier without a scene, such as <see cref="SceneID.GameManager"/>).
/// </summary>
public sealed class GameWorld : IDisposable
{
    /// <summary>The identifier whose scene name is "InvalidScene": the second screen tests can open.</summary>
    public const SceneID Second = SceneID.GameManager;

    private readonly TestHost _host = new(TestAssets.Copy);
    private static readonly string s_testScenes = Path.Combine(SourceFolder(), "assets", "scenes");

    public GameWorld(string? gameplay = null, string? second = null)
    {
        if (gameplay is not null) Install(gameplay, "Gameplay");
        if (second is not null) Install(second, SceneNames.INVALID_SCENE);
        // The phone's stand-ins, as the desktop host installs them before it boots.
        Engine.Platform.DesktopAndroid.Install();
    }

    public string Root => _host.Root;
    public string AssetsPath => _host.AssetsPath;
    public ScriptedInput Input => _host.Input;
    public Runtime Runtime => _host.Runtime;
    public SceneManager Manager => SceneManager.Instance!;
    public Transform ScenesNode => Manager.Transform.Find("scenes")!;
    public Transform PopupsNode => Manager.Transform.Find("popups")!;
    public Transform PoolNode => Manager.Transform.Find("pool")!;

    /// <summary>Copies a test scene file into this world's assets under an engine scene name.</summary>
    public void Install(string testScene, string asName) =>
        File.Copy(Path.Combine(s_testScenes, testScene + SceneFiles.SceneExtension), Path.Combine(AssetsPath, "scenes", asName + SceneFiles.SceneExtension), overwrite: true);

    /// <summary>Loads the boot scene; without the start-up component's per-frame request the manager only does what a test asks.</summary>
    public void Boot(bool startUp = true)
    {
        Runtime.Boot("GameManager");
        if (!startUp) GameManager.Instance!.Enabled = false;
    }

    public void Tick(int frames = 1, float seconds = 1f / 60f) => Runtime.Run(frames, seconds);

    /// <summary>An object by path from a root of any loaded scene, the persistent one included.</summary>
    public GameObject? Find(string path)
    {
        int slash = path.IndexOf('/');
        string rootName = slash < 0 ? path : path[..slash];
        var scenes = new List<Engine.Scenes.Scene> { Runtime.Scenes.Persistent };
        for (int i = 0; i < SceneLoader.SceneCount; i++) scenes.Add(SceneLoader.GetSceneAt(i));
        foreach (var scene in scenes)
            foreach (var root in scene.Roots)
                if (root.Name == rootName)
                    return slash < 0 ? root : root.Transform.Find(path[(slash + 1)..])?.GameObject;
        return null;
    }

    /// <summary>The labels of the views under a holder node, in sibling order.</summary>
    public static string[] Labels(Transform node)
    {
        var labels = new string[node.ChildCount];
        for (int i = 0; i < node.ChildCount; i++)
        {
            var child = node.GetChild(i).GameObject;
            labels[i] = child.GetComponent<RecordingScene>() is { } scene ? scene.Label : child.GetComponent<RecordingPopup>()!.Label;
        }
        return labels;
    }

    /// <summary>Quits the application: every behaviour hears it and the world is torn down.</summary>
    public void Quit() => _host.Quit();

    public void Dispose() => _host.Dispose();

    private static string SourceFolder([CallerFilePath] string path = "") => Path.GetDirectoryName(path)!;
}
