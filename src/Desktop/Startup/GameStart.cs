using System.Reflection;
using Engine.Core;
using Engine.Diagnostics;
using Engine.Input;
using Engine.Scenes;
using Engine.Storage;
using Engine.UI;

namespace Desktop;

/// <summary>
/// How a world of the game is made and booted, shared by the executable's run and the editor's
/// play-tests. The executable's start sets where the assets are, the scenes read ahead and the
/// data folder's lock before it makes a world.
/// </summary>
internal static class GameStart
{
    /// <summary>The fixed step of headless and scripted runs.</summary>
    public const float FixedFrameTime = 1f / 60f;

    public const string Title = "Crowd Sneak";

    public static readonly Assembly[] ComponentAssemblies = [typeof(Runtime).Assembly, typeof(Screenshot).Assembly];

    public static string AssetsPath { get; set; } = Path.Combine(AppContext.BaseDirectory, "assets");

    public static ScenePrefetch? Prefetch { get; set; }

    /// <summary>Held for the whole run: one game per data folder, or the two overwrite each other's progress.</summary>
    public static DataFolderLock? FolderLock { get; set; }

    /// <summary>Why the folder runs without its lock, for the run's log.</summary>
    public static string? LockWarning { get; set; }

    /// <summary>A runtime that knows the component types of the engine, the game and this host.</summary>
    public static Runtime CreateRuntime(string dataPath, IInputSource input, IRenderer? renderer, int width, int height, bool logToFile = true, string? assetsPath = null)
    {
        var runtime = new Runtime(new RuntimeOptions
        {
            DataPath = dataPath,
            Input = input,
            Renderer = renderer,
            ScreenWidth = width,
            ScreenHeight = height,
            LogToFile = logToFile,
            AssetsPath = assetsPath ?? AssetsPath,
            OwnsDataFolder = FolderLock is not null,
            ComponentAssemblies = ComponentAssemblies,
            Prefetch = Prefetch,
        });
        CrashLog.Watch(runtime.LogSink);
        if (LockWarning is not null) runtime.LogSink.Write(LogLevel.Warning, LockWarning);
        return runtime;
    }

    /// <summary>
    /// Boots the first scene (and the developer aids and services panel); false, with the reason printed, when the scene cannot load.
    /// <paramref name="booted"/> is what the caller adds once the scene runs, before the level supply and the aids.
    /// </summary>
    public static bool Boot(Runtime runtime, HostOptions options, string dataPath, Action? booted = null)
    {
        // The desktop's stand-ins for the phone: toasts, the vibrator and the OS version.
        Engine.Platform.DesktopAndroid.Install();
        if (options.RandomSeed is { } seed) Engine.Platform.EngineRandom.InitState(seed);
        try { runtime.Boot(options.Scene); }
        catch (AssetFormatException e)
        {
            Console.Error.WriteLine(e.Message);
            return false;
        }
        booted?.Invoke();
        Kadrel.GeneratedLevels.Source = new Kadrel.Generator.Supply.LevelSupply(runtime.AssetsPath, dataPath);
        if (options.Dev)
        {
            Engine.Platform.DesktopAndroid.DetailedBuzz = true;
            AddDeveloperAids(dataPath);
            ServicesPanel.Install();
        }
        return true;
    }

    /// <summary>The screenshot key and a frame-rate label in the top-left corner, on an object that survives scene changes.</summary>
    private static void AddDeveloperAids(string dataPath)
    {
        var aids = new GameObject("DeveloperAids");
        EngineObject.DontDestroyOnLoad(aids);
        aids.AddComponent<Screenshot>().FolderPath = Path.Combine(dataPath, "screenshots");
        UiBuilder.CanvasOn(aids, 1000);
        FPS.ShowOn(aids);
    }
}
