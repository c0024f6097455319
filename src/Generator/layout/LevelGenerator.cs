using System.Text.Json.Nodes;
using Kadrel.Generator.Ideas;

namespace Kadrel.Generator.Layout;

/// <summary>A generated level: its number, the seed it was made from, its ideas in street order and its template's text.</summary>
public sealed record GeneratedLevel(int Number, int Seed, Idea MainIdea, Idea[] Segments, string Template)
{
    public string Name => LevelGenerator.TemplateName(Number);
}

/// <summary>
/// Composes a level in the shared street: the start, three segments of which the main idea takes two,
/// and the arena. The same number and seed always give the same text.
/// </summary>
public static class LevelGenerator
{
    private static readonly float[] s_starts = [9.5f, 22f, 34.5f];
    private static readonly (float X, float Z)[] s_guardPlaces = [(-2.8f, 60f), (2.8f, 60f), (-3.6f, 61.8f), (3.6f, 61.8f)];

    public static string TemplateName(int number) => $"Generated{number}";

    /// <summary>The seed of level <paramref name="number"/>'s candidate <paramref name="attempt"/> (0 for the first).</summary>
    public static int Seed(int number, int attempt) => number * 1000 + attempt;

    public static GeneratedLevel Generate(int number, int seed)
    {
        var r = new Random(seed);
        var d = Difficulty.At(number);
        var main = MainIdeas.Of(number);
        var others = Enum.GetValues<Idea>().Where(i => i != main).ToArray();
        var ideas = new[] { main, main, others[r.Next(others.Length)] };
        r.Shuffle(ideas);
        // What watches or sweeps is best kept away from the way into the arena.
        if (!Calm(ideas[^1]) && Array.FindIndex(ideas, Calm) is var calm and >= 0)
            (ideas[^1], ideas[calm]) = (ideas[calm], ideas[^1]);

        var w = new LevelWriter();
        Start(w, r);
        for (int s = 0; s < ideas.Length; s++)
        {
            var segment = Segment.For(ideas[s]);
            w.Heading($"{segment.Tells} (z {LevelWriter.Number(s_starts[s])}..{LevelWriter.Number(s_starts[s] + Segment.Length)})");
            segment.Lay(w, s_starts[s], r, d);
            w.Paving(s_starts[s] + 0.9f, s_starts[s] + Segment.Length, s % 2 == 0 ? "#F9CD82" : "#FFE7BD");
        }
        Square(w, r);
        Arena(w, d);
        string[] header =
        [
            $"Level {number}, generated from seed {seed}: {Words(main)}, harder with the level's number.",
            "Made by the level generator and proven by the level bot; open it in the editor to keep it as a hand-made level.",
        ];
        return new GeneratedLevel(number, seed, main, ideas, w.Write(TemplateName(number), header));
    }

    public static string Words(Idea idea) => idea switch
    {
        Idea.SentryGaps => "sentry gaps",
        Idea.OppositeLoops => "opposite loops",
        Idea.SpikeRows => "spike rows",
        Idea.CrowdCrossing => "crowd crossings",
        Idea.GirlsAtNarrowings => "girls at the narrowings",
        Idea.GroupsAndWeapons => "waiting groups and weapons",
        _ => idea.ToString(),
    };

    private static void Start(LevelWriter w, Random r)
    {
        w.Heading("start (z -7..9)");
        w.Add("WaitingHero", "Recruit", -2.5f, 4f, yaw: 160f);
        w.Add("WaitingHero", "Recruit", 2.5f, 4f, yaw: 200f);
        w.Add("WeaponPickup", "Sword", r.Next(2) == 0 ? -3.5f : 3.5f, 6.5f);
        w.Add("Spinner", "Windmill", -5.2f, -5.2f, yaw: 160f);
        w.Add("Spinner", "Windmill", 5.2f, -5.2f, yaw: 200f);
        w.Add("RandomLook", "Prop", r.Next(2) == 0 ? -5.4f : 5.4f, 1f);
    }

    private static bool Calm(Idea idea) => idea is Idea.SpikeRows or Idea.GirlsAtNarrowings;

    /// <summary>A quiet square before the gate, out of reach of the last segment's dangers: a recruit or two for the fight.</summary>
    private static void Square(LevelWriter w, Random r)
    {
        w.Heading("square (z 47..51)");
        w.Add("WaitingHero", "Recruit", -3f, 48.8f, yaw: 160f);
        if (r.Next(2) == 0) w.Add("WaitingHero", "Recruit", 3f, 48.8f, yaw: 200f);
    }

    private static void Arena(LevelWriter w, Difficulty d)
    {
        w.Heading("arena (z 53..63)");
        w.Add("LevelGuard", "Leader", 0f, 61.5f, yaw: 180f, scale: [1.2f, 1.2f, 1.2f], set: Fighter(d.LeaderDefence));
        for (int g = 1; g < d.ArenaGuards; g++)
            w.Add("LevelGuard", "Guard", s_guardPlaces[g - 1].X, s_guardPlaces[g - 1].Z, yaw: 180f, set: Fighter(1));
    }

    private static JsonObject Fighter(int defence) => new()
    {
        ["#Kadrel.Enemy"] = new JsonObject { ["isFinishEnemy"] = true, ["defence"] = defence, ["arcView"] = null },
        ["Model/Cone"] = new JsonObject { ["active"] = false },
    };
}
