/*
 * Checks single tweens: start values, loops, delays, handles, targets, callbacks and allocation.
 * Most tests create a tween, advance it with Step, which calls the tween system's OnTween
 * directly, and compare the animated value with a hand-computed one. Step passes the same time for
 * game and real seconds unless a test separates them. The delayed-call test runs whole runtime
 * frames instead, because there the time scale has to take part. The value behind LinearValue is a
 * field of the test instance, and it starts at 0 because xUnit makes a new instance for each case.
 */
using System.Numerics;
using Engine.Core;
using Engine.Tweening;

namespace Engine.Tests.Tweening;

public sealed class TweenTests : IDisposable
{
    private readonly TestWorld _world = new();
    private readonly TweenSystem _tweens;
    private float _value;

    public TweenTests() => _tweens = _world.Runtime.GetSystem<TweenSystem>();

    public void Dispose() => _world.Dispose();

    /// <summary>
    /// Leaving out realSeconds means both clocks advance equally; an explicit value separates them,
    /// as for a frozen game.
    /// </summary>
    private void Step(float seconds, float? realSeconds = null) => _tweens.OnTween(seconds, realSeconds ?? seconds);

    /// <summary>
    /// Linear easing keeps the expected values simple fractions of the distance. The getter reads
    /// the field when the tween asks for it, so a test can still change the start after creating
    /// the tween.
    /// </summary>
    private Tween LinearValue(float to, float duration) =>
        Tween.Float(() => _value, v => _value = v, to, duration).SetEase(Ease.Linear);

    /// <summary>
    /// The start is read at the first step, so the 4 set after creation counts: a quarter of the
    /// way from 4 to 10 is 5.5. At 1.99 s the tween still runs, and the next step overshoots 2 s.
    /// </summary>
    [Fact]
    public void A_tween_reads_its_start_when_it_first_moves_ends_exactly_on_its_target_and_completes_once()
    {
        int completions = 0;
        var tween = LinearValue(10f, 2f).OnComplete(() => completions++);
        _value = 4f;

        Step(0.5f);
        Assert.Equal(5.5f, _value, 4);
        Step(1.49f);
        Assert.True(tween.IsActive);
        Step(0.5f);
        // Compared without tolerance, because the last step must write the target itself and not
        // an interpolated value near it.
        Assert.Equal(10f, _value);
        Assert.Equal(1, completions);
        Assert.False(tween.IsActive);

        Step(1f);
        Assert.Equal(1, completions);
    }

    /// <summary>
    /// Even passes, counted from 0, run forwards and odd yoyo passes run backwards. At 7.25 s pass
    /// 7 is a quarter done, giving 0.75; at 8.25 s pass 8 gives 0.25. A finite yoyo with two loops
    /// ends on its start value, one with three on its target.
    /// </summary>
    [Theory]
    [InlineData(2, LoopType.Restart, 0.5f, 0.5f, true)]
    [InlineData(2, LoopType.Restart, 1.25f, 0.25f, true)]
    [InlineData(2, LoopType.Restart, 2f, 1f, false)]
    [InlineData(2, LoopType.Yoyo, 1.25f, 0.75f, true)]
    [InlineData(2, LoopType.Yoyo, 2f, 0f, false)]
    [InlineData(3, LoopType.Yoyo, 2.5f, 0.5f, true)]
    [InlineData(3, LoopType.Yoyo, 5f, 1f, false)]
    [InlineData(-1, LoopType.Restart, 7.25f, 0.25f, true)]
    [InlineData(-1, LoopType.Yoyo, 7.25f, 0.75f, true)]
    [InlineData(-1, LoopType.Yoyo, 8.25f, 0.25f, true)]
    public void Loops_restart_or_run_back_every_second_pass(int loops, LoopType type, float time, float expected, bool running)
    {
        int completions = 0;
        var tween = LinearValue(1f, 1f).SetLoops(loops, type).OnComplete(() => completions++);

        // Steps of 0.25 are exact in binary, so 1.25 s takes five steps. For the row with three
        // loops and 5 s, the stepping goes on after the end and must not change the value or
        // complete again.
        for (float t = 0f; t < time - 1e-4f; t += 0.25f) Step(0.25f);

        Assert.Equal(expected, _value, 4);
        Assert.Equal(running, tween.IsActive);
        Assert.Equal(running ? 0 : 1, completions);
    }

    /// <summary>
    /// After its kill the first handle must stay dead even if the system reuses the tween's storage
    /// for the second one. Kill, Pause and Complete on the old handle therefore may not touch the
    /// new tween.
    /// </summary>
    [Fact]
    public void Kill_stops_where_it_stands_without_completion_and_a_stale_handle_never_steers_a_reused_tween()
    {
        int completions = 0;
        var first = LinearValue(1f, 1f).OnComplete(() => completions++);
        Step(0.5f);
        first.Kill();
        Step(1f);

        Assert.Equal(0.5f, _value, 4);
        Assert.Equal(0, completions);
        Assert.False(first.IsActive);

        float other = 0f;
        var second = Tween.Float(() => other, v => other = v, 1f, 1f).SetEase(Ease.Linear);
        first.Kill();
        first.Pause();
        first.Complete();
        Step(0.5f);

        Assert.True(second.IsActive);
        Assert.True(second.IsPlaying);
        Assert.Equal(0.5f, other, 4);
        // A handle that never referred to a tween must accept Kill; an exception here would fail
        // the test.
        default(Tween).Kill();
    }

    /// <summary>
    /// Complete writes the end value and runs the callback within the call, with no further step.
    /// An endless tween has no end to jump to, so it stays active.
    /// </summary>
    [Fact]
    public void Complete_jumps_to_the_end_and_runs_the_callback_but_an_endless_tween_ignores_it()
    {
        int completions = 0;
        var finite = LinearValue(3f, 1f).OnComplete(() => completions++);
        Step(0.1f);
        finite.Complete();
        Assert.Equal(3f, _value);
        Assert.Equal(1, completions);
        Assert.False(finite.IsActive);

        float spin = 0f;
        var endless = Tween.Float(() => spin, v => spin = v, 1f, 1f).SetLoops(-1);
        endless.Complete();
        Assert.True(endless.IsActive);
    }

    /// <summary>
    /// AddLocal adds the turn to the rotation the object has, so the spin starts at 30 degrees.
    /// After 0.25 s it is at 30 + 90 = 120, after 0.75 s at 300, and after 1.25 s, in the second
    /// loop, at 120 again.
    /// </summary>
    [Fact]
    public void An_endless_spin_added_to_the_current_rotation_pauses_and_restarts_from_its_beginning()
    {
        var icon = new GameObject("icon").Transform;
        icon.LocalEulerAngles = new Vector3(0f, 0f, 30f);
        var spin = Tween.LocalRotate(icon, new Vector3(0f, 0f, 360f), 1f, RotateMode.AddLocal)
            .SetEase(Ease.Linear).SetLoops(-1).Pause();

        Step(0.5f);
        Assert.Equal(30f, icon.LocalEulerAngles.Z, 3);
        Assert.False(spin.IsPlaying);

        // Restart also resumes a paused tween, so no separate play call is needed.
        spin.Restart();
        Step(0.25f);
        Assert.Equal(120f, icon.LocalEulerAngles.Z, 3);
        Step(0.5f);
        Assert.Equal(300f, icon.LocalEulerAngles.Z, 3);
        Step(0.5f);
        Assert.Equal(120f, icon.LocalEulerAngles.Z, 3);

        spin.Pause();
        Step(0.3f);
        Assert.Equal(120f, icon.LocalEulerAngles.Z, 3);
        Assert.True(spin.IsActive);

        spin.Restart();
        // The rewind to 30 is visible before any step.
        Assert.Equal(30f, icon.LocalEulerAngles.Z, 3);
        Assert.True(spin.IsPlaying);
    }

    /// <summary>
    /// From 10 to 350 degrees the short way is 20 degrees downwards, through 0 at half time. Plain
    /// interpolation of the numbers would pass 180 instead.
    /// </summary>
    [Fact]
    public void A_rotation_towards_euler_angles_takes_the_shortest_way()
    {
        var model = new GameObject("model").Transform;
        model.LocalEulerAngles = new Vector3(0f, 10f, 0f);
        Tween.LocalRotate(model, new Vector3(0f, 350f, 0f), 1f).SetEase(Ease.Linear);

        Step(0.5f);
        // The signed difference treats 0 and 360 as the same angle, so rounding just below zero
        // does not fail the comparison.
        Assert.Equal(0f, MathEx.DeltaAngle(0f, model.LocalEulerAngles.Y), 3);
        Step(0.5f);
        Assert.Equal(-10f, MathEx.DeltaAngle(0f, model.LocalEulerAngles.Y), 3);
    }

    /// <summary>
    /// The child's tween aims at a world position while its parent moves in z, so it must arrive at
    /// the world target whatever the parent does meanwhile.
    /// </summary>
    [Fact]
    public void Transform_tweens_reach_world_position_local_position_and_local_scale_targets()
    {
        var parent = new GameObject("parent").Transform;
        parent.Position = new Vector3(10f, 0f, 0f);
        var child = new GameObject("child").Transform;
        child.SetParent(parent, worldPositionStays: false);
        var other = new GameObject("other").Transform;
        other.LocalScale = Vector3.Zero;
        int popped = 0;

        Tween.Position(child, new Vector3(12f, 3f, 0f), 1f).SetEase(Ease.Linear);
        Tween.LocalPosition(parent, new Vector3(10f, 0f, 4f), 0.5f);
        Tween.LocalScale(other, Vector3.One, 0.3f).SetEase(Ease.OutBack).OnComplete(() => popped++);

        Step(0.2f);
        // OutBack overshoots: two thirds through its 0.3 s it is at about 1.09, above the target
        // of 1, before it settles on exactly 1.
        Assert.True(other.LocalScale.X > 1f);
        Step(0.4f);
        Step(0.4f);

        Assert.True(Vector3.Distance(new Vector3(12f, 3f, 0f), child.Position) < 1e-4f);
        Assert.Equal(new Vector3(10f, 0f, 4f), parent.LocalPosition);
        Assert.Equal(Vector3.One, other.LocalScale);
        Assert.Equal(1, popped);
    }

    /// <summary>
    /// The value set to 6 during the delay becomes the start. When the 0.5 s delay ends nothing has
    /// moved yet, and half a second later the tween is midway between 6 and 10.
    /// </summary>
    [Fact]
    public void A_delayed_tween_reads_its_start_value_when_the_delay_is_over()
    {
        LinearValue(10f, 1f).SetDelay(0.5f);
        Step(0.25f);
        _value = 6f;
        Step(0.25f);
        Assert.Equal(6f, _value, 4);
        Step(0.5f);
        Assert.Equal(8f, _value, 4);
    }

    /// <summary>
    /// Fifteen frames of 0.25 s make 3.75 s, just short of the 4 s delay, and the sixteenth reaches
    /// it. The 40 frozen frames add nothing to the game-time call, which needs its own 16 frames
    /// after the scale returns to 1.
    /// </summary>
    [Fact]
    public void A_real_time_delayed_call_runs_while_the_game_is_frozen_and_a_game_time_one_waits()
    {
        Time.TimeScale = 0f;
        var calls = new List<string>();
        Tween.DelayedCall(4f, () => calls.Add("real"), realTime: true);
        Tween.DelayedCall(4f, () => calls.Add("game"), realTime: false);

        _world.Runtime.Run(15, 0.25f);
        Assert.Empty(calls);
        _world.Runtime.Run(1, 0.25f);
        Assert.Equal(["real"], calls);

        _world.Runtime.Run(40, 0.25f);
        Assert.Equal(["real"], calls);
        Time.TimeScale = 1f;
        _world.Runtime.Run(16, 0.25f);
        Assert.Equal(["real", "game"], calls);
    }

    /// <summary>
    /// Game time advances by 0 here, so the movement can only come from the real seconds.
    /// </summary>
    [Fact]
    public void SetUpdate_moves_a_tween_on_real_time()
    {
        LinearValue(1f, 1f).SetUpdate(realTime: true);
        Step(0f, realSeconds: 0.5f);
        Assert.Equal(0.5f, _value, 4);
    }

    /// <summary>
    /// The scale tween is tied to its transform by its creation. The fade knows nothing but
    /// delegates, so SetTarget is what ties its life to the object. Both must leave the active list
    /// without completing.
    /// </summary>
    [Fact]
    public void A_tween_whose_target_is_destroyed_ends_quietly()
    {
        var go = new GameObject("popup");
        int completions = 0;
        var tween = Tween.LocalScale(go.Transform, Vector3.One * 2f, 1f).OnComplete(() => completions++);
        float alpha = 1f;
        var fade = Tween.Float(() => alpha, v => alpha = v, 0f, 1f).SetTarget(go);

        EngineObject.Destroy(go);
        _world.Tick();
        Step(2f);

        Assert.False(tween.IsActive);
        Assert.False(fade.IsActive);
        Assert.Equal(0, completions);
        Assert.Equal(0, _tweens.ActiveCount);
    }

    /// <summary>
    /// Each type is checked at half time: alpha 0.5, half of each vector component and 45 of 90
    /// degrees.
    /// </summary>
    [Fact]
    public void Colour_vector_and_rotation_tweens_interpolate_through_their_delegates()
    {
        var colour = Color.Clear;
        var vector = Vector3.Zero;
        var rotation = Quaternion.Identity;
        var quarterTurn = MathEx.Euler(0f, 90f, 0f);
        Tween.Color(() => colour, c => colour = c, Color.White, 1f).SetEase(Ease.Linear);
        Tween.Vector(() => vector, v => vector = v, new Vector3(2f, 4f, 6f), 1f).SetEase(Ease.Linear);
        Tween.Rotation(() => rotation, r => rotation = r, quarterTurn, 1f).SetEase(Ease.Linear);

        Step(0.5f);

        Assert.Equal(0.5f, colour.A, 4);
        Assert.Equal(new Vector3(1f, 2f, 3f), vector);
        Assert.Equal(45f, MathEx.ToEuler(rotation).Y, 3);
    }

    /// <summary>
    /// Both calls are due in the same step and the throwing one is created first, so the exception
    /// must be caught per callback for the second to run.
    /// </summary>
    [Fact]
    public void A_callback_that_throws_is_logged_and_the_other_tweens_go_on()
    {
        Tween.DelayedCall(0f, () => throw new InvalidOperationException("boom"), realTime: false);
        bool later = false;
        Tween.DelayedCall(0f, () => later = true, realTime: false);

        Step(0.1f);

        Assert.True(later);
        Assert.True(_world.Runtime.LogSink.Contains("boom"));
    }
    /// <summary>
    /// The mix covers looping values, transforms, a sequence with a callback, and one new delayed
    /// call per frame. The first 120 frames let pools and buffers grow; the next 240 must not
    /// allocate on this thread.
    /// </summary>
    [Fact]
    public void Running_tweens_and_pooled_delayed_calls_allocate_nothing_once_warm()
    {
        var spinner = new GameObject("spinner").Transform;
        var model = new GameObject("model").Transform;
        int ticks = 0;
        // Kept in one delegate, so passing it in each frame does not itself allocate and spoil the
        // measurement.
        Action tick = () => ticks++;
        LinearValue(1f, 0.7f).SetLoops(-1, LoopType.Yoyo);
        Tween.LocalRotate(spinner, new Vector3(0f, 0f, 360f), 1f, RotateMode.AddLocal).SetLoops(-1);
        Tween.LocalScale(spinner, Vector3.One * 2f, 0.4f).SetEase(Ease.OutBack).SetLoops(-1, LoopType.Yoyo);
        Tween.Sequence()
            .Append(Tween.LocalRotate(model, new Vector3(0f, -45f, 0f), 0f))
            .AppendCallback(tick)
            .AppendInterval(0.2f)
            .Append(Tween.LocalRotate(model, new Vector3(0f, 45f, 0f), 0.5f))
            .AppendInterval(0.2f)
            .SetLoops(-1, LoopType.Yoyo)
            .SetEase(Ease.Linear);

        for (int i = 0; i < 120; i++) Frame();
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 240; i++) Frame();
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        // Each of the 360 frames schedules one call due after 0.05 s, and just the last few are
        // still waiting at the end. This proves that the measured frames did real work.
        Assert.True(ticks > 300);

        void Frame()
        {
            Tween.DelayedCall(0.05f, tick, realTime: true);
            Step(1f / 60f);
        }
    }
}
