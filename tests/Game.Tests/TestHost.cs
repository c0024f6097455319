using System.Text.Json.Nodes;
using Engine.Core;
using Engine.Diagnostics;
using Engine.Input;
using Engine.Platform;
using Engine.Scenes;
using Engine.Services.Analytics;
using Engine.Storage;

namespace Kadrel.Tests;

/// <summary>Which assets a test world reads.</summary>
public enum TestAssets
{
    /// <summary>The shipped assets in the test output, read only.</summary>
    Shipped,
    /// <summary>A private copy of the shipped assets that the test may change.</summary>
    Copy,
    /// <summary>An empty folder that the test fills.</summary>
    Empty,
}

/// <summary>
/// The one way the game's tests make a world: a runtime over the assets asked for, a temporary
/// data folder, scripted input, a quiet console and a fixed random seed, all gone again on
/// dispose. The analytics stand-in's dependency check still completes on a worker thread, only
/// without its wait. The fixtures of each area build on it.
/// </summary>
public sealed class TestHost : IDisposable
{
    public const float Frame = 1f / 60f;
    public const int Seed = 20240;

    private readonly FileStore? _files;
    private bool _quit;

    public TestHost(TestAssets assets = TestAssets.Shipped, ScriptedInput? input = null, FileStore? files = null)
    {
        Root = Path.Combine(Path.GetTempPath(), "game-tests-" + Guid.NewGuid().ToString("N"));
        AssetsPath = assets == TestAssets.Shipped ? ShippedAssets : Path.Combine(Root, "assets");
        if (assets == TestAssets.Copy) CopyDirectory(ShippedAssets, AssetsPath);
        if (assets == TestAssets.Empty) Directory.CreateDirectory(AssetsPath);
        Input = input ?? new ScriptedInput();
        _files = files;
        Runtime = Create();
    }

    public static string ShippedAssets => Path.Combine(AppContext.BaseDirectory, "assets");

    public string Root { get; }
    public string AssetsPath { get; }
    public string DataPath => Path.Combine(Root, "data");
    public ScriptedInput Input { get; }
    public Runtime Runtime { get; private set; }

    /// <summary>A file of this world's assets (of a copy, for a test that changes it).</summary>
    public string Asset(string relative) => Path.Combine(AssetsPath, relative);

    /// <summary>
    /// Puts a test level in place of the one the shipped gameplay scene plays first (in a copy of
    /// the assets), so a test sees the shipped screen, camera and UI around a level of its own.
    /// </summary>
    public void SwapFirstLevel(string templateFile)
    {
        var scene = JsonNode.Parse(File.ReadAllText(Asset("scenes/Gameplay.scene.json")), documentOptions: SceneFiles.JsonOptions)!;
        var order = scene["objects"]!.AsArray().SelectMany(o => o!["components"]?.AsArray() ?? [])
            .Single(c => (string?)c!["type"] == "Kadrel.LevelOrder")!;
        string first = (string)order["levels"]![0]!["prefab"]!;
        File.Copy(templateFile, Asset($"prefabs/{first}{SceneFiles.PrefabExtension}"), overwrite: true);
    }

    public void Tick(int frames = 1) => Runtime.Run(frames, Frame);

    /// <summary>Advances whole frames until at least this much real time has passed.</summary>
    public void Advance(float seconds)
    {
        float until = Runtime.Clock.RealtimeSinceStartup + seconds;
        while (Runtime.Clock.RealtimeSinceStartup < until) Tick();
    }

    /// <summary>Quits the current world and starts another over the same folders, as a restart of the game does.</summary>
    public Runtime Restart()
    {
        Quit();
        return Runtime = Create();
    }

    /// <summary>Quits the world (the application's quit) once, leaving the folders for a look at what it wrote.</summary>
    public void Quit()
    {
        if (_quit) return;
        _quit = true;
        // A dependency check still running would otherwise finish after its world has gone.
        GameManager.DependencyCheck?.Wait(TimeSpan.FromSeconds(10));
        Runtime.Dispose();
    }

    public void Dispose()
    {
        Quit();
        try { Directory.Delete(Root, recursive: true); } catch (IOException) { }
    }

    private Runtime Create()
    {
        _quit = false;
        var runtime = new Runtime(new RuntimeOptions
        {
            DataPath = DataPath,
            AssetsPath = AssetsPath,
            Input = Input,
            Files = _files ?? new(),
            ConsoleLogLevel = LogLevel.Error,
        });
        AnalyticsPlatform.SimulatedDelay = TimeSpan.Zero;
        EngineRandom.InitState(Seed);
        return runtime;
    }

    private static void CopyDirectory(string from, string to)
    {
        Directory.CreateDirectory(to);
        foreach (var file in Directory.GetFiles(from)) File.Copy(file, Path.Combine(to, Path.GetFileName(file)));
        foreach (var dir in Directory.GetDirectories(from)) CopyDirectory(dir, Path.Combine(to, Path.GetFileName(dir)));
    }
}
