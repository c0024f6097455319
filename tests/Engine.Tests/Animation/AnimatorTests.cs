/*
 * Exercises the Animator through a humanoid hero whose controller has idle, move and attack
 * states. Most tests set triggers, then call Step to advance the animation system by an exact
 * time, and look at the state name, the bones or the list of event calls. That list is shared with
 * the Receiver on the hero, whose methods are called by the names in the clip events. Tests that
 * need Update to run tick the whole world instead. The last two tests measure allocations, so
 * their warm-up and list capacities matter.
 */
using System.Numerics;
using Engine.Animation;
using Engine.Core;

namespace Engine.Tests.Animation;

public sealed class AnimatorTests : IDisposable
{
    private readonly TestWorld _world = new();
    private readonly AnimationSystem _animation;
    private readonly AnimationClip _idle;
    private readonly AnimationClip _attack;
    private readonly AnimatorController _controller;
    private readonly GameObject _hero;
    private readonly Animator _animator;
    /// <summary>
    /// Filled by the hero's Receiver; the order of entries is the order in which events fired.
    /// </summary>
    private readonly List<string> _calls = new();

    public AnimatorTests()
    {
        _animation = _world.Runtime.GetSystem<AnimationSystem>();
        // Reference values for the tests below: the keys have flat tangents, so a quarter of the
        // way through the loop the spine is at 5° and the hips are at 0.925. OnStep falls in the
        // middle of each pass.
        _idle = new AnimationClip("idle", 1f, loop: true,
            [
                new ClipCurve("Hips/Spine", AnimatedProperty.RotationX, new AnimationCurve(new(0f, 0f), new(0.5f, 10f), new(1f, 0f))),
                new ClipCurve("Hips", AnimatedProperty.PositionY, new AnimationCurve(new(0f, 0.95f), new(0.5f, 0.9f), new(1f, 0.95f))),
            ],
            [new AnimationEvent(0.5f, "OnStep")]);
        // The events are handed over in reverse order, so a test that sees OnHit first also proves
        // the sorting.
        _attack = new AnimationClip("attack", 1f, loop: false, events: [new AnimationEvent(1f, "OnDone"), new AnimationEvent(0.4f, "OnHit")]);
        var move = new AnimationClip("move", 0.5f, loop: true,
            [new ClipCurve("Hips/Spine", AnimatedProperty.RotationX, new AnimationCurve(new Keyframe(0f, 40f)))]);
        // A null source means any state. No transition listens for 'Dead', which makes it the
        // trigger that stays set. Attack returns to Idle at exit time 1 without a trigger.
        _controller = new AnimatorController("hero", ["Idle", "Move", "Attack", "Dead"],
            [new AnimatorState("Idle", _idle), new AnimatorState("Move", move), new AnimatorState("Attack", _attack)],
            "Idle",
            [
                new AnimatorTransition(null, "Idle", "Idle"),
                new AnimatorTransition(null, "Move", "Move", Duration: 0.2f),
                new AnimatorTransition(null, "Attack", "Attack"),
                new AnimatorTransition("Attack", "Idle", ExitTime: 1f),
            ]);

        _hero = new GameObject("hero");
        HumanoidRig.Build(_hero.Transform);
        _hero.AddComponent<Receiver>().Calls = _calls;
        _animator = _hero.AddComponent<Animator>();
        _animator.Controller = _controller;
    }

    public void Dispose() => _world.Dispose();

    /// <summary>
    /// Goes straight to the animation system, so no Update runs and the time step is exactly the
    /// one given.
    /// </summary>
    private void Step(float seconds) => _animation.OnAnimate(seconds);

    /// <summary>
    /// Two animators share the clip and both lack Hips/Tail, yet only one warning may appear. The
    /// curve for Hips must still be applied.
    /// </summary>
    [Fact]
    public void A_controller_set_from_code_with_a_bone_the_rig_lacks_warns_once_per_clip_and_animates_the_rest()
    {
        var wave = new AnimationClip("wave", 1f, loop: true,
            [
                new ClipCurve("Hips/Tail", AnimatedProperty.RotationX, new AnimationCurve(new Keyframe(0f, 30f))),
                new ClipCurve("Hips", AnimatedProperty.PositionY, new AnimationCurve(new Keyframe(0f, 2f))),
            ]);
        var waving = new AnimatorController("waving", [], [new AnimatorState("Wave", wave)], "Wave", []);
        var other = new GameObject("other");
        HumanoidRig.Build(other.Transform);
        // The hero already has an Animator, the other object does not.
        foreach (var go in new[] { _hero, other }) (go.GetComponent<Animator>() ?? go.AddComponent<Animator>()).Controller = waving;

        Step(0.1f);

        Assert.Equal(1, _world.Runtime.LogSink.History.Count(e => e.Message.Contains("Clip 'wave' animates 'Hips/Tail'", StringComparison.Ordinal)));
        Assert.Equal(2f, other.Transform.Find("Hips")!.LocalPosition.Y);
    }

    /// <summary>
    /// The event lies at 0.5 s. Without self-transition the second step carries the clip from 0.6 s
    /// to its end, past no further event; with it the clip restarts and passes 0.5 s again.
    /// </summary>
    [Theory]
    [InlineData(false, 1)]
    [InlineData(true, 2)]
    public void A_transition_from_any_state_restarts_its_own_state_only_when_allowed(bool toSelf, int swings)
    {
        var swing = new AnimationClip("swing", 1f, loop: false, events: [new AnimationEvent(0.5f, "OnHit")]);
        _animator.Controller = new AnimatorController("fighter", ["Attack"], [new AnimatorState("Rest", null), new AnimatorState("Swing", swing)], "Rest",
            [new AnimatorTransition(null, "Swing", "Attack", CanTransitionToSelf: toSelf)]);
        _animator.SetTrigger("Attack");
        Step(0.6f);
        _animator.SetTrigger("Attack");
        Step(0.6f);
        Assert.Equal(swings, _calls.Count(c => c == "OnHit"));
    }

    [Fact]
    public void A_trigger_set_during_update_moves_to_its_state_in_the_same_frame_and_one_nothing_consumes_stays_until_reset()
    {
        Assert.Equal("Idle", _animator.CurrentStateName);
        _hero.AddComponent<TriggerOnUpdate>().Trigger = "Move";
        // A full tick is needed here: Update sets the trigger, and the animators run after it in
        // the same frame.
        _world.Tick();
        Assert.Equal("Move", _animator.CurrentStateName);
        Assert.False(_animator.IsTriggerSet("Move"));

        _animator.SetTrigger("Dead");
        // The state is already Move and its transition may not re-enter itself, so this trigger is
        // not consumed either.
        _animator.SetTrigger("Move");
        Step(0.1f);
        Assert.Equal("Move", _animator.CurrentStateName);
        Assert.True(_animator.IsTriggerSet("Dead"));
        Assert.True(_animator.IsTriggerSet("Move"));

        _animator.ResetTrigger("Dead");
        _animator.SetTrigger("Attack");
        // A trigger taken back before the next step leaves no trace.
        _animator.ResetTrigger("Attack");
        Step(0.1f);
        Assert.False(_animator.IsTriggerSet("Dead"));
        Assert.Equal("Move", _animator.CurrentStateName);

        // An undeclared trigger is logged and otherwise ignored; it does not throw.
        _animator.SetTrigger("Jump");
        Assert.True(_world.Runtime.LogSink.Contains("has no trigger 'Jump'"));
    }

    /// <summary>
    /// The clip time goes 0.3, 0.6, 1.1: nothing is due at first, then OnHit at 0.4 is passed, then
    /// OnDone at 1. The extra 0.1 s shows that neither fires twice.
    /// </summary>
    [Fact]
    public void Events_fire_in_time_order_once_and_the_exit_time_returns_to_idle()
    {
        _animator.SetTrigger("Attack");
        Step(0.3f);
        Assert.Equal("Attack", _animator.CurrentStateName);
        Assert.Empty(_calls);

        Step(0.3f);
        Assert.Equal(["OnHit"], _calls);
        Step(0.5f);
        Step(0.1f);
        Assert.Equal(["OnHit", "OnDone"], _calls);
        Assert.Equal("Idle", _animator.CurrentStateName);

        _calls.Clear();
        _animator.SetTrigger("Attack");
        // One step longer than the whole clip still fires both events in order. No OnStep follows,
        // so idle's event does not fire from the four seconds left over.
        Step(5f);
        Assert.Equal(["OnHit", "OnDone"], _calls);
    }

    /// <summary>
    /// Events sit at 0.5, 1.5, 2.5 and so on. Three steps of 0.5 s end exactly on 1.5 and count
    /// two, so an event on the boundary belongs to the step that reaches it. A single step of 10.25
    /// s passes ten of them.
    /// </summary>
    [Theory]
    [InlineData(0.25f, 8, 2)]
    [InlineData(0.1f, 20, 2)]
    [InlineData(0.5f, 3, 2)]
    [InlineData(3f, 1, 3)]
    [InlineData(10.25f, 1, 10)]
    public void A_looping_clip_fires_its_event_once_per_pass_also_when_one_frame_jumps_over_several(float step, int steps, int expected)
    {
        for (int i = 0; i < steps; i++) Step(step);
        Assert.Equal(expected, _calls.Count);
        Assert.All(_calls, c => Assert.Equal("OnStep", c));
    }

    /// <summary>
    /// The clip drives only the height of the hips and the X rotation of the spine. The values set
    /// by hand for the hips' X, Z and scale must therefore survive, while the height of 2 is
    /// overwritten with 0.925.
    /// </summary>
    [Fact]
    public void The_sampled_pose_writes_only_the_animated_channels_of_the_bones()
    {
        var hips = _hero.Transform.Find("Hips")!;
        var spine = _hero.Transform.Find("Hips/Spine")!;
        hips.LocalPosition = new Vector3(0.3f, 2f, -0.2f);
        hips.LocalScale = new Vector3(2f, 2f, 2f);

        Step(0.25f);

        Assert.Equal(5f, spine.LocalEulerAngles.X, 3);
        Assert.Equal(new Vector3(0f, 0.1f, 0f), spine.LocalPosition);
        Assert.True(Vector3.Distance(new Vector3(0.3f, 0.925f, -0.2f), hips.LocalPosition) < 1e-5f);
        Assert.Equal(new Vector3(2f, 2f, 2f), hips.LocalScale);
    }

    [Fact]
    public void A_transition_with_a_duration_fades_the_new_pose_in_over_the_old_one()
    {
        var spine = _hero.Transform.Find("Hips/Spine")!;
        Step(0.25f);
        // The old clip keeps running while it fades out: had idle been frozen at 0.25 s, its 5°
        // would give a mix of 22.5° instead of 23.92°.
        _animator.SetTrigger("Move");

        Step(0.1f);
        // Idle at 0.35 s has the spine at 7.84°; halfway towards the move pose's 40°.
        Assert.Equal("Move", _animator.CurrentStateName);
        Assert.Equal(23.92f, spine.LocalEulerAngles.X, 1);
        // This completes the 0.2 s fade, after which nothing of the idle pose may remain.
        Step(0.1f);
        Assert.Equal(40f, spine.LocalEulerAngles.X, 3);
    }

    [Fact]
    public void A_pose_held_still_leaves_its_bones_at_rest_until_something_else_moves_them()
    {
        var spine = _hero.Transform.Find("Hips/Spine")!;
        _animator.SetTrigger("Move");
        // Together these steps last 0.3 s, longer than the 0.2 s fade, so the pose is constant
        // from here on.
        Step(0.1f);
        Step(0.2f);
        Assert.Equal(40f, spine.LocalEulerAngles.X, 3);
        int version = spine.Version;

        Step(0.1f);
        // The version shows whether the transform was written; a constant pose must not touch it,
        // or the bone would count as moved every frame.
        Assert.Equal(version, spine.Version);

        // Skipping the write must depend on where the bone is now. Comparing only with the last
        // sampled pose would leave it at -15°.
        spine.LocalEulerAngles = new Vector3(-15f, 0f, 0f);
        Step(0.1f);
        Assert.Equal(40f, spine.LocalEulerAngles.X, 3);
    }

    /// <summary>
    /// Both routes are tried, whole ticks and a direct step. Had time moved on from 0.25 s, idle
    /// would have fired OnStep and turned the spine away from 5°.
    /// </summary>
    [Fact]
    public void A_disabled_animator_neither_advances_nor_fires_events_and_keeps_its_triggers()
    {
        var spine = _hero.Transform.Find("Hips/Spine")!;
        Step(0.25f);
        _animator.Enabled = false;
        _animator.SetTrigger("Attack");
        for (int i = 0; i < 10; i++) _world.Tick();
        Step(2f);

        Assert.Empty(_calls);
        Assert.Equal("Idle", _animator.CurrentStateName);
        Assert.True(_animator.IsTriggerSet("Attack"));
        Assert.Equal(5f, spine.LocalEulerAngles.X, 3);

        _animator.Enabled = true;
        Step(0.1f);
        Assert.Equal("Attack", _animator.CurrentStateName);
    }

    [Fact]
    public void Swapping_to_an_override_keeps_state_time_and_triggers_and_plays_the_replacement_clips()
    {
        var armedAttack = new AnimationClip("attack_armed", 0.6f, loop: false, events: [new AnimationEvent(0.3f, "OnArmedHit")]);
        // Replacements are keyed by the name of the clip, not of the state.
        var armed = new AnimatorOverrideController("hero_armed", _controller, new Dictionary<string, AnimationClip> { ["attack"] = armedAttack });

        Step(0.25f);
        _animator.SetTrigger("Dead");
        _animator.Controller = armed;
        Assert.Equal("Idle", _animator.CurrentStateName);
        Assert.True(_animator.IsTriggerSet("Dead"));
        // OnStep comes only if the clip time of 0.25 s survived the swap: 0.25 + 0.25 reaches the
        // event at 0.5 s.
        Step(0.25f);
        Assert.Equal(["OnStep"], _calls);

        _animator.SetTrigger("Attack");
        Step(1f);
        Assert.Equal(["OnStep", "OnArmedHit"], _calls);
        Assert.Same(armedAttack, armed.ClipOf(armed.States[2]));
        Assert.Same(_idle, armed.ClipOf(armed.States[0]));

        // A controller that is not built on the same base starts afresh: default state, and the
        // earlier triggers are gone.
        var other = new AnimatorController("other", ["Idle"], [new AnimatorState("Rest", null)], "Rest");
        _animator.Controller = other;
        Assert.Equal("Rest", _animator.CurrentStateName);
        Assert.False(_animator.IsTriggerSet("Dead"));
    }

    [Fact]
    public void Events_reach_every_behaviour_of_the_object_that_has_the_method_and_a_failing_one_is_logged()
    {
        var others = new List<string>();
        // Added before OtherReceiver, so the exception must not keep the event from the behaviours
        // after it. TriggerOnUpdate has no OnStep and is passed over.
        _hero.AddComponent<Thrower>();
        _hero.AddComponent<OtherReceiver>().Calls = others;
        _hero.AddComponent<TriggerOnUpdate>();

        Step(0.6f);

        Assert.Equal(["OnStep"], _calls);
        Assert.Equal(["OnStep"], others);
        Assert.True(_world.Runtime.LogSink.Contains("step failed"));
    }

    /// <summary>
    /// The step passes the event five times, at 0.5 to 4.5 s. The Receiver records the first, the
    /// Switcher disables the animator, and the other four must be dropped.
    /// </summary>
    [Fact]
    public void An_event_that_switches_the_animator_off_stops_the_events_still_due_that_frame()
    {
        _hero.AddComponent<Switcher>().Animator = _animator;
        Step(5.25f);
        Assert.Single(_calls);
    }

    [Fact]
    public void A_cloned_animator_plays_the_controller_it_was_given_from_the_default_state()
    {
        Step(0.25f);
        var clone = EngineObject.Instantiate(_hero);
        var animator = clone.GetComponent<Animator>()!;

        // The clone refers to the same controller object, not to a copy.
        Assert.Same(_controller, animator.Controller);
        Assert.Equal("Idle", animator.CurrentStateName);
    }

    [Fact]
    public void Stepping_animators_allocates_nothing_once_warm()
    {
        var heroes = new List<Animator> { _animator };
        for (int i = 0; i < 20; i++)
        {
            var go = new GameObject("extra");
            HumanoidRig.Build(go.Transform);
            go.AddComponent<Receiver>().Calls = new List<string>(1024);
            var animator = go.AddComponent<Animator>();
            animator.Controller = _controller;
            heroes.Add(animator);
        }
        // Sized before measuring, because a growing list would count as an allocation.
        _calls.Capacity = 1024;
        // The warm-up takes every kind of trigger once, so one-time costs fall outside the
        // measurement.
        for (int i = 0; i < 120; i++) Frame(i);

        long before = GC.GetAllocatedBytesForCurrentThread();
        // The triggers repeat every 80 frames and the clearing every 60, so 240 frames cover the
        // whole combined pattern.
        for (int i = 0; i < 240; i++) Frame(i);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);

        void Frame(int i)
        {
            if (i % 40 == 0) foreach (var h in heroes) h.SetTrigger(i % 80 == 0 ? "Attack" : "Move");
            if (i % 40 == 20) foreach (var h in heroes) h.SetTrigger("Idle");
            Step(1f / 30f);
            // Keeps the recorded calls well below the lists' capacity.
            if (i % 60 == 59) foreach (var h in heroes) h.GetComponent<Receiver>()!.Calls.Clear();
        }
    }

    [Fact]
    public void States_played_for_the_first_time_and_switches_to_a_prepared_or_earlier_controller_allocate_nothing()
    {
        var waiting = new AnimatorController("waiting", ["Idle"], [new AnimatorState("Wave", _idle)], "Wave", []);
        // Another hero takes every path once, so only this animator's own first plays are measured.
        var warm = new GameObject("warm");
        HumanoidRig.Build(warm.Transform);
        warm.AddComponent<Receiver>().Calls = new List<string>(64);
        var warmAnimator = warm.AddComponent<Animator>();
        warmAnimator.Controller = _controller;
        Play(warmAnimator, waiting);
        _calls.Capacity = 64;
        // Does the one-time work for the coming controller ahead of the measured part; _controller
        // was already assigned in the constructor.
        _animator.Prepare(waiting);

        long before = GC.GetAllocatedBytesForCurrentThread();
        Play(_animator, waiting);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        // Proves that the measured run really played the attack, which this animator had not done
        // before.
        Assert.Contains("OnHit", _calls);

        void Play(Animator animator, AnimatorController waitingController)
        {
            animator.Controller = waitingController;
            Step(0.3f);
            animator.Controller = _controller;
            animator.SetTrigger("Attack");
            for (int i = 0; i < 20; i++) Step(0.1f);
            animator.SetTrigger("Move");
            for (int i = 0; i < 5; i++) Step(0.1f);
        }
    }

    /// <summary>
    /// Records the clip events by name: a method must be called exactly like the event's function
    /// to be found.
    /// </summary>
    private sealed class Receiver : Behaviour
    {
        public List<string> Calls { get; set; } = new();
        public void OnStep() => Calls.Add(nameof(OnStep));
        public void OnHit() => Calls.Add(nameof(OnHit));
        public void OnDone() => Calls.Add(nameof(OnDone));
        public void OnArmedHit() => Calls.Add(nameof(OnArmedHit));
    }

    private sealed class OtherReceiver : Behaviour
    {
        public List<string> Calls { get; set; } = new();
        public void OnStep() => Calls.Add(nameof(OnStep));
    }

    /// <summary>
    /// Stands for game code that fails inside an event.
    /// </summary>
    private sealed class Thrower : Behaviour
    {
        public void OnStep() => throw new InvalidOperationException("step failed");
    }

    private sealed class Switcher : Behaviour
    {
        public Animator? Animator { get; set; }
        public void OnStep() => Animator!.Enabled = false;
    }

    /// <summary>
    /// Sets its trigger on every Update while one is named, and needs an Animator on the same
    /// object.
    /// </summary>
    private sealed class TriggerOnUpdate : Behaviour
    {
        public string? Trigger { get; set; }

        protected override void Update()
        {
            if (Trigger is not null) GetComponent<Animator>()!.SetTrigger(Trigger);
        }
    }
}
