/*
 * Pins how single tweens behave at their limits: odd durations, delays and loop counts, reuse of
 * pooled objects, lost targets, exact end values and the end of the world they run in. Each test
 * makes tweens through the static Tween methods, advances them with Step on the world's tween
 * system, and checks the written value together with the handle's IsActive. Handles are still
 * asked after their tween has ended, and must then report it as inactive.
 */
using System.Numerics;
using Engine.Core;
using Engine.Tweening;

namespace Engine.Tests.Tweening;

public sealed class TweenLimitTests : IDisposable
{
    private readonly TestWorld _world = new();
    /// <summary>
    /// Taken from the world's first runtime; after _world.Restart() it would still be the old
    /// runtime's system, so Step no longer drives new tweens.
    /// </summary>
    private readonly TweenSystem _tweens;
    private float _value;

    public TweenLimitTests() => _tweens = _world.Runtime.GetSystem<TweenSystem>();

    public void Dispose() => _world.Dispose();

    private void Step(float seconds, float? realSeconds = null) => _tweens.OnTween(seconds, realSeconds ?? seconds);

    private Tween LinearValue(float to, float duration) =>
        Tween.Float(() => _value, v => _value = v, to, duration).SetEase(Ease.Linear);

    [Theory]
    [InlineData(float.NaN, 0f, 10f, false)]
    [InlineData(float.PositiveInfinity, 0f, 10f, false)]
    [InlineData(-1f, 0f, 10f, false)]
    [InlineData(1f, float.NaN, 5f, true)]
    [InlineData(1f, float.PositiveInfinity, 5f, true)]
    [InlineData(1f, -1f, 5f, true)]
    public void A_duration_or_delay_that_is_not_a_positive_number_counts_as_none(float duration, float delay, float halfway, bool runningHalfway)
    {
        // In the first three cases the duration counts as zero, so the first step ends the tween
        // at 10. In the others only the delay is dropped, so half of the one second gives 5 and
        // the tween runs on.
        var tween = LinearValue(10f, duration).SetDelay(delay);

        Step(0.5f);
        Assert.Equal(halfway, _value, 4);
        Assert.Equal(runningHalfway, tween.IsActive);

        Step(0.5f);
        Assert.Equal(10f, _value);
        Assert.False(tween.IsActive);
    }

    [Theory]
    [InlineData(0, false)]
    [InlineData(1, false)]
    [InlineData(-1, true)]
    [InlineData(-7, true)]
    public void No_loops_play_one_pass_and_any_negative_count_plays_without_end(int loops, bool endless)
    {
        var tween = LinearValue(1f, 1f).SetLoops(loops);

        // Exactly one pass long, so a count of 0 has ended just like 1, while -1 and -7 both go
        // on.
        Step(1f);

        Assert.Equal(endless, tween.IsActive);
    }

    [Fact]
    public void An_endless_tween_of_no_length_still_ends_on_its_first_frame_or_on_complete()
    {
        int completions = 0;
        // Endless passes of no length would never use up a frame's time, so such a tween ends
        // after writing its end value and completes once.
        LinearValue(10f, 0f).SetLoops(-1).OnComplete(() => completions++);
        Step(0.1f);
        Assert.Equal(10f, _value);
        Assert.Equal(1, completions);

        var waiting = LinearValue(3f, 0f).SetLoops(-1).OnComplete(() => completions++);
        // No step has run for this tween: Complete alone must end it, despite the endless loop
        // count.
        waiting.Complete();
        Assert.Equal(2, completions);
        Assert.False(waiting.IsActive);
    }

    [Fact]
    public void A_tween_reusing_a_paused_real_time_ones_object_starts_playing_on_game_time()
    {
        var first = LinearValue(1f, 1f).SetUpdate(true).Pause();
        first.Kill();
        Step(0f);

        var second = LinearValue(1f, 1f);
        // Only game time passes. Had the real-time setting survived from the first tween, the
        // value would stay at 0; had the pause survived, IsPlaying would be false.
        Step(0.5f, realSeconds: 0f);

        Assert.True(second.IsPlaying);
        Assert.Equal(0.5f, _value, 4);
    }

    [Fact]
    public void A_tween_with_a_living_target_moves_and_stops_writing_once_the_target_is_destroyed()
    {
        var go = new GameObject("popup");
        var tween = LinearValue(10f, 1f).SetTarget(go);

        Step(0.5f);
        Assert.Equal(5f, _value, 4);
        Assert.True(tween.IsActive);

        EngineObject.Destroy(go);
        _world.Tick();
        // Read after the frame that handles the destruction, since that frame may still move the
        // value. The two steps below would carry a living tween to 10.
        float left = _value;
        Step(0.25f);
        Step(0.25f);

        Assert.Equal(left, _value);
        Assert.True(left < 10f);
        Assert.False(tween.IsActive);
    }

    [Fact]
    public void More_tweens_of_one_kind_than_the_pool_keeps_all_run_and_end_and_only_top_level_ones_are_counted()
    {
        const int many = 100;
        int calls = 0;
        for (int i = 0; i < many; i++) Tween.DelayedCall(0.5f, () => calls++, realTime: false);
        var sequence = Tween.Sequence().Append(LinearValue(1f, 1f)).Append(LinearValue(2f, 1f));

        // The sequence counts as one and its two children not at all, which makes 101.
        Assert.Equal(many + 1, _tweens.ActiveCount);
        Step(0.5f);
        Assert.Equal(many, calls);
        Assert.Equal(1, _tweens.ActiveCount);

        sequence.Kill();
        // A second round after the first hundred have ended, so objects taken from the pool must
        // call back just as new ones do: 200 calls in all.
        for (int i = 0; i < many; i++) Tween.DelayedCall(0f, () => calls++, realTime: false);
        Step(0.1f);
        Assert.Equal(2 * many, calls);
        Assert.Equal(0, _tweens.ActiveCount);
    }

    [Fact]
    public void End_points_are_written_exactly_and_in_between_the_start_is_where_the_value_was()
    {
        float number = 0.7f;
        var vector = new Vector3(0.7f, 2f, -1f);
        var colour = new Color(0.7f, 0.7f, 0.7f, 0.7f);
        Tween.Float(() => number, v => number = v, 0.1f, 1f).SetEase(Ease.Linear);
        Tween.Vector(() => vector, v => vector = v, new Vector3(0.1f, 4f, 1f), 1f).SetEase(Ease.Linear);
        Tween.Color(() => colour, c => colour = c, new Color(0.1f, 0.1f, 0.1f, 0.1f), 1f).SetEase(Ease.Linear);

        // Halfway from the starting values: 0.7 to 0.1 gives 0.4, Y from 2 to 4 gives 3, and Z
        // from -1 to 1 gives 0.
        Step(0.5f);
        Assert.Equal(0.4f, number, 4);
        Assert.Equal(3f, vector.Y, 4);
        Assert.Equal(0f, vector.Z, 4);
        Assert.Equal(0.4f, colour.R, 4);

        Step(0.5f);
        // Compared without a tolerance: adding the difference to 0.7 could miss 0.1 by a rounding
        // error, so the end value has to be written as given.
        Assert.Equal(0.1f, number);
        Assert.Equal(new Vector3(0.1f, 4f, 1f), vector);
        Assert.Equal(0.1f, colour.R);
        Assert.Equal(0.1f, colour.A);
    }

    [Fact]
    public void Tweens_need_their_getter_setter_callback_and_target()
    {
        // Missing arguments are refused when the tween is made, not later in a frame when it first
        // needs them.
        Assert.Throws<ArgumentNullException>(() => Tween.Float(null!, v => _value = v, 1f, 1f));
        Assert.Throws<ArgumentNullException>(() => Tween.Float(() => _value, null!, 1f, 1f));
        Assert.Throws<ArgumentNullException>(() => Tween.DelayedCall(1f, null!, realTime: false));
        Assert.Throws<ArgumentNullException>(() => Tween.LocalScale(null!, Vector3.One, 1f));
    }

    [Fact]
    public void A_tween_still_running_when_its_world_ends_ends_with_it_without_completing()
    {
        int completions = 0;
        var tween = LinearValue(1f, 1f).OnComplete(() => completions++);
        Step(0.5f);

        // Disposes the runtime the tween belongs to. The tween is stopped halfway, so its
        // completion callback must not run.
        _world.Restart();

        Assert.False(tween.IsActive);
        Assert.Equal(0, completions);
    }
}
