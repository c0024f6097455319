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
    private static readonly (float X, float Z)[] s_guardPlaces =
        [(-2.8f, 60f), (2.8f, 60f), (-3.6f, 61.8f), (3.6f, 61.8f), (0f, 59f), (-5f, 60.4f), (5f, 60.4f), (-1.5f, 58f), (1.5f, 58f), (-4.4f, 58.2f), (4.4f, 58.2f)];

    public static string TemplateName(int number) => $"Generated{number}";

    /// <summary>The seed of level <paramref name="number"/>'s candidate <paramref name="attempt"/> (0 for the first).</summary>
    public static int Seed(int number, int attempt) => number * 1000 + attempt;

    /// <summary>Level <paramref name="number"/>'s candidate of <paramref name="seed"/>; its root takes <paramref name="name"/> when a maker keeps it as a hand-made level.</summary>
    public static GeneratedLevel Generate(int number, int seed, string? name = null)
    {
        var r = new Random(seed);
        var d = Difficulty.At(number);
        var main = MainIdeas.Of(number);
        var others = Companions(number, main);
        var ideas = new[] { main, main, others[r.Next(others.Length)] };
        r.Shuffle(ideas);
        // Spikes and girls cost a group allies only once it has some: first in the street they
        // cost nearly nothing. Last, just before the fight, they leave the bot no safe way in.
        // So a lone one takes the middle, and a pair the first two.
        if (ideas.Count(Thinning) == 1) Move(ideas, Array.FindIndex(ideas, Thinning), 1);
        else if (Thinning(ideas[^1]) && Array.FindIndex(ideas, i => !Thinning(i)) is var open and >= 0) Move(ideas, open, ideas.Length - 1);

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
        Arena(w, Guards(d, ideas), d.LeaderDefence);
        string[] header =
        [
            $"Level {number}, generated from seed {seed}: {Words(main)}, harder with the level's number.",
            "Made by the level generator and proven by the level bot; open it in the editor to keep it as a hand-made level.",
        ];
        return new GeneratedLevel(number, seed, main, ideas, w.Write(name ?? TemplateName(number), header));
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

    private static void Move(Idea[] ideas, int from, int to) => (ideas[from], ideas[to]) = (ideas[to], ideas[from]);

    /// <summary>Ideas that cost a careless group its allies: what keeps novices from winning every time.</summary>
    private static bool Thinning(Idea idea) => idea is Idea.SpikeRows or Idea.GirlsAtNarrowings;

    /// <summary>
    /// The ideas that may take the third segment. Watched and timed ideas alone let nearly every
    /// novice through, so they get spikes or girls beside them; two thinning ideas together leave
    /// too few novices (and at times the bot), and a breather gets none it does not lead with.
    /// </summary>
    internal static Idea[] Companions(int number, Idea main) =>
        Enum.GetValues<Idea>().Where(i => i != main && Thinning(i) == (!Thinning(main) && !Difficulty.IsBreather(number))).ToArray();

    /// <summary>A quiet square before the gate, out of reach of the last segment's dangers: a recruit or two for the fight.</summary>
    private static void Square(LevelWriter w, Random r)
    {
        w.Heading("square (z 47..51)");
        w.Add("WaitingHero", "Recruit", -3f, 48.8f, yaw: 160f);
        if (r.Next(2) == 0) w.Add("WaitingHero", "Recruit", 3f, 48.8f, yaw: 200f);
    }

    /// <summary>
    /// The arena's fighters, the leader counted: what the number asks, matched to the allies the way
    /// offers. A waiting group brings three heroes, so it meets three more guards; two thinning
    /// segments with the knobs near their tightest leave few allies at the gate, so they meet one fewer.
    /// </summary>
    internal static int Guards(Difficulty d, Idea[] ideas) =>
        Math.Clamp(d.ArenaGuards + 3 * ideas.Count(i => i == Idea.GroupsAndWeapons) - (ideas.Count(Thinning) == 2 && d.Rise > 0.55f ? 1 : 0), 1, s_guardPlaces.Length + 1);

    private static void Arena(LevelWriter w, int guards, int leaderDefence)
    {
        w.Heading("arena (z 53..63)");
        w.Add("LevelGuard", "Leader", 0f, 61.5f, yaw: 180f, scale: [1.2f, 1.2f, 1.2f], set: Fighter(leaderDefence));
        for (int g = 1; g < guards; g++)
            w.Add("LevelGuard", "Guard", s_guardPlaces[g - 1].X, s_guardPlaces[g - 1].Z, yaw: 180f, set: Fighter(1));
    }

    private static JsonObject Fighter(int defence) => new()
    {
        ["#Kadrel.Enemy"] = new JsonObject { ["isFinishEnemy"] = true, ["defence"] = defence, ["arcView"] = null },
        ["Model/Cone"] = new JsonObject { ["active"] = false },
    };
}
