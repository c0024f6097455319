using Engine.Core;
using Engine.Input;

namespace Engine.Tests;

/// <summary>A fresh runtime over temporary data and asset folders, removed afterwards.</summary>
public sealed class TestWorld : IDisposable
{
    public TestWorld(ScriptedInput? input = null)
    {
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

    public Runtime Create(bool logToFile = false, bool ownsDataFolder = false) => new(new RuntimeOptions
    {
        DataPath = DataPath, AssetsPath = AssetsPath, Input = Input, Files = Files,
        LogToFile = logToFile, OwnsDataFolder = ownsDataFolder, ConsoleLogLevel = Diagnostics.LogLevel.Error,
    });

    /// <summary>Quits the current world and starts another over the same folders.</summary>
    public Runtime Restart(bool logToFile = false, bool ownsDataFolder = false)
    {
        Runtime.Dispose();
        return Runtime = Create(logToFile, ownsDataFolder);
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
