using System.Runtime.CompilerServices;

namespace Kadrel.Tests;

/// <summary>What happened while the bot played: when it started and ended, and what it saw on the way.</summary>
internal sealed class BotRun
{
    private readonly HashSet<Player> _joined = new();

    /// <summary>Where the winning route of a level is kept; the first level's and the last's serve the desktop figures and the benchmark.</summary>
    public static string ScriptPathOf(int level) => Path.Combine(RepositoryRoot(), "bench", "Level", $"level{level}.script");

    public float StartedAt { get; private set; }
    public float EndedAt { get; private set; }
    public float Seconds => EndedAt - StartedAt;
    public IReadOnlyCollection<Player> Joined => _joined;
    public bool CautionShown { get; private set; }

    /// <summary>Lets the bot play until the level is won or lost or the time is up.</summary>
    public static BotRun Play(LevelWorld world, WaypointBot bot, float maxSeconds)
    {
        var run = new BotRun { StartedAt = world.GameTime };
        int frames = (int)(maxSeconds / LevelWorld.FrameSeconds);
        var gameplay = world.Gameplay;
        var level = world.Level;
        var cautionRight = gameplay.Transform.Find("UI/Caution Right")!.GameObject;
        for (int i = 0; i < frames && gameplay.GameState is not (GameState.Win or GameState.Lose); i++)
        {
            bot.Step(world.NextFrame, world.Hero.Transform.Position);
            world.Tick();
            foreach (var ally in level.Players) run._joined.Add(ally);
            run.CautionShown |= cautionRight.ActiveSelf;
        }
        run.EndedAt = world.GameTime;
        return run;
    }

    private static string RepositoryRoot([CallerFilePath] string source = "") =>
        Path.GetFullPath(Path.Combine(Path.GetDirectoryName(source)!, "..", "..", "..", ".."));
}
