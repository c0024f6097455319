/*
 * Diagnostic runs whose results are printed to be read, not asserted: a bot run traced state by
 * state, a check of the shipped assets, the check's messages for deliberately damaged levels, and
 * a bot recording at a chosen frame rate. The damaged levels are written to copies under the temp
 * folder, which leaves the built assets as they are. Bot loops share one order: step the bot for
 * the next frame, then tick.
 */
using System.Numerics;
using Engine.Core;
using Xunit.Abstractions;

namespace Kadrel.Tests;

public sealed class ScratchLevel(ITestOutputHelper output)
{
    private static string Assets()
    {
        var root = Path.Combine(Path.GetTempPath(), "lvl-assets-" + Guid.NewGuid().ToString("N"));
        Copy(Path.Combine(AppContext.BaseDirectory, "assets"), root);
        
        return root;
    }
    /// <summary>
    /// Recursive, creating the target folder before its files. File.Copy refuses to overwrite, so
    /// the target has to be a fresh folder, which the GUID in its name provides.
    /// </summary>
    private static void Copy(string from, string to)
    {
        Directory.CreateDirectory(to);
        foreach (var f in Directory.GetFiles(from)) File.Copy(f, Path.Combine(to, Path.GetFileName(f)));
        foreach (var d in Directory.GetDirectories(from)) Copy(d, Path.Combine(to, Path.GetFileName(d)));
    }

    [Fact]
    public void Explore()
    {
        using var w = new LevelWorld(assetsPath: Assets());
        w.WaitForLevel();
        var route = Environment.GetEnvironmentVariable("ROUTE") == "lose" ? LevelRoutes.IntoTheSentry(w) : LevelRoutes.Win(w);
        var bot = new WaypointBot(w.Input, route);
        // 9,000 frames, or 150 s at 60 frames a second.
        int maxFrames = 60 * 150;
        var enemies = w.Level.GetComponentsInChildren<Enemy>();
        var heroes = w.Level.GetComponentsInChildren<Player>();
        // The last text printed for each enemy, hero and the bot itself, keyed by the object, so a
        // line appears only when something changes.
        var last = new Dictionary<object, string>();
        for (int i = 0; i < maxFrames; i++)
        {
            bot.Step(w.NextFrame, w.Hero.Transform.Position);
            w.Tick();
            foreach (var e in enemies)
            {
                var s = e.State.ToString();
                if (!last.TryGetValue(e, out var o) || o != s) { output.WriteLine($"{w.GameTime,6:F2} enemy {e.GameObject.Name} {s} at {e.Transform.Position:F1}"); last[e] = s; }
            }
            foreach (var h in heroes)
            {
                var s = h.State + (h.Freeze ? " frozen" : "") ;
                // Idle and Move both become "ok"; otherwise every stop and start of a hero would
                // print a line. A frozen hero still shows as "ok frozen".
                if (h.State is state.Idle or state.Move) s = "ok" + (h.Freeze ? " frozen" : "");
                if (!last.TryGetValue(h, out var o) || o != s) { output.WriteLine($"{w.GameTime,6:F2} hero {h.GameObject.Name} {s} at {h.Transform.Position:F1}"); last[h] = s; }
            }
            var wpLabel = bot.Current?.Label ?? "done";
            if (!last.TryGetValue(bot, out var ol) || ol != wpLabel) { output.WriteLine($"{w.GameTime,6:F2} -> {wpLabel} hero at {w.Hero.Transform.Position:F1} allies {w.Level.Players.Count}"); last[bot] = wpLabel; }
            // A regular sample every 120 frames, two seconds, in case nothing else changes.
            if (i % 120 == 0) output.WriteLine($"{w.GameTime,6:F2}   hero {w.Hero.Transform.Position:F1} {w.Hero.State} state {w.Gameplay.GameState}");
            if (w.Gameplay.GameState is GameState.Win or GameState.Lose) break;
        }
        output.WriteLine($"final {w.Gameplay.GameState} at {w.GameTime:F2}, allies {w.Level.Players.Count}, errors {w.Runtime.LogSink.ErrorCount}");
    }
}
public sealed class ScratchCheck(ITestOutputHelper output)
{
    [Fact]
    public void Check()
    {
        using var w = new LevelWorld();
        foreach (var p in w.Runtime.Scenes.Files.CheckAll()) output.WriteLine(p);
    }
}
/// <summary>
/// Shows how the check words its complaints about an unknown member, a wrong type, a misspelt name
/// and a dangling reference.
/// </summary>
public sealed class ScratchBroken(ITestOutputHelper output)
{
    [Fact]
    public void Print()
    {
        var root = Path.Combine(Path.GetTempPath(), "lvl-b-" + Guid.NewGuid().ToString("N"));
        // Each pair is a piece of the prefab's text and its damaged form.
        foreach (var (a, b) in new[] { ("\"name\": \"Crowd\",", "\"name\": \"Crowd\", \"x\": 1,"), ("\"defence\": 3, \"arcView\": null", "\"defence\": \"three\", \"arcView\": null"), ("{ \"radius\": 4 }", "{ \"radiuss\": 4 }"), ("\"ref\": \"Caution/LandCaution\"", "\"ref\": \"Caution/Nope\"") })
        {
            // The two lengths tell the folders apart: the first pair gives 16 + 24 = 40, the
            // others 64, 31 and 49. A new pair needs a sum of its own, or the copy fails on
            // existing files.
            var dir = root + a.Length + b.Length;
            Copy(Path.Combine(AppContext.BaseDirectory, "assets"), dir);
            var f = Path.Combine(dir, "prefabs", "Level1.prefab.json");
            // The match is on exact text, so a change of spacing in the prefab leaves the file
            // undamaged and nothing to report.
            File.WriteAllText(f, File.ReadAllText(f).Replace(a, b));
            using var rt = new Runtime(new RuntimeOptions { DataPath = dir + "d", AssetsPath = dir });
            foreach (var p in rt.Scenes.Files.CheckAll()) output.WriteLine(p);
        }
    }
    private static void Copy(string from, string to)
    {
        Directory.CreateDirectory(to);
        foreach (var f in Directory.GetFiles(from)) File.Copy(f, Path.Combine(to, Path.GetFileName(f)));
        foreach (var d in Directory.GetDirectories(from)) Copy(d, Path.Combine(to, Path.GetFileName(d)));
    }
}
public sealed class ScratchRecord(ITestOutputHelper output)
{
    [Fact]
    public void Record()
    {
        // FPS=30 gives steps of 1/30 s; unset, it is 56. The runtime is ticked directly from here
        // on because LevelWorld's own Tick and WaitForLevel use its fixed step.
        float dt = 1f / float.Parse(Environment.GetEnvironmentVariable("FPS") ?? "56");
        using var w = new LevelWorld();
        while (!(Gameplay.Instance is { GameState: GameState.Init }) || Engine.UI.EventSystem.Current.Raycast(new Vector2(270, 480))?.GetComponentInParent<GameJoyStick>() is null) w.Runtime.Tick(dt);
        var bot = new WaypointBot(w.Input, LevelRoutes.Win(w));
        for (int i = 0; i < 20000 && w.Gameplay.GameState is not (GameState.Win or GameState.Lose); i++)
        {
            bot.Step(w.NextFrame, w.Hero.Transform.Position);
            w.Runtime.Tick(dt);
        }
        output.WriteLine($"{w.Gameplay.GameState} frame {w.Runtime.Clock.FrameCount} time {w.GameTime}");
        // Written whether the run won, lost or hit the 20,000-frame cap, which the line printed
        // before it tells. The folder must already exist.
        File.WriteAllText("/tmp/lvl/desk.script", bot.Script);
    }
}
