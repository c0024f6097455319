/*
 * Checks how a tween sequence places, loops, eases and ends its children. The tests build
 * sequences against a private test world and move time by calling the tween system's OnTween with
 * equal game and real seconds, so the playhead position is known exactly at each assertion.
 * Results are read back from a transform, from captured variables or from a string that callbacks
 * append to. A sequence has to be fully built before the first OnTween, because it accepts no more
 * steps once it has moved.
 */
using System.Numerics;
using Engine.Core;
using Engine.Tweening;

namespace Engine.Tests.Tweening;

public sealed class SequenceTests : IDisposable
{
    private readonly TestWorld _world = new();
    private readonly TweenSystem _tweens;

    /// <summary>
    /// xUnit creates a new instance for each test case and disposes it afterwards, so tweens left
    /// running by one case do not reach the next through this world.
    /// </summary>
    public SequenceTests() => _tweens = _world.Runtime.GetSystem<TweenSystem>();

    public void Dispose() => _world.Dispose();

    /// <summary>
    /// Measures the signed angle from zero, so a stored 315 degrees reads as -45 and can be
    /// compared with the angles the tweens were given.
    /// </summary>
    private static float Yaw(Transform t) => MathEx.DeltaAngle(0f, t.LocalEulerAngles.Y);

    /// <summary>The idle sweep: set the start angle at once, pause, turn to the end angle, pause; endless yoyo, linear as a whole.</summary>
    private static Sequence Sweep(Transform model, bool setterAsCallback)
    {
        var sequence = Tween.Sequence();
        // Both branches take no time on the timeline. The callback and the zero-length tween must
        // give the same samples, including when the sequence runs backwards.
        if (setterAsCallback) sequence.AppendCallback(() => model.LocalEulerAngles = new Vector3(0f, -45f, 0f));
        else sequence.Append(Tween.LocalRotate(model, new Vector3(0f, -45f, 0f), 0f));
        return sequence
            .AppendInterval(1f)
            .Append(Tween.LocalRotate(model, new Vector3(0f, 45f, 0f), 3f).SetEase(Ease.Linear))
            .AppendInterval(1f)
            .SetLoops(-1, LoopType.Yoyo)
            .SetEase(Ease.Linear);
    }

    /// <summary>
    /// One pass lasts 1 + 3 + 1 = 5 s. The second pass mirrors it: at 7.5 s the playhead is 2.5 s
    /// into the way back, which is position 2.5 and yaw 0. The third pass, from 10 s, runs forwards
    /// again.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_idle_sweep_holds_turns_and_holds_then_runs_back_on_every_second_pass(bool setterAsCallback)
    {
        var model = new GameObject("model").Transform;
        // A start far from both sweep angles shows that the first sample, taken after a step of
        // zero seconds, already has the initial -45 applied.
        model.LocalEulerAngles = new Vector3(0f, 120f, 0f);
        var sweep = Sweep(model, setterAsCallback);

        (float Time, float Yaw)[] samples =
        [
            (0f, -45f), (1f, -45f), (2.5f, 0f), (4f, 45f), (5f, 45f),
            (6f, 45f), (7.5f, 0f), (9f, -45f), (10f, -45f),
            (11f, -45f), (12.5f, 0f), (14f, 45f),
        ];
        float now = 0f;
        foreach (var (time, yaw) in samples)
        {
            // OnTween takes elapsed time, so the absolute sample times are turned into
            // differences. The first difference is 0.
            _tweens.OnTween(time - now, time - now);
            now = time;
            Assert.True(Math.Abs(yaw - Yaw(model)) < 1e-3f, $"at {time} s the yaw is {Yaw(model)}, expected {yaw}");
        }
        Assert.True(sweep.IsActive);
    }

    /// <summary>
    /// At 2.5 s the turn is 1.5 s into its 3 s from -45 to 45, so the yaw is 0. It must still be 0
    /// after the kill and one more second.
    /// </summary>
    [Fact]
    public void Killing_the_sweep_leaves_the_model_where_it_stands_and_its_children_go_with_it()
    {
        var model = new GameObject("model").Transform;
        var turn = Tween.LocalRotate(model, new Vector3(0f, 45f, 0f), 3f).SetEase(Ease.Linear);
        var sweep = Tween.Sequence()
            .Append(Tween.LocalRotate(model, new Vector3(0f, -45f, 0f), 0f))
            .AppendInterval(1f)
            .Append(turn)
            .SetLoops(-1, LoopType.Yoyo);

        _tweens.OnTween(2.5f, 2.5f);
        // A child belongs to its sequence, so killing it through its own handle has no effect;
        // killing the sequence ends both.
        turn.Kill();
        Assert.True(turn.IsActive);
        sweep.Kill();
        _tweens.OnTween(1f, 1f);

        Assert.Equal(0f, Yaw(model), 3);
        Assert.False(sweep.IsActive);
        Assert.False(turn.IsActive);
    }

    /// <summary>
    /// With three yoyo passes the playhead meets a b c, then b a, then b c. The callbacks at the
    /// turning points, c and then a, fire once and not once per pass, which gives abcbabc.
    /// </summary>
    [Theory]
    [InlineData(1, LoopType.Restart, "abc!")]
    [InlineData(2, LoopType.Restart, "abcabc!")]
    [InlineData(2, LoopType.Yoyo, "abcba!")]
    [InlineData(3, LoopType.Yoyo, "abcbabc!")]
    public void Callbacks_fire_each_time_the_playhead_reaches_them_once_at_a_turn_and_also_across_one_long_frame(int loops, LoopType type, string expected)
    {
        // The 100 s step crosses all loops in a single OnTween, while 0.1 s steps reach the
        // callbacks one by one. Both must log the same order.
        foreach (float step in new[] { 100f, 0.1f })
        {
            var log = new System.Text.StringBuilder();
            Tween.Sequence()
                .AppendCallback(() => log.Append('a'))
                .AppendInterval(1f)
                .AppendCallback(() => log.Append('b'))
                .AppendInterval(1f)
                .AppendCallback(() => log.Append('c'))
                .SetLoops(loops, type)
                .OnComplete(() => log.Append('!'));

            // The extra second beyond the 2 s per loop lets the small steps pass the end despite
            // float rounding, and shows that nothing fires after completion.
            for (float t = 0f; t < 2f * loops + 1f; t += step) _tweens.OnTween(step, step);

            Assert.Equal(expected, log.ToString());
        }
    }

    /// <summary>
    /// Join starts b together with a at 0 s, and Insert puts c at 1 s, so the whole lasts 2 s.
    /// In-quad at half time gives 0.5 squared, or 0.25 of 2 s. That puts a at 0.5, b at 0.25 and c
    /// still before its start.
    /// </summary>
    [Fact]
    public void The_sequence_easing_drives_its_children_and_join_and_insert_place_tweens_alongside()
    {
        float a = 0f, b = 0f, c = 0f;
        int childCompletions = 0;
        Tween.Sequence()
            .Append(Tween.Float(() => a, v => a = v, 1f, 1f).SetEase(Ease.Linear).OnComplete(() => childCompletions++))
            .Join(Tween.Float(() => b, v => b = v, 1f, 2f).SetEase(Ease.Linear))
            .Insert(1f, Tween.Float(() => c, v => c = v, 1f, 1f).SetEase(Ease.Linear))
            .SetEase(Ease.InQuad);

        _tweens.OnTween(1f, 1f);
        // Halfway through two seconds, in-quad: the children see 0.5 s.
        Assert.Equal(0.5f, a, 4);
        Assert.Equal(0.25f, b, 4);
        Assert.Equal(0f, c);
        Assert.Equal(0, childCompletions);

        _tweens.OnTween(1f, 1f);
        Assert.Equal((1f, 1f, 1f), (a, b, c));
        Assert.Equal(1, childCompletions);
    }

    /// <summary>
    /// Restart puts the position back to zero at once, without waiting for a step. The next 0.25 s
    /// then fires the start callback a second time and moves a quarter of 4 units, to z = 1.
    /// </summary>
    [Fact]
    public void A_restarted_sequence_rewinds_its_children_and_fires_its_start_callback_again()
    {
        var model = new GameObject("model").Transform;
        int starts = 0;
        var sequence = Tween.Sequence()
            .AppendCallback(() => starts++)
            .Append(Tween.LocalPosition(model, new Vector3(0f, 0f, 4f), 1f).SetEase(Ease.Linear));

        _tweens.OnTween(0.5f, 0.5f);
        sequence.Restart();
        Assert.Equal(Vector3.Zero, model.LocalPosition);
        _tweens.OnTween(0.25f, 0.25f);

        Assert.Equal(2, starts);
        Assert.Equal(1f, model.LocalPosition.Z, 4);
    }

    /// <summary>
    /// Changing a sequence that has moved, or a child it owns, is an InvalidOperationException.
    /// Handing a sequence an unsuitable tween is an ArgumentException.
    /// </summary>
    [Fact]
    public void A_sequence_is_fixed_once_it_moves_and_takes_only_fresh_finite_tweens()
    {
        float v = 0f;
        var started = Tween.Float(() => v, x => v = x, 1f, 1f);
        var endless = Tween.Float(() => v, x => v = x, 1f, 1f).SetLoops(-1);
        var owned = Tween.Float(() => v, x => v = x, 1f, 1f);
        var sequence = Tween.Sequence().Append(owned);
        _tweens.OnTween(0.1f, 0.1f);

        Assert.Throws<InvalidOperationException>(() => sequence.AppendInterval(1f));
        Assert.Throws<InvalidOperationException>(() => owned.SetEase(Ease.Linear));
        var fresh = Tween.Sequence();
        Assert.Throws<ArgumentException>(() => fresh.Append(started));
        Assert.Throws<ArgumentException>(() => fresh.Append(endless));
        Assert.Throws<ArgumentException>(() => fresh.Append(owned));
    }

    /// <summary>
    /// The 3 s step goes past the sequence's 2 s end, so a sequence that outlived its child's
    /// target would have completed and raised the count.
    /// </summary>
    [Fact]
    public void A_sequence_ends_quietly_when_a_child_target_is_destroyed()
    {
        var go = new GameObject("model");
        int completions = 0;
        var sequence = Tween.Sequence()
            .AppendInterval(1f)
            .Append(Tween.LocalScale(go.Transform, Vector3.Zero, 1f))
            .OnComplete(() => completions++);

        EngineObject.Destroy(go);
        _world.Tick();
        _tweens.OnTween(3f, 3f);

        Assert.False(sequence.IsActive);
        Assert.Equal(0, completions);
    }
}
