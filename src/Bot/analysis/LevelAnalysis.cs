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
    /// <summary>Seconds around the main hero's pass that a window is looked for in.</summary>
    private const float WindowSearch = 30f;
    /// <summary>Only a cone that came this close to the route counts as one the route went through.</summary>
    private const float NearCone = 2.5f;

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
        var report = new LevelReport(level, bot.Won, bot.Seconds, bot.AlliesJoined, bot.AlliesJoined - bot.AlliesLeft, bot.Reason,
            ClosestToCone(model, trace), ShortestWindow(model, trace), ClosestCrowd(model, trace),
            novices == 0 ? 0f : wins / (float)novices, novices);
        return (report, Picture(model, trace, report));
    }

    private static Moment? ClosestToCone(LevelModel model, Trace trace)
    {
        Moment? best = null;
        for (int f = 0; f < trace.Times.Count; f++)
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

    private static Moment? ShortestWindow(LevelModel model, Trace trace)
    {
        Moment? best = null;
        int frames = trace.Times.Count;
        for (int w = 0; w < model.Watchers.Count; w++)
        {
            var watcher = model.Watchers[w];
            // The place of the route that came nearest to this cone is where its window mattered.
            int nearest = -1;
            float nearestDistance = NearCone;
            for (int f = 0; f < frames; f++)
            {
                var cone = trace.Cones[f][w];
                if (!cone.Watching) continue;
                float d = watcher.EdgeDistance(trace.Hero[f], cone.Origin, cone.Yaw, model.Map);
                if (d < nearestDistance) { nearestDistance = d; nearest = f; }
            }
            if (nearest < 0) continue;
            var p = trace.Hero[nearest];
            bool Clear(int f) => !trace.Cones[f][w].Watching || !watcher.Covers(p, trace.Cones[f][w].Origin, trace.Cones[f][w].Yaw, model.Map);
            int span = (int)(WindowSearch / BotGame.Frame);
            int first = nearest, last = nearest;
            while (first > 0 && nearest - first < span && Clear(first - 1)) first--;
            while (last < frames - 1 && last - nearest < span && Clear(last + 1)) last++;
            float window = trace.Times[last] - trace.Times[first];
            if (window < (best?.Value ?? float.PositiveInfinity)) best = new Moment(window, p.X, p.Y, trace.Times[nearest] - trace.Times[0], watcher.Name);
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

    private static LevelPicture Picture(LevelModel model, Trace trace, LevelReport report)
    {
        var map = model.Map;
        var walls = new bool[map.Count];
        var open = new bool[map.Count];
        var heat = new float[map.Count];
        int samples = 0;
        // Every sixth frame is a tenth of a second: fine enough for a sweep's trace on the ground.
        for (int f = 0; f < trace.Times.Count; f += 6)
        {
            samples++;
            for (int c = 0; c < map.Count; c++)
            {
                var p = map.Centre(c);
                for (int w = 0; w < model.Watchers.Count; w++)
                {
                    var cone = trace.Cones[f][w];
                    if (Vector2.DistanceSquared(p, cone.Origin) > model.Watchers[w].Radius * model.Watchers[w].Radius) continue;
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
