using System.Numerics;
using Engine.Core;
using Engine.Platform;
using Engine.Scenes;
using Tovik;

namespace Kadrel;

/// <summary>
/// The root of one level's object tree: the allies who joined the main hero, the enemies of the
/// final fight still standing, the damage of an enemy's blow to the hero group, and the copies
/// that play takes instead of cloning (a death splash for every character, which dies once at most).
/// </summary>
public class Level : Behaviour
{
    /// <summary>The name of the main hero's object directly under a level template's root.</summary>
    public const string HeroName = "Hero";

    [EditorField] private string title = "";
    /// <summary>The idea the level brings in, by a short key; its hint shows the first time a profile meets it.</summary>
    [EditorField] private string idea = "";
    /// <summary>The hint's one line.</summary>
    [EditorField] private string hint = "";
    /// <summary>What the hint's arrow points at.</summary>
    [EditorField] private Transform? hintTarget;

    /// <summary>The level's name, shown at its start.</summary>
    public string Title => title;
    public string Idea => idea;
    public string Hint => hint;
    public Transform? HintTarget => hintTarget;

    /// <summary>The allies in the main hero's group, in order of joining; never the main hero.</summary>
    [NonSerialized] public List<Player> Players = new();

    public List<Enemy> FinishEnemies { get; set; } = new();

    /// <summary>A guard's cone has seen a hero of the group this level.</summary>
    public bool Spotted { get; private set; }

    /// <summary>The most allies the group has held at once this level.</summary>
    public int MostAllies { get; private set; }

    public void MarkSpotted() => Spotted = true;

    /// <summary>Called as an ally joins, after it is in <see cref="Players"/>.</summary>
    public void CountAllies() => MostAllies = Math.Max(MostAllies, Players.Count);

    /// <summary>Copies made while the level loads, kept in the level's own tree.</summary>
    public PreparedCopies Copies { get; } = new();

    protected override void Start()
    {
        var list = new List<Enemy>();
        foreach (var enemy in GetComponentsInChildren<Enemy>())
            if (enemy.IsFinishEnemy) list.Add(enemy);
        FinishEnemies = list;
        // Room for every hero to join, so a recruit in play allocates nothing.
        Players.Capacity = Math.Max(Players.Capacity, HeroCount);
        int characters = GetComponentsInChildren<HumanController>(includeInactive: true).Length;
        Copies.Prepare(SceneLoader.GetTemplate(DeadFx.TemplateName), characters, Transform);
    }

    /// <summary>Every hero of the level, waiting or not, the main hero included.</summary>
    public int HeroCount => GetComponentsInChildren<Player>(includeInactive: true).Length;

    /// <summary>The nearest ally to a point; the earliest joined wins a tie.</summary>
    public Player? GetNearestPlayer(Vector3 position)
    {
        if (Players.Count == 0) return null;
        Player? best = null;
        float bestDistance = float.PositiveInfinity;
        foreach (var p in Players)
        {
            float d = Vector3.Distance(position, p.Transform.Position);
            if (d < bestDistance) { bestDistance = d; best = p; }
        }
        return best;
    }

    /// <summary>An enemy's blow: a random ally dies, or with none left the main hero loses defence.</summary>
    public void WeakenPlayer()
    {
        if (Players.Count == 0)
        {
            var hero = Gameplay.Instance!.MainPlayer!;
            Gameplay.Instance.RecordBlow(hero, hero.InFinish ? DefeatCause.FinalFight : DefeatCause.Guard);
            hero.Defence -= 1;
            hero.ChangeState(hero.Defence > 0 ? state.Injured : state.Dead);
            return;
        }
        // Drawn from the engine's random source, so that a seeded run strikes the same ally again.
        Players[EngineRandom.Range(0, Players.Count)].ChangeState(state.Dead);
    }
}
