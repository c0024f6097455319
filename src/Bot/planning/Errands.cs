using Kadrel.Bot.Model;

namespace Kadrel.Bot.Planning;

/// <summary>
/// The level's errands and the order they are done in: of those that lie near the way to the
/// arena, the one furthest back along it first, so the group sweeps the level once; the arena last.
/// </summary>
public sealed class Errands
{
    /// <summary>How far off the way to the arena an errand may take the hero and still be worth the walk.</summary>
    private const float MaxDetour = 24f;
    /// <summary>How far beyond a sword heroes still to recruit may wait and be fetched before it is taken.</summary>
    private const float ShortWalk = 10f;

    private readonly LevelModel _model;
    private readonly List<Errand> _all = new();

    public Errands(LevelModel model)
    {
        _model = model;
        Arena = new ArenaErrand(model.Arena);
        foreach (var r in model.Recruits) _all.Add(new RecruitErrand(r));
        foreach (var g in model.Groups) _all.Add(new GroupErrand(g));
        foreach (var w in model.Weapons) _all.Add(new WeaponErrand(w, model));
        foreach (var s in model.Stampedes)
            foreach (var z in s.Zones) _all.Add(new StampedeErrand(s, z));
    }

    public ArenaErrand Arena { get; }
    public IReadOnlyList<Errand> All => _all;

    public Errand Next()
    {
        var map = _model.Map;
        int hero = map.NearestOpen(_model.HeroAt);
        var toArena = Arena.Field(map);
        float heroLeft = toArena[hero];
        Errand? best = null;
        float bestLeft = float.MinValue;
        foreach (var e in _all)
        {
            if (e.Done || e.Abandoned || !e.Worth) continue;
            int at = map.NearestOpen(e.Target);
            float there = e.Field(map)[hero];
            float left = toArena[at];
            if (float.IsPositiveInfinity(there) || float.IsPositiveInfinity(left)) continue;
            if (there + left - heroLeft > MaxDetour) continue;
            if (e is WeaponErrand w && ArmsMoreLater(w, toArena)) continue;
            if (left > bestLeft) { best = e; bestLeft = left; }
        }
        return best ?? Arena;
    }

    /// <summary>
    /// A sword that arms the allies arms only those already in the group: with heroes still to
    /// recruit a short walk further on, it is taken on the way back from them.
    /// </summary>
    private bool ArmsMoreLater(WeaponErrand weapon, DistanceField toArena)
    {
        if (!_model.Hero.EquipWeaponed) return false;
        var map = _model.Map;
        int at = map.NearestOpen(weapon.Target);
        foreach (var e in _all)
        {
            if (e is not (RecruitErrand or GroupErrand) || e.Done || e.Abandoned) continue;
            int there = map.NearestOpen(e.Target);
            if (toArena[there] < toArena[at] && e.Field(map)[at] <= ShortWalk) return true;
        }
        return false;
    }
}
