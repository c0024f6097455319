using System.Numerics;

namespace Kadrel.Tests;

/// <summary>
/// A newcomer's way through a level, made from the bot's winning route: it goes to the same places
/// but waits at each with a patience of its own, giving up and going on once that runs out, and
/// reacts a moment late when the wait is over (going then, even if the gap has closed again). With
/// no patience at all it is the naive route: straight on, never waiting for a gaze, a patrol or a crowd.
/// </summary>
internal static class NoviceRoute
{
    public sealed record Temper(float MinPatience, float MaxPatience, float MaxReaction)
    {
        /// <summary>Never waits.</summary>
        public static readonly Temper Naive = new(0f, 0f, 0f);

        /// <summary>A first-time player: waits 2 to 10 s at most and reacts up to 0.4 s late.</summary>
        public static readonly Temper Newcomer = new(2f, 10f, 0.4f);
    }

    public static List<Waypoint> Of(LevelWorld world, IEnumerable<Waypoint> route, Temper temper, Random random) =>
        route.Select(p => p.Until is null ? p : p with
        {
            Until = Waiting(world, p, p.Until, Draw(random, temper.MinPatience, temper.MaxPatience), Draw(random, 0f, temper.MaxReaction)),
        }).ToList();

    private static float Draw(Random random, float min, float max) => min + (float)random.NextDouble() * (max - min);

    private static Func<bool> Waiting(LevelWorld world, Waypoint point, Func<bool> until, float patience, float reaction)
    {
        float arrived = -1f, readyAt = -1f;
        return () =>
        {
            var hero = world.Hero.Transform.Position;
            if (arrived < 0f)
            {
                if (Vector2.Distance(new Vector2(hero.X, hero.Z), new Vector2(point.X, point.Z)) > WaypointBot.Reach) return false;
                arrived = world.GameTime;
            }
            float now = world.GameTime;
            if (now - arrived >= patience) return true;
            if (readyAt < 0f && until()) readyAt = now;
            return readyAt >= 0f && now - readyAt >= reaction;
        };
    }
}
