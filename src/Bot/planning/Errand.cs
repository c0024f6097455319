using System.Numerics;
using Engine.Core;
using Kadrel.Bot.Model;

namespace Kadrel.Bot.Planning;

/// <summary>Something the main hero goes to do: recruit, take a weapon, set a crowd off, or enter the arena.</summary>
public abstract class Errand(string label)
{
    private DistanceField? _field;
    private int _fieldGoal;

    public string Label { get; } = label;
    /// <summary>Where the main hero walks to.</summary>
    public abstract Vector2 Target { get; }
    public abstract bool Done { get; }
    /// <summary>Still worth doing (a weapon is worth it only while someone in the group is unarmed).</summary>
    public virtual bool Worth => true;
    /// <summary>Walks straight onto the target once near, to touch it.</summary>
    public virtual bool Touch => true;
    /// <summary>How close a cell's centre must be to count as arrived.</summary>
    protected virtual float Near => 0.6f;
    /// <summary>Given up: it could not be done from where it was tried.</summary>
    public bool Abandoned { get; set; }

    protected virtual bool IsGoal(Vector2 cellCentre) => Vector2.Distance(cellCentre, Target) <= Near;

    /// <summary>Where its goal is, as a cell: a goal that moves to another cell needs its way worked out again.</summary>
    protected virtual int GoalCell(LevelMap map) => 0;

    /// <summary>The way to it from every cell, worked out again when the ground or the goal changed.</summary>
    public DistanceField Field(LevelMap map)
    {
        int goal = GoalCell(map);
        if (_field is { } f && f.Version == map.Version && _fieldGoal == goal) return f;
        _fieldGoal = goal;
        var goals = Enumerable.Range(0, map.Count).Where(c => map.Open(c) && IsGoal(map.Centre(c))).ToList();
        if (goals.Count == 0) goals.Add(map.NearestOpen(Target));
        return _field = new DistanceField(map, goals);
    }
}

public sealed class RecruitErrand(Player hero) : Errand("recruit " + hero.GameObject.Name)
{
    public override Vector2 Target => Flat.Of(hero.Transform.Position);
    public override bool Done => !hero.Freeze || hero.IsDisable && !hero.IsActor;
}

public sealed class GroupErrand(PlayerGroup group) : Errand("recruit " + group.GameObject.Name)
{
    public override Vector2 Target => Flat.Of(group.Transform.Position);
    public override bool Done => group.Players.Length > 0 && group.Players.All(p => !p.Freeze);
}

public sealed class WeaponErrand(GameObject pickup, LevelModel model) : Errand("take " + pickup.Name)
{
    public override Vector2 Target => Flat.Of(pickup.Transform.Position);
    public override bool Done => !pickup.ActiveSelf;
    public override bool Worth => !model.Hero.EquipWeaponed || model.Allies.Any(a => !a.EquipWeaponed);
}

/// <summary>Steps into a caution zone to set its crowd off while the group stands clear of the street.</summary>
public sealed class StampedeErrand(Stampede crowd, Box2 zone) : Errand("set off " + crowd.Name)
{
    public override Vector2 Target => zone.Centre;
    public override bool Done => !crowd.Waiting;
    public override bool Touch => false;
    protected override bool IsGoal(Vector2 c) => zone.Contains(c, -0.1f) && (c.Y < crowd.BandLow - 0.8f || c.Y > crowd.BandHigh + 0.8f);
}

public sealed class ArenaErrand(Box2 arena) : Errand("enter the arena")
{
    public override Vector2 Target => arena.Centre;
    public override bool Done => false;
    public override bool Touch => false;
    protected override bool IsGoal(Vector2 c) => arena.Contains(c, -1f);
}

/// <summary>
/// Goes back for an ally a wall holds behind: to where it sees the main hero again, so its pull
/// towards the main hero brings it round the wall.
/// </summary>
public sealed class FetchErrand(Player ally, LevelModel model) : Errand("fetch " + ally.GameObject.Name)
{
    /// <summary>Further than this from the main hero, an ally walks straight at it rather than alongside.</summary>
    private const float Pull = 4f;
    /// <summary>Nearer than this an ally round a corner still comes along.</summary>
    private const float Alongside = 2.5f;

    public Player Ally => ally;
    public override Vector2 Target => Flat.Of(ally.Transform.Position);
    public override bool Done => Freed(ally, model);
    public override bool Touch => false;
    protected override int GoalCell(LevelMap map) => map.CellOf(Target);
    protected override bool IsGoal(Vector2 c) => Vector2.Distance(c, Target) < Pull - 1f && model.Map.InSight(c, Target);

    /// <summary>Out of play, near enough to walk alongside, or with a clear way to the main hero.</summary>
    public static bool Freed(Player ally, LevelModel model)
    {
        if (ally.IsDisable) return true;
        var at = Flat.Of(ally.Transform.Position);
        return Vector2.Distance(at, model.HeroAt) < Alongside || model.Map.InSight(at, model.HeroAt);
    }
}
