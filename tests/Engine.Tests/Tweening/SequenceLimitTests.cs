/*
 * Pins the rules of tween sequences: which tweens they accept, when they can still be changed, and
 * how the playhead drives children, callbacks, delays and loops. Tests build tweens over the
 * shared _value field and advance them through Step, which calls the tween system directly, so
 * time moves by exact amounts and not by whole frames. One step advances all tweens alive in the
 * world, so what is created before a Step matters. A sequence takes over its children, and from
 * then on only its own clock moves them.
 */
using Engine.Core;
using Engine.Tweening;

namespace Engine.Tests.Tweening;

public sealed class SequenceLimitTests : IDisposable
{
    private readonly TestWorld _world = new();
    private readonly TweenSystem _tweens;
    private float _value;
    private float _other;

    public SequenceLimitTests() => _tweens = _world.Runtime.GetSystem<TweenSystem>();

    public void Dispose() => _world.Dispose();

    /// <summary>
    /// Without realSeconds both clocks advance equally; passing it separately shows which clock a
    /// tween follows.
    /// </summary>
    private void Step(float seconds, float? realSeconds = null) => _tweens.OnTween(seconds, realSeconds ?? seconds);

    /// <summary>
    /// Linear easing makes expected values plain proportions: from 0 to 1 in one second, 0.25
    /// seconds gives 0.25.
    /// </summary>
    private Tween LinearValue(float to, float duration) =>
        Tween.Float(() => _value, v => _value = v, to, duration).SetEase(Ease.Linear);

    /// <summary>
    /// The first string picks the case in the test's switch, and the second is a part of the
    /// message expected for it.
    /// </summary>
    public static TheoryData<string, string> Refusals => new()
    {
        { "itself", "belongs to a sequence" },
        { "a child of another sequence", "belongs to a sequence" },
        { "an endless tween", "finite number of loops" },
        { "an ended tween", "already ended" },
        { "a tween that has moved", "already started moving" },
    };

    [Theory]
    [MemberData(nameof(Refusals))]
    public void A_sequence_refuses_a_tween_it_could_not_play_and_says_why(string what, string reason)
    {
        // Made before the sequence because Moved takes a step, which would otherwise advance the
        // new sequence too and close it to additions.
        Tween moved = what == "a tween that has moved" ? Moved() : default;
        var sequence = Tween.Sequence();
        Tween tween = what switch
        {
            "itself" => sequence,
            "a child of another sequence" => Adopted(),
            "an endless tween" => LinearValue(1f, 1f).SetLoops(-1),
            "an ended tween" => Ended(),
            _ => moved,
        };

        var error = Assert.Throws<ArgumentException>(() => sequence.Append(tween));
        Assert.Contains(reason, error.Message);

        Tween Adopted()
        {
            var child = LinearValue(1f, 1f);
            Tween.Sequence().Append(child);
            return child;
        }

        Tween Moved()
        {
            var moved = LinearValue(1f, 1f);
            Step(0.1f);
            return moved;
        }

        Tween Ended()
        {
            var gone = LinearValue(1f, 1f);
            gone.Kill();
            return gone;
        }
    }

    [Fact]
    public void Sequences_and_their_children_are_fixed_once_placed_or_started_and_a_callback_must_be_given()
    {
        var child = LinearValue(1f, 1f);
        var inner = Tween.Sequence().AppendInterval(1f);
        var outer = Tween.Sequence().Append(inner);
        var started = Tween.Sequence().Append(child);

        // The first two refusals come from being placed in a sequence, before any time has passed;
        // the third needs the step that starts the sequence.
        Assert.Contains("filled before it is added", Assert.Throws<InvalidOperationException>(() => inner.AppendInterval(1f)).Message);
        Assert.Contains("set up before it is added", Assert.Throws<InvalidOperationException>(() => child.SetEase(Ease.InQuad)).Message);
        Step(0.1f);
        Assert.Contains("once it has started", Assert.Throws<InvalidOperationException>(() => started.AppendInterval(1f)).Message);
        // The same step has started outer as well, so the null callback is reported ahead of the
        // sequence having started.
        Assert.Throws<ArgumentNullException>(() => outer.AppendCallback(null!));
    }

    [Fact]
    public void A_later_child_reads_its_start_when_the_playhead_reaches_it()
    {
        Tween.Sequence()
            .Append(LinearValue(1f, 1f))
            .Append(LinearValue(3f, 1f));

        Step(0.5f);
        Assert.Equal(0.5f, _value, 4);
        // The playhead is now at 1.5. The second child started from the 1 its predecessor left, so
        // halfway to 3 it is at 2; a start read when it was built, at 0, would give 1.5.
        Step(1f);
        Assert.Equal(2f, _value, 4);
    }

    [Fact]
    public void A_callback_sees_the_children_placed_before_it_at_their_new_values_however_they_were_added()
    {
        float seen = -1f;
        Tween.Sequence()
            .AppendInterval(2f)
            .AppendCallback(() => seen = _value)
            .Insert(0f, LinearValue(1f, 1f));

        // One step crosses both the child's end at 1 and the callback at 2. The child was added
        // last but lies earlier, so the callback must see its final 1.
        Step(2.5f);

        Assert.Equal(1f, seen);
    }

    [Fact]
    public void A_restarted_sequence_shows_its_first_child_s_start_at_once()
    {
        var sequence = Tween.Sequence().Append(LinearValue(1f, 1f)).Append(LinearValue(2f, 1f));
        var single = Tween.Float(() => _other, v => _other = v, 4f, 2f).SetEase(Ease.Linear);
        Step(1.5f);

        // Before this the sequence is in its second child and _other is at 3. Restart must put
        // both values back to 0 at once, without waiting for a step.
        sequence.Restart();
        single.Restart();

        Assert.Equal(0f, _value);
        Assert.Equal(0f, _other);
        Step(0.5f);
        Assert.Equal(0.5f, _value, 4);
        Assert.Equal(1f, _other, 4);
    }

    [Fact]
    public void A_child_moves_only_on_its_sequence_clock_even_on_the_frame_it_was_added()
    {
        Tween.Sequence().Append(LinearValue(1f, 1f));

        // Tween.Float made the child as a tween of its own before Append took it, so the system
        // must not advance it a second time here.
        Step(0.25f);
        Assert.Equal(0.25f, _value, 4);
        Step(0.25f);
        Assert.Equal(0.5f, _value, 4);
    }

    [Fact]
    public void Join_runs_alongside_the_item_placed_last_not_from_the_start()
    {
        float a = 0f, b = 0f;
        Tween.Sequence()
            .Append(Tween.Float(() => a, v => a = v, 1f, 1f).SetEase(Ease.Linear))
            .AppendInterval(1f)
            .Join(Tween.Float(() => b, v => b = v, 1f, 1f).SetEase(Ease.Linear));

        // The item placed last is the interval from 1 to 2, so b starts at 1: still 0 now, and 0.5
        // at time 1.5. Joined to the start, it would already be finished.
        Step(1f);
        Assert.Equal(1f, a);
        Assert.Equal(0f, b);
        Step(0.5f);
        Assert.Equal(0.5f, b, 4);
    }

    [Fact]
    public void Callbacks_placed_at_one_time_fire_in_the_order_they_were_placed()
    {
        var order = new List<int>();
        Tween.Sequence()
            .AppendCallback(() => order.Add(0))
            .AppendCallback(() => order.Add(1))
            .AppendInterval(0.5f)
            .AppendCallback(() => order.Add(2))
            .AppendCallback(() => order.Add(3))
            .AppendInterval(0.5f);

        // A step of no length still fires the callbacks placed at time 0. Later steps must not
        // repeat them, and the one to 0.75 crosses 0.5 and fires the other pair.
        Step(0f);
        Assert.Equal([0, 1], order);
        Step(0.25f);
        Assert.Equal([0, 1], order);
        Step(0.5f);
        Assert.Equal([0, 1, 2, 3], order);
    }

    [Fact]
    public void A_sequence_takes_delay_loops_real_time_pause_and_target_like_a_single_tween()
    {
        var go = new GameObject("panel");
        var sequence = Tween.Sequence()
            .Append(LinearValue(1f, 1f))
            .SetDelay(0.5f)
            .SetLoops(2, LoopType.Yoyo)
            .SetUpdate(true)
            .SetTarget(go);
        Tween handle = sequence;

        // Only real time counts: this 0.5 seconds just uses up the delay, although a full second
        // of game time passes. The next 0.75 seconds give 0.75, the paused second adds nothing,
        // and 0.25 more reaches 1, where the Yoyo loop would turn back.
        Step(1f, realSeconds: 0.5f);
        Assert.Equal(0f, _value);
        Step(0f, realSeconds: 0.75f);
        Assert.Equal(0.75f, _value, 4);

        sequence.Pause();
        Step(0f, realSeconds: 1f);
        Assert.Equal(0.75f, _value, 4);
        Assert.False(handle.IsPlaying);

        sequence.Play();
        Step(0f, realSeconds: 0.25f);
        Assert.Equal(1f, _value, 4);

        EngineObject.Destroy(go);
        _world.Tick();
        // Read after the frame that handles the destruction, as that frame may still move the
        // value. From here a living sequence would go on changing it.
        float left = _value;
        Step(0f, realSeconds: 0.25f);
        Assert.False(handle.IsActive);
        Assert.Equal(left, _value);
    }

    [Fact]
    public void A_child_completes_even_when_one_frame_carries_the_playhead_past_its_whole_length()
    {
        int completions = 0;
        Tween.Sequence()
            .Append(LinearValue(1f, 0.5f).OnComplete(() => completions++))
            .AppendInterval(1f);

        // The playhead jumps from 0 to 0.75, past the child's end at 0.5, and the child must still
        // write its end value and complete exactly once.
        Step(0.75f);

        Assert.Equal(1, completions);
        Assert.Equal(1f, _value);
    }
}
