using Editor;
using Engine.Core;
using Engine.Input;

namespace Desktop.Editor;

/// <summary>
/// The level played as a player plays it: the whole game (its start-up, screens and progress)
/// in a world of its own, reading a private copy of the assets in which the level edited takes the
/// first level's place, with a fresh data folder, so the maker's profile is left alone.
/// </summary>
internal sealed class PlayTest : IDisposable
{
    /// <summary>The template a fresh profile plays.</summary>
    public const string FirstLevel = "Level1";

    private readonly Workspace _workspace;
    private readonly string _data;

    public PlayTest(string assetsPath, LevelDocument level, IInputSource input, IRenderer? renderer, int width, int height, HostOptions options)
    {
        _workspace = new Workspace(assetsPath);
        _workspace.Write(level, FirstLevel);
        _data = _workspace.Root + "-data";
        Runtime = GameStart.CreateRuntime(_data, input, renderer, width, height, logToFile: false, assetsPath: _workspace.Root);
        Started = GameStart.Boot(Runtime, options with { Scene = new HostOptions().Scene, Dev = false }, _data);
    }

    public Runtime Runtime { get; }
    /// <summary>The game booted; false when the level (or anything it needs) did not load, the reason printed.</summary>
    public bool Started { get; }

    /// <summary>How the level stands: "won", "lost" or "being played".</summary>
    public static string Outcome() => Kadrel.Gameplay.Instance?.GameState switch
    {
        Kadrel.GameState.Win => "won",
        Kadrel.GameState.Lose => "lost",
        _ => "being played",
    };

    public void Dispose()
    {
        Runtime.Dispose();
        _workspace.Dispose();
        try { Directory.Delete(_data, recursive: true); }
        catch (IOException) { }
        catch (UnauthorizedAccessException) { }
    }
}
