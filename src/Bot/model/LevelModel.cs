using System.Numerics;
using Engine.Core;
using Engine.Navigation;
using Engine.Physics;

namespace Kadrel.Bot.Model;

/// <summary>
/// What the bot knows of the level it plays, built from the loaded level alone: its ground and
/// walls, spikes, girls' circles, crowds and their caution zones, the enemies with their cones,
/// the heroes waiting to be recruited, the weapons and the arena. It watches them as play goes on
/// and forecasts the dangers that move.
/// </summary>
public sealed class LevelModel
{
    /// <summary>How far beyond a girl's circle the main hero keeps.</summary>
    public const float GirlMargin = 0.6f;
    private const float SpikeMargin = 0.45f;
    /// <summary>How far a hero's body reaches round the point it stands at.</summary>
    public const float Body = 0.4f;

    private readonly Level _level;
    private float _forecastStart, _forecastStep;

    public LevelModel(Gameplay gameplay, World world)
    {
        _level = gameplay.Level ?? throw new InvalidOperationException("the gameplay scene has no level yet");
        Hero = gameplay.MainPlayer ?? throw new InvalidOperationException("the level has no main hero");
        var root = _level.GameObject;
        Walls = root.GetComponentsInChildren<BoxCollider>()
            .Where(c => !c.IsTrigger && c.GameObject.Layer == Layers.Obstacle).Select(Box2.Of).ToList();
        Spikes = root.GetComponentsInChildren<PlayerDamager>()
            .SelectMany(d => d.GameObject.GetComponents<BoxCollider>()).Select(Box2.Of).ToList();
        Girls = root.GetComponentsInChildren<Girl>().Select(g => new Charm(g)).ToList();
        Stampedes = root.GetComponentsInChildren<CrowdEnemies>().Select(c => new Stampede(c)).ToList();
        foreach (var zone in root.GetComponentsInChildren<CautionDetect>())
        {
            var crowd = zone.Crowd;
            var box = zone.GameObject.GetComponent<BoxCollider>();
            if (crowd is null || box is null) continue;
            Stampedes.FirstOrDefault(s => ReferenceEquals(s.Source, crowd))?.Zones.Add(Box2.Of(box));
        }
        Watchers = root.GetComponentsInChildren<Enemy>().Select(e => new Watcher(e)).ToList();
        Recruits = root.GetComponentsInChildren<Player>().Where(p => p != Hero && p.Freeze && p.GetComponentInParent<PlayerGroup>() is null).ToList();
        Groups = root.GetComponentsInChildren<PlayerGroup>().ToList();
        Weapons = root.GetComponentsInChildren<Weapon>().Select(w => w.GameObject).ToList();
        var finish = root.GetComponentInChildren<Finish>() ?? throw new InvalidOperationException("the level has no arena");
        Arena = Box2.Of(finish.GameObject.GetComponent<BoxCollider>() ?? throw new InvalidOperationException("the arena has no box"));
        HeroCount = 1 + root.GetComponentsInChildren<Player>().Count(p => p != Hero);
        var ground = NavigationSystem.Of(world).EnsureWorld().Grid;
        Map = new LevelMap(ground, Walls, Forbidden);
    }

    public Player Hero { get; }
    public LevelMap Map { get; }
    public IReadOnlyList<Box2> Walls { get; }
    public IReadOnlyList<Box2> Spikes { get; }
    public IReadOnlyList<Charm> Girls { get; }
    public List<Stampede> Stampedes { get; }
    public IReadOnlyList<Watcher> Watchers { get; }
    public IReadOnlyList<Player> Recruits { get; }
    public IReadOnlyList<PlayerGroup> Groups { get; }
    public IReadOnlyList<GameObject> Weapons { get; }
    public Box2 Arena { get; }
    public int HeroCount { get; }
    public List<Player> Allies => _level.Players;
    /// <summary>The level this model was built from (a retry or the next level loads another).</summary>
    public Level Level => _level;
    public Vector2 HeroAt => Flat.Of(Hero.Transform.Position);

    /// <summary>Spikes and the circles of girls still waiting to charm someone.</summary>
    public bool Forbidden(Vector2 p)
    {
        foreach (var s in Spikes) if (s.Contains(p, SpikeMargin)) return true;
        foreach (var g in Girls) if (!g.Charmed && Vector2.DistanceSquared(p, g.Centre) < (g.Radius + GirlMargin) * (g.Radius + GirlMargin)) return true;
        return false;
    }

    /// <summary>Whether an ally at the point would be lost where it stands: on spikes, or in the circle of a girl still waiting.</summary>
    public bool Harms(Vector2 p)
    {
        foreach (var s in Spikes) if (s.Contains(p, Body)) return true;
        foreach (var g in Girls)
            if (!g.Charmed && Vector2.DistanceSquared(p, g.Centre) < (g.Radius + GirlMargin) * (g.Radius + GirlMargin)) return true;
        return false;
    }

    /// <summary>Takes in this frame; true when the standing dangers changed (a girl charmed someone).</summary>
    public bool Observe(float time)
    {
        foreach (var w in Watchers) w.Observe(time);
        foreach (var s in Stampedes) s.Observe(time);
        bool changed = false;
        foreach (var g in Girls) changed |= g.Observe();
        if (changed) Map.Refresh(Forbidden);
        return changed;
    }

    public void Forecast(float start, float step, int count)
    {
        _forecastStart = start;
        _forecastStep = step;
        foreach (var w in Watchers) w.Forecast(start, step, count);
    }

    /// <summary>Whether a hero at <paramref name="p"/> at forecast step <paramref name="k"/> could be seen, struck or run down.</summary>
    public bool Threatens(Vector2 p, int k, float margin) => ThreatAt(p, k, margin) is not null;

    /// <summary>The name of what threatens a hero at <paramref name="p"/> at forecast step <paramref name="k"/>, or null.</summary>
    public string? ThreatAt(Vector2 p, int k, float margin)
    {
        // In the arena the final fight takes over whatever the cones see.
        if (Arena.Contains(p, -0.5f)) return null;
        foreach (var w in Watchers)
            if (w.Threatens(p, k, margin, Map)) return w.Name;
        float time = _forecastStart + k * _forecastStep;
        foreach (var s in Stampedes)
            if (s.Threatens(p, _forecastStart, time, margin)) return s.Name;
        return null;
    }
}

/// <summary>A girl and her circle: the first hero inside it stays with her.</summary>
public sealed class Charm(Girl girl)
{
    public Vector2 Centre { get; } = Flat.Of(girl.Transform.Position);
    public float Radius { get; } = (girl.GameObject.GetComponent<SphereCollider>()?.Radius ?? 2f) * MathF.Max(girl.Transform.LossyScale.X, girl.Transform.LossyScale.Z);
    public bool Charmed { get; private set; }

    /// <summary>True once, when she has just charmed a hero.</summary>
    public bool Observe()
    {
        if (Charmed || !girl.InLove) return false;
        Charmed = true;
        return true;
    }
}
