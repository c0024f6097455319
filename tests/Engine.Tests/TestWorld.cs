using Engine.Core;
using Engine.Input;

namespace Engine.Tests;

/// <summary>A fresh runtime over temporary data and asset folders, removed afterwards; the engine tests' one way to make a world.</summary>
public sealed class TestWorld : IDisposable
{
    private readonly int _screenWidth, _screenHeight;

    /// <summary>A world with scripted input and a headless screen of the given size (a portrait phone by default).</summary>
    public TestWorld(ScriptedInput? input = null, int screenWidth = 540, int screenHeight = 960)
    {
        _screenWidth = screenWidth;
        _screenHeight = screenHeight;
        Root = Path.Combine(Path.GetTempPath(), "engine-tests-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path.Combine(Root, "assets", "scenes"));
        Directory.CreateDirectory(Path.Combine(Root, "assets", "prefabs"));
        Input = input ?? new ScriptedInput();
        Runtime = Create();
    }

    public string Root { get; }
    public string DataPath => Path.Combine(Root, "data");
    public string AssetsPath => Path.Combine(Root, "assets");
    public ScriptedInput Input { get; }
    /// <summary>The worlds' file operations, which a test may make fail.</summary>
    public FaultyFiles Files { get; } = new();
    public Runtime Runtime { get; private set; }

    public Runtime Create(bool logToFile = false, bool ownsDataFolder = false, Scenes.ScenePrefetch? prefetch = null) => new(new RuntimeOptions
    {
        DataPath = DataPath, AssetsPath = AssetsPath, Input = Input, Files = Files, ScreenWidth = _screenWidth, ScreenHeight = _screenHeight,
        LogToFile = logToFile, OwnsDataFolder = ownsDataFolder, ConsoleLogLevel = Diagnostics.LogLevel.Error, Prefetch = prefetch,
    });

    /// <summary>Quits the current world and starts another over the same folders.</summary>
    public Runtime Restart(bool logToFile = false, bool ownsDataFolder = false, Scenes.ScenePrefetch? prefetch = null)
    {
        Runtime.Dispose();
        return Runtime = Create(logToFile, ownsDataFolder, prefetch);
    }

    public void WriteScene(string name, string json) => File.WriteAllText(Path.Combine(AssetsPath, "scenes", name + ".scene.json"), json);
    public void WritePrefab(string name, string json) => File.WriteAllText(Path.Combine(AssetsPath, "prefabs", name + ".prefab.json"), json);

    public void Tick(int frames = 1) => Runtime.Run(frames, 1f / 60f);

    public void Dispose()
    {
        Runtime.Dispose();
        try { Directory.Delete(Root, recursive: true); } catch (IOException) { }
    }
}
