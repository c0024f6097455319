/*
 * Plays a recorded input script through the host's start-up and turns the game into text
 * snapshots, so two runs can be compared line by line. `Replay` boots a runtime in a fresh folder,
 * ticks it at the fixed frame time and collects a `Snapshot` every `SnapshotEvery` frames until
 * the game is over. Runs at one size must match exactly; runs at different sizes are parsed again
 * with `Characters` and compared with a tolerance. The first tests cover the seed that such runs
 * depend on.
 */
using System.Globalization;
using System.Text;
using System.Text.RegularExpressions;
using Engine.Core;
using Engine.Input;
using Kadrel;
using Tovik;

namespace Desktop.Tests;

/// <summary>A recorded route, played through the host's own start-up, gives the same game every time.</summary>
public sealed partial class ScriptedReplayTests
{
    private const int SnapshotEvery = 30;
    private static readonly string s_script = Path.Combine(Repository.Root, "bench", "Level", "level1.script");

    /// <summary>
    /// Without a script or `--seed` the seed stays null; a script alone brings `ScriptSeed`, and a
    /// named seed wins over it, negative ones included.
    /// </summary>
    [Theory]
    [InlineData(new[] { "--headless" }, null)]
    [InlineData(new[] { "--script", "route.script" }, HostOptions.ScriptSeed)]
    [InlineData(new[] { "--script", "route.script", "--seed", "-7" }, -7)]
    [InlineData(new[] { "--seed", "42" }, 42)]
    public void A_scripted_run_takes_a_fixed_seed_unless_the_command_line_names_one(string[] args, int? seed) =>
        Assert.Equal(seed, HostOptions.Parse(args).RandomSeed);

    [Theory]
    [InlineData("--seed")]
    [InlineData("--seed", "1.5")]
    [InlineData("--seed", "many")]
    public void A_seed_that_is_not_a_whole_number_is_refused(params string[] args) =>
        Assert.Throws<FormatException>(() => HostOptions.Parse(args));

    [Fact]
    public void The_recorded_winning_route_replays_the_very_same_game_run_after_run()
    {
        var first = Replay(540, 960);
        var second = Replay(540, 960);

        // Equal counts first, so the loop can index both lists and a run that ended earlier fails
        // plainly.
        Assert.Equal(first.Count, second.Count);
        for (int i = 0; i < first.Count; i++) Assert.Equal(first[i], second[i]);
        // Only a finished game's last snapshot starts with its state, so this also proves the
        // route reached its end.
        Assert.StartsWith("Win", first[^1]);
    }

    /// <summary>
    /// The pointer's pixels scale with the window, and the stick's rounding with them, so positions
    /// may part in their last digits; who does what, and when, stays the same.
    /// </summary>
    [Fact]
    public void The_recorded_route_plays_the_same_game_in_a_window_fitted_to_a_720_pixel_screen()
    {
        // Largest difference allowed on either axis, in the level's own units.
        const float Near = 0.05f;
        var (width, height) = WindowFit.Largest(540, 960, 1280, 720);
        var fitted = Replay(width, height);
        var recorded = Replay(540, 960);

        // Makes sure the fitted window really is smaller; at equal sizes the comparison would show
        // nothing.
        Assert.True(height < 720, $"fitted to {width} x {height}");
        Assert.Equal(recorded.Count, fitted.Count);
        Assert.StartsWith("Win", fitted[^1]);
        for (int i = 0; i < recorded.Count; i++)
        {
            var expected = Characters().Matches(recorded[i]);
            var actual = Characters().Matches(fitted[i]);
            // Names and states must agree in order. This also keeps `Zip` below from quietly
            // dropping characters when one side has more.
            Assert.Equal(expected.Select(m => m.Groups["who"].Value), actual.Select(m => m.Groups["who"].Value));
            foreach (var (e, a) in expected.Zip(actual))
                foreach (string axis in new[] { "x", "z" })
                    Assert.True(Math.Abs(Coordinate(e, axis) - Coordinate(a, axis)) < Near, $"snapshot {i}: {e.Value} against {a.Value}");
        }
    }

    // "Name:State@x,z" of a snapshot's characters.
    [GeneratedRegex(@"(?<who>[^;:@]+:\w+)@(?<x>[^,;]+),(?<z>[^;]+);")]
    private static partial Regex Characters();

    private static float Coordinate(Match m, string axis) => float.Parse(m.Groups[axis].Value, CultureInfo.InvariantCulture);

    /// <summary>Snapshots of every character and death splash, every half second of the run and at its end.</summary>
    private static List<string> Replay(int width, int height)
    {
        // A new folder for each replay keeps progress saved by one run from changing the next.
        var data = Directory.CreateTempSubdirectory("replay-").FullName;
        var options = HostOptions.Parse(["--headless", "--script", s_script, "--size", $"{width}x{height}"]);
        var runtime = GameStart.CreateRuntime(data, ScriptedInput.Parse(File.ReadAllText(s_script), s_script), null, options.Width, options.Height);
        var snapshots = new List<string>();
        try
        {
            Assert.True(Program.Boot(runtime, options, data));
            // The limit is 14,400 frames, four minutes at 60 a second. A route that never ends
            // leaves the last snapshot without a state, and the callers' check for "Win" fails.
            for (int frame = 1; frame <= 60 * 240; frame++)
            {
                runtime.Tick(GameStart.FixedFrameTime);
                // The end is noticed only on a snapshot frame: a game over at frame 1001 is
                // recorded at 1020, then the loop stops.
                if (Gameplay.Instance is { IsOver: true } over && frame % SnapshotEvery == 0)
                {
                    snapshots.Add(over.GameState + " " + Snapshot(over));
                    break;
                }
                if (frame % SnapshotEvery == 0 && Gameplay.Instance is { Level: not null } playing) snapshots.Add(Snapshot(playing));
            }
        }
        finally
        {
            // The check runs in the background, so it gets up to ten seconds to finish before the
            // runtime and its folder go away.
            GameManager.DependencyCheck?.Wait(TimeSpan.FromSeconds(10));
            runtime.Dispose();
            Directory.Delete(data, recursive: true);
        }
        return snapshots;
    }

    private static string Snapshot(Gameplay gameplay)
    {
        var text = new StringBuilder();
        // Switched-off characters are included, so one that leaves play stays in the text. `R`
        // writes floats so that they read back exactly, and the invariant culture keeps a decimal
        // comma from clashing with the separator.
        foreach (var c in gameplay.Level!.GetComponentsInChildren<HumanController>(includeInactive: true))
            text.Append(CultureInfo.InvariantCulture, $"{c.Name}:{c.State}@{c.Transform.Position.X:R},{c.Transform.Position.Z:R};");
        // The splashes played so far; the level's prepared ones wait switched off.
        foreach (var fx in gameplay.Level.GetComponentsInChildren<DeadFx>())
            text.Append(CultureInfo.InvariantCulture, $"fx@{fx.Transform.Position.X:R},{fx.Transform.Position.Z:R}/{fx.GetComponentInChildren<Engine.Rendering.SpriteRenderer>()!.Transform.Rotation};");
        // The number of mesh renderers found under each `RandomSkin` goes in, so a random choice
        // that changes that number shows up as a difference between runs.
        foreach (var look in gameplay.Level.GetComponentsInChildren<RandomSkin>())
            text.Append(look.Name).Append(':').Append(look.GetComponentsInChildren<Engine.Rendering.MeshRenderer>().Length).Append(';');
        return text.ToString();
    }
}
