/*
 * Boots the game in a runtime of its own, plays one level and sums the run up. In each pass of the
 * loop the pilot first sets the scripted input from what the world shows, then the engine runs one
 * frame on it. The outcome is read from the live game before the runtime is disposed. Gameplay,
 * profile and random state are reached through statics, so runs in one process must follow one
 * another.
 */
using Engine.Core;
using Engine.Diagnostics;
using Engine.Input;
using Engine.Platform;
using Engine.Services.Analytics;

namespace Kadrel.Bot.Play;

/// <summary>How a run of the bot ended.</summary>
public sealed record BotResult(int Level, int Seed, bool Won, float Seconds, int AlliesJoined, int AlliesLeft, string? Reason, Pilot Pilot);

/// <summary>
/// Plays one level headless with the bot at the stick: the shipped game over the given assets,
/// seeded, stepped at fixed 1/60 s frames, until it is won or lost, the bot gives up, or time runs out.
/// </summary>
public static class BotGame
{
    public const float Frame = 1f / 60f;

    public static BotResult Play(string assetsPath, int level, int seed, BotStyle style, float maxSeconds = 240f)
    {
        // A new GUID gives each run its own data folder, so no saved progress carries over from
        // another run.
        string data = Path.Combine(Path.GetTempPath(), "crowd-sneak-bot-" + Guid.NewGuid().ToString("N"));
        var input = new ScriptedInput();
        var runtime = new Runtime(new RuntimeOptions
        {
            DataPath = data,
            AssetsPath = assetsPath,
            Input = input,
            ConsoleLogLevel = LogLevel.Error,
            ComponentAssemblies = [typeof(Runtime).Assembly, typeof(Gameplay).Assembly],
        });
        try
        {
            AnalyticsPlatform.SimulatedDelay = TimeSpan.Zero;
            DesktopAndroid.Install();
            EngineRandom.InitState(seed);
            runtime.Boot("GameManager");
            if (level != 1) Profile.Instance!.Level = level;
            var pilot = new Pilot(input, style, seed);
            int frames = (int)(maxSeconds / Frame);
            // NaN means play has not begun; a run that ends so reports 0 seconds.
            float started = float.NaN;
            // An ally lost later still counts as joined, while AlliesLeft counts only those in the
            // level at the end.
            var joined = new HashSet<Player>();
            for (int i = 0; i < frames; i++)
            {
                pilot.Step(runtime);
                runtime.Run(1, Frame);
                var gameplay = Gameplay.Instance;
                if (gameplay?.Level is { } l) foreach (var ally in l.Players) joined.Add(ally);
                if (float.IsNaN(started) && gameplay is { Played: true }) started = runtime.Clock.GameTime;
                if (gameplay is { IsOver: true } || pilot.GaveUp is not null) break;
            }
            var end = Gameplay.Instance;
            bool won = end?.GameState == GameState.Win;
            // A win has no reason; otherwise the pilot's giving up comes before a loss, and
            // running out of time is what remains.
            string? reason = won ? null
                : pilot.GaveUp ?? (end?.GameState == GameState.Lose ? LossReason(end) : $"time ran out on the way to {pilot.Errand}");
            float seconds = float.IsNaN(started) ? 0f : runtime.Clock.GameTime - started;
            return new BotResult(level, seed, won, seconds, joined.Count, end?.Level?.Players.Count ?? 0, reason, pilot);
        }
        finally
        {
            // The check gets up to ten seconds to finish before the runtime and its folder go; a
            // timeout does not stop the cleanup.
            GameManager.DependencyCheck?.Wait(TimeSpan.FromSeconds(10));
            runtime.Dispose();
            try { Directory.Delete(data, recursive: true); } catch (IOException) { }
        }
    }

    private static string LossReason(Gameplay gameplay) =>
        gameplay.MainPlayer?.State == state.Enchanted ? "the main hero was charmed" : "the main hero fell";
}
