using System.Runtime.CompilerServices;
using Engine.Core;
using Engine.Diagnostics;
using Engine.Input;
using Engine.Scenes;
using Engine.Services.Analytics;

namespace Kadrel.Tests;

/// <summary>
/// A fresh runtime over a temporary copy of the shipped assets, with test scene files installed
/// under the engine scene names the manager can open: "Gameplay" (<see cref="SceneID.Gameplay"/>)
/// and "InvalidScene" (the name of every identifier without a scene, such as <see cref="SceneID.GameManager"/>).
/// </summary>
public sealed class GameWorld : IDisposable
{
    /// <summary>The identifier whose scene name is "InvalidScene": the second screen tests can open.</summary>
    public const SceneID Second = SceneID.GameManager;

    private bool _quit;
    private static readonly string s_testScenes = Path.Combine(SourceFolder(), "assets", "scenes");

    public GameWorld(string? gameplay = null, string? second = null)
    {
        Root = Path.Combine(Path.GetTempPath(), "game-tests-" + Guid.NewGuid().ToString("N"));
        CopyDirectory(Path.Combine(AppContext.BaseDirectory, "assets"), AssetsPath);
        if (gameplay is not null) Install(gameplay, "Gameplay");
        if (second is not null) Install(second, SceneNames.INVALID_SCENE);
        Runtime = new Runtime(new RuntimeOptions { DataPath = Path.Combine(Root, "data"), AssetsPath = AssetsPath, Input = Input, ConsoleLogLevel = LogLevel.Error });
        // The check still completes on a worker thread, only without the stand-in's wait.
        AnalyticsPlatform.SimulatedDelay = TimeSpan.Zero;
    }

    public string Root { get; }
    public string AssetsPath => Path.Combine(Root, "assets");
    public ScriptedInput Input { get; } = new();
    public Runtime Runtime { get; }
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
    public void Quit()
    {
        if (_quit) return;
        _quit = true;
        // A dependency check still running would otherwise finish inside the next test's world.
        GameManager.DependencyCheck?.Wait(TimeSpan.FromSeconds(10));
        Runtime.Dispose();
    }

    public void Dispose()
    {
        Quit();
        try { Directory.Delete(Root, recursive: true); } catch (IOException) { }
    }

    private static void CopyDirectory(string from, string to)
    {
        Directory.CreateDirectory(to);
        foreach (var file in Directory.GetFiles(from)) File.Copy(file, Path.Combine(to, Path.GetFileName(file)));
        foreach (var dir in Directory.GetDirectories(from)) CopyDirectory(dir, Path.Combine(to, Path.GetFileName(dir)));
    }

    private static string SourceFolder([CallerFilePath] string path = "") => Path.GetDirectoryName(path)!;
}
