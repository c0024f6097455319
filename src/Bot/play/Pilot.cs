using System.Numerics;
using Engine.Core;
using Engine.Input;
using Engine.UI;
using Kadrel.Bot.Model;
using Kadrel.Bot.Planning;

namespace Kadrel.Bot.Play;

/// <summary>
/// Plays a level through the on-screen stick, as a thumb would: it taps to start, then holds the
/// finger down and, every frame, pushes it the way its plan goes. It watches the level as it plays
/// and plans again whenever the world has moved away from what it foresaw: a guard gave chase, an
/// ally fell, a crowd came, or the main hero strayed from the plan.
/// </summary>
public sealed class Pilot
{
    private const float Lookahead = 0.1f;
    private const float ReplanEvery = 0.4f;
    private const float Straying = 0.7f;
    private const float ObserveBeforeTap = 0.5f;
    /// <summary>Seconds without any safe way to an errand before it is given up.</summary>
    private const float AbandonAfter = 12f;
    /// <summary>Seconds without any safe way into the arena before the bot gives the level up.</summary>
    private const float GiveUpAfter = 30f;
    private const float Horizon = 24f;

    private readonly ScriptedInput _input;
    private readonly Random _random;
    private readonly Queue<(float At, Vector2 Stick)> _pending = new();
    private readonly HashSet<Player> _leftBehind = new();
    private readonly List<Vector2> _offsetCells = new();
    private int _phase;
    private float _seenSince;
    private SpaceTimePlanner? _planner;
    private Errands? _errands;
    private Plan? _plan;
    private float _planTime;
    private Errand? _errand;
    private int _allies, _chasing;
    private float _blockedSince = float.NaN;
    private float _standingSince = float.NaN;
    private float _rushUntil = float.NegativeInfinity;
    private Vector2 _noise = Vector2.Zero;
    private float _noiseAngle;
    private int _noiseFrame;
    private Vector2 _applied = new(float.NaN);

    public Pilot(ScriptedInput input, BotStyle style, int seed)
    {
        _input = input;
        Style = style;
        _random = new Random(seed);
    }

    public BotStyle Style { get; }
    public LevelModel? Model { get; private set; }
    public Trace Trace { get; } = new();
    /// <summary>Why the bot gave the level up; null while it plays on.</summary>
    public string? GaveUp { get; private set; }
    public string? Errand => _errand?.Label;

    /// <summary>Sets the input for the next frame from what the world shows now.</summary>
    public void Step(World world)
    {
        var gameplay = Gameplay.Instance;
        if (gameplay is null || gameplay.Level is null) return;
        float now = world.Clock.GameTime;
        switch (_phase)
        {
            case 0:
                if (gameplay.GameState != GameState.Init || !StickTakesPresses()) return;
                Model = new LevelModel(gameplay, world);
                _errands = new Errands(Model);
                _planner = new SpaceTimePlanner(Model, Model.Hero.RunSpeed, Horizon);
                _seenSince = now;
                _phase = 1;
                Model.Observe(now);
                return;
            case 1:
                Model!.Observe(now);
                if (now - _seenSince < ObserveBeforeTap) return;
                Press();
                _phase = 2;
                return;
            case 2:
                Model!.Observe(now);
                _input.Release();
                _phase = 3;
                return;
            case 3:
                Model!.Observe(now);
                Press();
                _phase = 4;
                return;
        }
        var model = Model!;
        bool changed = model.Observe(now);
        Record(now);
        if (gameplay.IsOver || model.Hero.InFinish || GaveUp is not null)
        {
            _input.Release();
            return;
        }
        Steer(now, changed);
    }

    private void Steer(float now, bool changed)
    {
        var model = Model!;
        var hero = model.HeroAt;
        var next = _errand is FetchErrand { Done: false } fetching ? fetching : Held(model) ?? _errands!.Next();
        int chasing = model.Watchers.Count(w => w.Chasing);
        bool replan = _plan is null || next != _errand || changed || chasing != _chasing || model.Allies.Count != _allies
            || now - _planTime > ReplanEvery || Vector2.Distance(hero, _plan.At(now - _planTime)) > Straying;
        _errand = next;
        _chasing = chasing;
        _allies = model.Allies.Count;
        if (replan) MakePlan(now, hero);

        var aim = _plan!.At(now - _planTime + Lookahead);
        if (_errand.Touch && Vector2.Distance(hero, _errand.Target) < 1.3f && _plan.Reached) aim = _errand.Target;
        var stick = aim - hero;
        stick = stick.Length() < 0.12f ? Vector2.Zero : Vector2.Normalize(stick);
        stick = Impatient(now, stick);
        Apply(now, stick);
    }

    private void MakePlan(float now, Vector2 hero)
    {
        var model = Model!;
        Group(model, hero);
        model.Forecast(now, _planner!.Step, _planner.Horizon);
        _plan = _planner.Search(hero, _errand!.Field(model.Map));
        _planTime = now;
        if (_plan.Reached)
        {
            _blockedSince = float.NaN;
            return;
        }
        if (float.IsNaN(_blockedSince)) _blockedSince = now;
        if (_errand is ArenaErrand)
        {
            if (now - _blockedSince > GiveUpAfter) GaveUp = Blocker.Explain(model, _errand, _planner, hero);
        }
        else if (now - _blockedSince > AbandonAfter)
        {
            _errand.Abandoned = true;
            if (_errand is FetchErrand fetch) _leftBehind.Add(fetch.Ally);
            _blockedSince = float.NaN;
        }
    }

    /// <summary>An ally a wall holds far behind the main hero, to go back for (unless no safe way led back to it before).</summary>
    private FetchErrand? Held(LevelModel model)
    {
        foreach (var ally in model.Allies)
            if (!_leftBehind.Contains(ally) && !FetchErrand.Freed(ally, model)) return new FetchErrand(ally, model);
        return null;
    }

    /// <summary>Tells the planner where the group stands and how long its tail takes to follow.</summary>
    private void Group(LevelModel model, Vector2 hero)
    {
        var offsets = _planner!.Offsets;
        offsets.Clear();
        _offsetCells.Clear();
        float spread = 0f;
        foreach (var ally in model.Allies)
        {
            var o = Flat.Of(ally.Transform.Position) - hero;
            spread = MathF.Max(spread, o.Length());
            // One offset per cell is enough: heroes side by side share their dangers. The offset
            // itself is kept as it is, since a rounded one may hide a shoulder that shows past a wall's end.
            var cell = new Vector2(MathF.Round(o.X / LevelMap.Cell), MathF.Round(o.Y / LevelMap.Cell));
            if (!_offsetCells.Contains(cell)) { _offsetCells.Add(cell); offsets.Add(o); }
        }
        _planner.Trail = (int)MathF.Ceiling((0.4f + spread / _planner.Speed) / _planner.Step);
    }

    /// <summary>A novice that has stood too long goes on down the way, seen or not.</summary>
    private Vector2 Impatient(float now, Vector2 stick)
    {
        if (float.IsPositiveInfinity(Style.MaxWait)) return stick;
        if (now < _rushUntil) return Downhill();
        if (stick != Vector2.Zero) { _standingSince = float.NaN; return stick; }
        if (float.IsNaN(_standingSince)) _standingSince = now;
        if (now - _standingSince < Style.MaxWait) return stick;
        _standingSince = float.NaN;
        _rushUntil = now + 1.5f;
        return Downhill();
    }

    private Vector2 Downhill()
    {
        var map = Model!.Map;
        var field = _errand!.Field(map);
        int cell = map.NearestOpen(Model.HeroAt);
        int best = Blocker.Downhill(map, field, cell);
        var d = map.Centre(best) - Model.HeroAt;
        return best == cell || d.LengthSquared() < 1e-6f ? Vector2.Zero : Vector2.Normalize(d);
    }

    /// <summary>Moves the finger, after the style's reaction delay and with its unsteadiness.</summary>
    private void Apply(float now, Vector2 stick)
    {
        if (Style.SteeringNoise > 0f && stick != Vector2.Zero)
        {
            // A wobble held for a quarter of a second, as a thumb drifts rather than shakes.
            if (_noiseFrame++ % 15 == 0) _noiseAngle = Gaussian() * Style.SteeringNoise;
            stick = Vector2.Normalize(Vector2.Transform(stick, Matrix3x2.CreateRotation(-_noiseAngle * MathF.PI / 180f)));
        }
        _pending.Enqueue((now + Style.ReactionDelay, stick));
        var applied = _applied;
        // Float sums of frame times: a hair of slack keeps an undelayed style steering the same frame.
        while (_pending.Count > 0 && _pending.Peek().At <= now + 1e-4f) applied = _pending.Dequeue().Stick;
        if (applied == _applied) return;
        _applied = applied;
        var press = PressPoint;
        float reach = 60f * Screen.Height / 960f;
        // Screen up is world +z and screen right world +x; whole pixels, as a finger lands.
        _input.Move(new Vector2(MathF.Round(press.X + applied.X * reach), MathF.Round(press.Y - applied.Y * reach)));
    }

    private float Gaussian()
    {
        double u = 1.0 - _random.NextDouble(), v = _random.NextDouble();
        return (float)(Math.Sqrt(-2.0 * Math.Log(u)) * Math.Cos(2.0 * Math.PI * v));
    }

    private static Vector2 PressPoint => new(MathF.Round(Screen.Width * 0.5f), MathF.Round(Screen.Height * 0.65f));

    private void Press()
    {
        _applied = Vector2.Zero;
        _input.Press(PressPoint);
    }

    private static bool StickTakesPresses()
    {
        var centre = new Vector2(Screen.Width / 2f, Screen.Height / 2f);
        return EventSystem.Current?.Raycast(centre)?.GetComponentInParent<GameJoyStick>() is not null;
    }

    private void Record(float now)
    {
        var model = Model!;
        Trace.Times.Add(now);
        Trace.Hero.Add(model.HeroAt);
        var group = new Vector2[model.Allies.Count + 1];
        group[0] = model.HeroAt;
        for (int i = 0; i < model.Allies.Count; i++) group[i + 1] = Flat.Of(model.Allies[i].Transform.Position);
        Trace.Group.Add(group);
        var cones = new Trace.Cone[model.Watchers.Count];
        for (int i = 0; i < cones.Length; i++)
        {
            var w = model.Watchers[i];
            cones[i] = new Trace.Cone(w.Origin, w.Yaw, w.Watching);
        }
        Trace.Cones.Add(cones);
        var crowds = new float[model.Stampedes.Count];
        for (int i = 0; i < crowds.Length; i++) crowds[i] = model.Stampedes[i].Running ? model.Stampedes[i].RowX : float.NaN;
        Trace.Crowds.Add(crowds);
    }
}
