using System.Diagnostics;
using System.Reflection;
using Engine.Core;
using Engine.Diagnostics;
using Engine.Input;
using Engine.Scenes;
using Engine.Storage;

namespace Desktop;

/// <summary>
/// The executable: reads the command line, makes the runtime with the Raylib backends (or none
/// with --headless), boots the first scene and runs the frame loop; --check validates the data
/// files, --profile prints the save and --reset moves the data folder aside instead. Exit codes: 0 success, 1 invalid data, a failed boot or a data folder in use, 2 a bad command line.
/// </summary>
internal static class Program
{
    internal const string AppName = "CrowdSneak";
    internal const string DataDirVariable = "CROWDSNEAK_DATA_DIR";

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
            GameStart.AssetsPath = source;
            Console.WriteLine($"Developer mode: scenes and templates come from {source} and reload when they change.");
        }
        string dataPath = Path.GetFullPath(options.DataDir
            ?? (Environment.GetEnvironmentVariable(DataDirVariable) is { Length: > 0 } fromEnvironment ? fromEnvironment : DataPaths.DataFolder(AppName)));
        if (options.Edit is { } level) return Editor.EditCommand.Run(options, level, SourceAssets() ?? GameStart.AssetsPath, dataPath, script);
        if (options.Check) return Check(dataPath);
        if (options.Analyse is { } which)
        {
            try { return BotCommand.Analyse(GameStart.AssetsPath, which, Console.Out); }
            catch (FormatException e) { Console.Error.WriteLine(e.Message); return 2; }
        }
        if (options.Generate is { } range)
        {
            try { return GenerateCommand.Run(GameStart.AssetsPath, range, Console.Out, options.Ship ? SourceAssets() ?? throw new FormatException("--ship writes into the source assets, and this build has none") : null); }
            catch (FormatException e) { Console.Error.WriteLine(e.Message); return 2; }
        }
        if (options.ShowProfile) return ProfileCommand.Run(dataPath, Console.Out, Console.Error);
        if (options.Reset)
        {
            // Not while a game plays on the folder: its files would go from under it.
            if (Directory.Exists(dataPath) && !LockDataFolder(dataPath)) return 1;
            GameStart.FolderLock?.Dispose();
            GameStart.FolderLock = null;
            return ResetCommand.Run(dataPath, Console.Out, Console.Error);
        }
        var display = options.Headless ? null : DisplayCheck.Start();
        HoldCollections();
        // The first scenes are read on a worker while the window opens and the world is made.
        GameStart.Prefetch = ScenePrefetch.Start(GameStart.AssetsPath, GameStart.ComponentAssemblies, FirstScenes(options.Scene));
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

    /// <summary>False, with the reason printed, when another game runs on the folder or its lock cannot be taken.</summary>
    private static bool LockDataFolder(string dataPath)
    {
        GameStart.LockWarning = null;
        try { GameStart.FolderLock = DataFolderLock.TryAcquire(dataPath); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            if (DataFolderLock.NothingCanBeWritten(dataPath))
            {
                // The storage reports its own failures as they come; the game still runs.
                GameStart.LockWarning = $"The data folder {dataPath} cannot be locked ({e.Message}); nothing can be saved in it this run.";
                return true;
            }
            // Without the lock a second game could be running unseen, and one of the two would lose its progress.
            string refusal = $"The data folder {dataPath} cannot be locked: {Path.Combine(dataPath, DataFolderLock.FileName)} cannot be opened ({e.Message}). "
                + $"So that no progress is lost to another {GameStart.Title} on the same folder, this one does not start. Remove that entry, or start with another --data folder.";
            Console.Error.WriteLine(refusal);
            LogSink.AppendTo(Path.Combine(dataPath, LogSink.FileName), LogLevel.Error, refusal);
            return false;
        }
        if (GameStart.FolderLock is not null) return true;
        Console.Error.WriteLine($"Another {GameStart.Title} is running on the data folder {dataPath}. Close it first, or start this one with another --data folder.");
        return false;
    }

    /// <summary>Boots the game's world with what only the executable adds: the bot at the stick and the reloading of edited assets.</summary>
    public static bool Boot(Runtime runtime, HostOptions options, string dataPath)
    {
        if (!GameStart.Boot(runtime, options, dataPath, () =>
            {
                if (options.Bot) BotCommand.Install(options.RandomSeed ?? HostOptions.ScriptSeed);
            }))
            return false;
        if (options.Dev) HotReload.Install(runtime, options.Scene);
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
        var runtime = GameStart.CreateRuntime(dataPath, new NoInput(), null, 540, 960, logToFile: false);
        var problems = runtime.Scenes.Files.CheckAll();
        runtime.Dispose();
        foreach (var p in problems) Console.WriteLine(p);
        Console.WriteLine(problems.Count == 0 ? "All scenes and templates are valid." : $"{problems.Count} problem(s) found.");
        return problems.Count == 0 ? 0 : 1;
    }

    private static int RunHeadless(HostOptions options, string dataPath, ScriptedInput? script)
    {
        var runtime = GameStart.CreateRuntime(dataPath, script ?? (IInputSource)new NoInput(), null, options.Width, options.Height);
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
            runtime.Tick(GameStart.FixedFrameTime);
            stats?.Record(start, Stopwatch.GetTimestamp());
            if (frame == 1) ReleaseCollections();
        }
        runtime.Dispose();
        if (stats is not null) Console.WriteLine(stats.Summary());
        return 0;
    }
}
