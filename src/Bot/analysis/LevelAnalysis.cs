using System.Numerics;
using Kadrel.Bot.Model;
using Kadrel.Bot.Play;

namespace Kadrel.Bot.Analysis;

/// <summary>
/// Plays a level with the bot, then with novices over many seeds, and measures how hard it was:
/// the tightest moments of the bot's run and the share of novices that win.
/// </summary>
public static class LevelAnalysis
{
    /// <summary>Every this many frames of the main hero's route is a place a window is measured at.</summary>
    private const int RouteSampling = 6;

    public static (LevelReport Report, LevelPicture Picture) Run(string assetsPath, int level, int novices = 50, int seed = 1, int? threads = null)
    {
        var bot = BotGame.Play(assetsPath, level, seed, BotStyle.Expert);
        int wins = 0;
        Parallel.For(1, novices + 1, new ParallelOptions { MaxDegreeOfParallelism = threads ?? Environment.ProcessorCount }, s =>
        {
            if (BotGame.Play(assetsPath, level, s, BotStyle.Novice).Won) Interlocked.Increment(ref wins);
        });
        var model = bot.Pilot.Model ?? throw new InvalidOperationException($"level {level} never came on screen");
        var trace = bot.Pilot.Trace;
        int fight = FightStarts(model, trace);
        int lostOnTheWay = fight < trace.Times.Count ? bot.AlliesJoined - (trace.Group[fight].Length - 1) : bot.AlliesJoined - bot.AlliesLeft;
        var report = new LevelReport(level, bot.Won, bot.Seconds, bot.AlliesJoined, bot.AlliesJoined - bot.AlliesLeft, lostOnTheWay, bot.Reason,
            ClosestToCone(model, trace, fight), ShortestWindow(model, trace, fight), ClosestCrowd(model, trace),
            novices == 0 ? 0f : wins / (float)novices, novices);
        return (report, Picture(model, trace, fight, report));
    }

    /// <summary>
    /// The first frame a hero stood in the arena: from then on the final fight decides and the
    /// cones no longer matter, so the tight moments are looked for before it.
    /// </summary>
    private static int FightStarts(LevelModel model, Trace trace)
    {
        for (int f = 0; f < trace.Times.Count; f++)
            foreach (var p in trace.Group[f])
                if (model.Arena.Contains(p)) return f;
        return trace.Times.Count;
    }

    private static Moment? ClosestToCone(LevelModel model, Trace trace, int frames)
    {
        Moment? best = null;
        for (int f = 0; f < frames; f++)
            for (int w = 0; w < model.Watchers.Count; w++)
            {
                var cone = trace.Cones[f][w];
                if (!cone.Watching) continue;
                foreach (var p in trace.Group[f])
                {
                    float d = model.Watchers[w].EdgeDistance(p, cone.Origin, cone.Yaw, model.Map);
                    if (d < (best?.Value ?? float.PositiveInfinity)) best = new Moment(d, p.X, p.Y, trace.Times[f] - trace.Times[0], model.Watchers[w].Name);
                }
            }
        return best;
    }

    /// <summary>
    /// For every cone, each place of the main hero's route it reached at some moment of the run,
    /// and how long the cone left that place open around the main hero's pass: from the last
    /// moment before it that the cone was on the place to the first moment after. The shortest is
    /// the tightest window the route went through; a place open since the start or to the end of
    /// the run shows no window.
    /// </summary>
    private static Moment? ShortestWindow(LevelModel model, Trace trace, int frames)
    {
        Moment? best = null;
        for (int w = 0; w < model.Watchers.Count; w++)
        {
            var watcher = model.Watchers[w];
            for (int pass = 0; pass < frames; pass += RouteSampling)
            {
                var p = trace.Hero[pass];
                bool Covered(int f)
                {
                    var cone = trace.Cones[f][w];
                    return cone.Watching && Vector2.DistanceSquared(p, cone.Origin) <= watcher.Radius * watcher.Radius
                        && watcher.Covers(p, cone.Origin, cone.Yaw, model.Map);
                }
                // The cones go on sweeping through the final fight: a window may close during it.
                int before = pass, after = pass;
                while (before >= 0 && !Covered(before)) before--;
                while (after < trace.Times.Count && !Covered(after)) after++;
                // Open since the start, or until the end: the run saw no window there, only open ground.
                if (before < 0 || after == trace.Times.Count) continue;
                float window = trace.Times[after] - trace.Times[before];
                if (window < (best?.Value ?? float.PositiveInfinity)) best = new Moment(window, p.X, p.Y, trace.Times[pass] - trace.Times[0], watcher.Name);
            }
        }
        return best;
    }

    private static Moment? ClosestCrowd(LevelModel model, Trace trace)
    {
        Moment? best = null;
        for (int f = 0; f < trace.Times.Count; f++)
            for (int c = 0; c < model.Stampedes.Count; c++)
            {
                float row = trace.Crowds[f][c];
                if (float.IsNaN(row)) continue;
                var s = model.Stampedes[c];
                foreach (var p in trace.Group[f])
                {
                    var onRow = new Vector2(row, Math.Clamp(p.Y, s.BandLow, s.BandHigh));
                    float d = Vector2.Distance(p, onRow);
                    if (d < (best?.Value ?? float.PositiveInfinity)) best = new Moment(d, p.X, p.Y, trace.Times[f] - trace.Times[0], s.Name);
                }
            }
        return best;
    }

    private static LevelPicture Picture(LevelModel model, Trace trace, int frames, LevelReport report)
    {
        var map = model.Map;
        var walls = new bool[map.Count];
        var open = new bool[map.Count];
        var heat = new float[map.Count];
        int samples = 0;
        // Every sixth frame is a tenth of a second: fine enough for a sweep's trace on the ground.
        for (int f = 0; f < frames; f += 6)
        {
            samples++;
            for (int c = 0; c < map.Count; c++)
            {
                var p = map.Centre(c);
                for (int w = 0; w < model.Watchers.Count; w++)
                {
                    var cone = trace.Cones[f][w];
                    if (!cone.Watching || Vector2.DistanceSquared(p, cone.Origin) > model.Watchers[w].Radius * model.Watchers[w].Radius) continue;
                    if (model.Watchers[w].Covers(p, cone.Origin, cone.Yaw, map)) { heat[c]++; break; }
                }
            }
        }
        for (int c = 0; c < map.Count; c++)
        {
            walls[c] = map.Wall(map.Centre(c));
            open[c] = map.Walkable(c);
            if (samples > 0) heat[c] /= samples;
        }
        var marks = new[] { report.ClosestToCone, report.ShortestWindow, report.ClosestCrowd }.OfType<Moment>().ToArray();
        return new LevelPicture(map.MinX, map.MinZ, LevelMap.Cell, map.Width, map.Depth, walls, open, heat, trace.Hero.ToArray(), marks);
    }
}
