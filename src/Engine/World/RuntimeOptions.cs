using System.Reflection;
using Engine.Input;
using Engine.Storage;

namespace Engine.Core;

/// <summary>How a runtime is set up: where its files are and which backends it talks to.</summary>
public sealed class RuntimeOptions
{
    /// <summary>The assets folder (scenes, prefabs, animations, resources). Default: "assets" beside the executable.</summary>
    public string AssetsPath { get; init; } = Path.Combine(AppContext.BaseDirectory, "assets");
    /// <summary>The application's persistent data folder (save data, logs).</summary>
    public required string DataPath { get; init; }
    /// <summary>The preferences file. Default: preferences.json in the data folder.</summary>
    public string? PreferencesPath { get; init; }
    public IInputSource Input { get; init; } = new NoInput();
    public IRenderer? Renderer { get; init; }
    /// <summary>Assemblies whose component types scene files may name; default: every loaded assembly that uses the engine.</summary>
    public IReadOnlyList<Assembly>? ComponentAssemblies { get; init; }
    /// <summary>Scenes read ahead on a worker since before this world was made; its component assemblies stand for <see cref="ComponentAssemblies"/>. Used when its assets folder is this world's.</summary>
    public Scenes.ScenePrefetch? Prefetch { get; init; }
    /// <summary>Writes the log to a file in the data folder as well (the previous run's log is kept beside it).</summary>
    public bool LogToFile { get; init; }
    /// <summary>
    /// This process alone writes the data folder (its host holds the folder's lock), so what
    /// interrupted writes left there is removed at the start.
    /// </summary>
    public bool OwnsDataFolder { get; init; }
    /// <summary>The file operations of storage; tests hand in one that fails on purpose.</summary>
    public FileStore Files { get; init; } = new();
    public Diagnostics.LogLevel ConsoleLogLevel { get; init; } = Diagnostics.LogLevel.Info;
    /// <summary>Screen size in pixels when no renderer reports one (headless): a portrait phone.</summary>
    public int ScreenWidth { get; init; } = 540;
    public int ScreenHeight { get; init; } = 960;
}
