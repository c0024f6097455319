using System.Diagnostics;
using System.Reflection;
using Engine.Core;
using Engine.Diagnostics;
using Engine.Input;
using Engine.Scenes;
using Engine.Storage;
using Engine.UI;

namespace Desktop;

/// <summary>
/// The executable: reads the command line, makes the runtime with the Raylib backends (or none
/// with --headless), boots the first scene and runs the frame loop; --check validates the data
/// files, --profile prints the save and --reset moves the data folder aside instead. Exit codes: 0 success, 1 invalid data, a failed boot or a data folder in use, 2 a bad command line.
/// </summary>
internal static class Program
{
    /// <summary>The fixed step of headless and scripted runs.</summary>
    public const float FixedFrameTime = 1f / 60f;

    public const string Title = "Crowd Sneak";
    internal const string AppName = "CrowdSneak";
    internal const string DataDirVariable = "CROWDSNEAK_DATA_DIR";

    // Held for the whole run: one game per data folder, or the two overwrite each other's progress.
    private static DataFolderLock? s_folderLock;
    // Why the folder runs without its lock, for the run's log.
    private static string? s_lockWarning;
    private static string s_assetsPath = Path.Combine(AppContext.BaseDirectory, "assets");
    private static readonly Assembly[] s_componentAssemblies = [typeof(Runtime).Assembly, typeof(Screenshot).Assembly];
    private static ScenePrefetch? s_prefetch;
    // Start-up allocates some 26 MB and keeps nearly all of it (the level); a collection in its middle
    // would copy all that within frame 1. Room enough to hold off every collection until frame 1 ends.
    private const long StartUpAllocationRoom = 64L << 20;
    private static bool s_holdingCollections;

    public static int Main(string[] args)
    {
        long started = Stopwatch.GetTimestamp();
        ParentConsole.Attach();
        CrashLog.Install();
        HostOptions options;
        ScriptedInput? script = null;
        try
        {
            options = HostOptions.Parse(args);
            if (options.Script is { } file) script = ScriptedInput.Parse(File.ReadAllText(file), file);
            else if (options.Bot) script = BotCommand.Input;
        }
        catch (Exception e) when (e is FormatException or IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine(e.Message);
            Console.Error.WriteLine(HostOptions.Usage);
            return 2;
        }
        if (options.Help)
        {
            Console.WriteLine(HostOptions.Usage);
            return 0;
        }

        if (options.Dev && SourceAssets() is { } source)
        {
            s_assetsPath = source;
            Console.WriteLine($"Developer mode: scenes and templates come from {source} and reload when they change.");
        }
        string dataPath = Path.GetFullPath(options.DataDir
            ?? (Environment.GetEnvironmentVariable(DataDirVariable) is { Length: > 0 } fromEnvironment ? fromEnvironment : DataPaths.DataFolder(AppName)));
        if (options.Edit is { } level) return Editor.EditCommand.Run(options, level, SourceAssets() ?? s_assetsPath, dataPath, script);
        if (options.Check) return Check(dataPath);
        if (options.Analyse is { } which)
        {
            try { return BotCommand.Analyse(s_assetsPath, which, Console.Out); }
            catch (FormatException e) { Console.Error.WriteLine(e.Message); return 2; }
        }
        if (options.Generate is { } range)
        {
            try { return GenerateCommand.Run(s_assetsPath, range, Console.Out, options.Ship ? SourceAssets() ?? throw new FormatException("--ship writes into the source assets, and this build has none") : null); }
            catch (FormatException e) { Console.Error.WriteLine(e.Message); return 2; }
        }
        if (options.ShowProfile) return ProfileCommand.Run(dataPath, Console.Out, Console.Error);
        if (options.Reset)
        {
            // Not while a game plays on the folder: its files would go from under it.
            if (Directory.Exists(dataPath) && !LockDataFolder(dataPath)) return 1;
            s_folderLock?.Dispose();
            s_folderLock = null;
            return ResetCommand.Run(dataPath, Console.Out, Console.Error);
        }
        var display = options.Headless ? null : DisplayCheck.Start();
        HoldCollections();
        // The first scenes are read on a worker while the window opens and the world is made.
        s_prefetch = ScenePrefetch.Start(s_assetsPath, s_componentAssemblies, FirstScenes(options.Scene));
        if (!LockDataFolder(dataPath))
        {
            display?.Dispose();
            ReleaseCollections();
            return 1;
        }
        return display is null
            ? RunHeadless(options, dataPath, script)
            : new WindowHost(options, dataPath, script, started, display).Run();
    }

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
            AssetsPath = assetsPath ?? s_assetsPath,
            OwnsDataFolder = s_folderLock is not null,
            ComponentAssemblies = s_componentAssemblies,
            Prefetch = s_prefetch,
        });
        CrashLog.Watch(runtime.LogSink);
        if (s_lockWarning is not null) runtime.LogSink.Write(LogLevel.Warning, s_lockWarning);
        return runtime;
    }

    /// <summary>False, with the reason printed, when another game runs on the folder or its lock cannot be taken.</summary>
    private static bool LockDataFolder(string dataPath)
    {
        s_lockWarning = null;
        try { s_folderLock = DataFolderLock.TryAcquire(dataPath); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            if (DataFolderLock.NothingCanBeWritten(dataPath))
            {
                // The storage reports its own failures as they come; the game still runs.
                s_lockWarning = $"The data folder {dataPath} cannot be locked ({e.Message}); nothing can be saved in it this run.";
                return true;
            }
            // Without the lock a second game could be running unseen, and one of the two would lose its progress.
            string refusal = $"The data folder {dataPath} cannot be locked: {Path.Combine(dataPath, DataFolderLock.FileName)} cannot be opened ({e.Message}). "
                + $"So that no progress is lost to another {Title} on the same folder, this one does not start. Remove that entry, or start with another --data folder.";
            Console.Error.WriteLine(refusal);
            LogSink.AppendTo(Path.Combine(dataPath, LogSink.FileName), LogLevel.Error, refusal);
            return false;
        }
        if (s_folderLock is not null) return true;
        Console.Error.WriteLine($"Another {Title} is running on the data folder {dataPath}. Close it first, or start this one with another --data folder.");
        return false;
    }

    /// <summary>Boots the first scene (and the developer aids and services panel); false, with the reason printed, when the scene cannot load.</summary>
    public static bool Boot(Runtime runtime, HostOptions options, string dataPath)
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
        if (options.Bot) BotCommand.Install(options.RandomSeed ?? HostOptions.ScriptSeed);
        Kadrel.GeneratedLevels.Source = new Kadrel.Generator.Supply.LevelSupply(runtime.AssetsPath, dataPath);
        if (options.Dev)
        {
            Engine.Platform.DesktopAndroid.DetailedBuzz = true;
            AddDeveloperAids(dataPath);
            ServicesPanel.Install();
            HotReload.Install(runtime, options.Scene);
        }
        return true;
    }

    /// <summary>No collection runs from here until <see cref="ReleaseCollections"/>, unless start-up outgrows its room.</summary>
    private static void HoldCollections()
    {
        try { s_holdingCollections = GC.TryStartNoGCRegion(StartUpAllocationRoom); }
        catch (ArgumentOutOfRangeException) { }
    }

    /// <summary>After frame 1: collections run as usual again; the first comes once allocations refill the budget.</summary>
    internal static void ReleaseCollections()
    {
        if (!s_holdingCollections) return;
        s_holdingCollections = false;
        // Start-up outgrew its room: a collection has run and ended the hold already.
        try { GC.EndNoGCRegion(); }
        catch (InvalidOperationException) { }
    }

    /// <summary>The boot scene and, when it is the game's own, the scene its start-up opens.</summary>
    private static string[] FirstScenes(string boot) =>
        boot == Kadrel.SceneNames.ScenesNameArray[(int)Kadrel.SceneID.GameManager] ? [boot, Kadrel.SceneNames.GetSceneName(Kadrel.GameManager.FirstScene)] : [boot];

    /// <summary>The assets folder of the source tree this build was made from, when it is still there; published builds know none.</summary>
    private static string? SourceAssets() =>
        typeof(Program).Assembly.GetCustomAttributes<AssemblyMetadataAttribute>().FirstOrDefault(a => a.Key == "SourceAssets")?.Value is { } path
            && Directory.Exists(Path.Combine(path, SceneFiles.SceneFolder)) ? path : null;

    private static int Check(string dataPath)
    {
        // A check may run beside a game on the same folder: it leaves that game's log alone.
        var runtime = CreateRuntime(dataPath, new NoInput(), null, 540, 960, logToFile: false);
        var problems = runtime.Scenes.Files.CheckAll();
        runtime.Dispose();
        foreach (var p in problems) Console.WriteLine(p);
        Console.WriteLine(problems.Count == 0 ? "All scenes and templates are valid." : $"{problems.Count} problem(s) found.");
        return problems.Count == 0 ? 0 : 1;
    }

    private static int RunHeadless(HostOptions options, string dataPath, ScriptedInput? script)
    {
        var runtime = CreateRuntime(dataPath, script ?? (IInputSource)new NoInput(), null, options.Width, options.Height);
        if (!Boot(runtime, options, dataPath))
        {
            runtime.Dispose();
            return 1;
        }
        if (options.Screenshot is not null) Console.Error.WriteLine("--screenshot needs a window; a headless run draws nothing.");
        var stats = options.Bench ? new FrameStats(options.Frames ?? 1 << 16) : null;
        for (int frame = 1; options.Frames is not { } n || frame <= n; frame++)
        {
            if (runtime.QuitRequested) break;
            long start = Stopwatch.GetTimestamp();
            runtime.Tick(FixedFrameTime);
            stats?.Record(start, Stopwatch.GetTimestamp());
            if (frame == 1) ReleaseCollections();
        }
        runtime.Dispose();
        if (stats is not null) Console.WriteLine(stats.Summary());
        return 0;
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
