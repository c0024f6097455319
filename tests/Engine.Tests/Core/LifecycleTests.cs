/*
 * Checks when behaviours receive their lifecycle steps: creation, activation, updates, pausing,
 * cloning, destruction and failure. Most tests build objects in a fresh TestWorld, run frames with
 * Tick and compare the exact order of entries in Recorder.Journal. That journal is static and
 * shared by the tests, so it is emptied before each one and often again midway, to leave only the
 * entries of the step under test.
 */
using Engine.Core;

namespace Engine.Tests.Core;

public sealed class LifecycleTests : IDisposable
{
    private readonly TestWorld _world = new();

    /// <summary>
    /// xUnit creates a new instance per test, so this runs before each one and drops entries left
    /// in the static journal by the last.
    /// </summary>
    public LifecycleTests() => Recorder.Journal.Clear();

    public void Dispose() => _world.Dispose();

    [Fact]
    public void Steps_run_in_order_with_start_before_the_first_update_and_destruction_at_frame_end()
    {
        var go = new GameObject("a");
        go.AddComponent<Recorder>();
        // Awake and OnEnable run inside AddComponent, before any frame; Start waits for the first
        // Tick.
        Assert.Equal(["a.Awake", "a.OnEnable"], Recorder.Journal);

        _world.Tick();
        Assert.Equal(["a.Awake", "a.OnEnable", "a.Start", "a.Update", "a.LateUpdate"], Recorder.Journal);

        Recorder.Journal.Clear();
        // Destroy only marks the object. It still compares as non-null and gets one more Update
        // and LateUpdate before the end of the frame tears it down.
        EngineObject.Destroy(go);
        Assert.True(go != null);
        _world.Tick();
        Assert.Equal(["a.Update", "a.LateUpdate", "a.OnDisable", "a.OnDestroy"], Recorder.Journal);
        // The variable still holds a reference; the engine's own equality makes a destroyed object
        // compare equal to null.
        Assert.True(go == null);
        Assert.False(EngineObject.IsAlive(go));
    }

    private class Listener : Behaviour
    {
        protected override void OnApplicationPause(bool paused) => Recorder.Journal.Add($"{GameObject.Name}.Pause({paused})");
        protected override void OnApplicationQuit() => Recorder.Journal.Add($"{GameObject.Name}.Quit");
    }

    // Overrides inherited from a base class count as the class's own.
    private sealed class QuietListener : Listener;

    [Fact]
    public void Behaviours_that_listen_hear_the_application_pause_once_per_pause_and_its_quit()
    {
        new GameObject("ear").AddComponent<Listener>();
        new GameObject("heir").AddComponent<QuietListener>();
        new GameObject("deaf").AddComponent<Recorder>();
        Recorder.Journal.Clear();

        // Pause causes add up. The second cause is not announced, and lifting the first changes
        // nothing while Covered still holds, so listeners hear one True here and one False only
        // after the last cause is gone.
        _world.Runtime.SetPaused(true);
        _world.Runtime.SetPaused(PauseCause.Covered, true);
        _world.Runtime.SetPaused(false);
        Assert.Equal(["ear.Pause(True)", "heir.Pause(True)"], Recorder.Journal);
        _world.Runtime.SetPaused(PauseCause.Covered, false);
        Assert.Equal(["ear.Pause(True)", "heir.Pause(True)", "ear.Pause(False)", "heir.Pause(False)"], Recorder.Journal);

        Recorder.Journal.Clear();
        // Disposing the runtime sends Quit to the listeners before teardown starts. "deaf"
        // overrides neither application step, so it shows up only with its OnDisable and
        // OnDestroy.
        _world.Runtime.Dispose();
        Assert.Equal(["ear.Quit", "heir.Quit", "deaf.OnDisable", "deaf.OnDestroy"], Recorder.Journal);
    }

    private sealed class Counter : Behaviour
    {
        public int count;
        /// <summary>
        /// Writes the field's value as seen inside Awake, so the journal shows whether a clone's
        /// fields were filled before it woke: Awake(7) rather than Awake(0).
        /// </summary>
        protected override void Awake() => Recorder.Journal.Add($"{GameObject.Name}.Awake({count})");
    }

    [Fact]
    public void A_clone_wakes_once_it_is_whole_keeping_the_templates_layers_and_sleeping_parts()
    {
        var template = new GameObject("t") { Layer = 9 };
        template.AddComponent<Recorder>();
        template.AddComponent<Counter>().count = 7;
        var asleep = new GameObject("z") { Layer = 4 };
        asleep.Transform.SetParent(template.Transform);
        asleep.AddComponent<Recorder>();
        asleep.SetActive(false);
        var holder = new GameObject("holder");
        Recorder.Journal.Clear();

        var clone = EngineObject.Instantiate(template, holder.Transform);

        // The clone keeps the template's name, and its components wake in the order they were
        // added. Nothing from "z" appears, because its copy is still switched off.
        Assert.Equal(["t.Awake", "t.OnEnable", "t.Awake(7)"], Recorder.Journal);
        Assert.Equal(9, clone.Layer);
        var copy = clone.Transform.GetChild(0).GameObject;
        Assert.Equal((4, false), (copy.Layer, copy.ActiveSelf));
        Assert.Same(holder.Scene, clone.Scene);

        // The sleeping copy was never woken by the cloning, so its first activation brings both
        // Awake and OnEnable.
        copy.SetActive(true);
        Assert.Equal(["t.Awake", "t.OnEnable", "t.Awake(7)", "z.Awake", "z.OnEnable"], Recorder.Journal);
    }

    [Fact]
    public void Destruction_runs_children_first()
    {
        var parent = new GameObject("p");
        var child = new GameObject("c");
        child.Transform.SetParent(parent.Transform);
        parent.AddComponent<Recorder>();
        child.AddComponent<Recorder>();
        _world.Tick();
        Recorder.Journal.Clear();

        EngineObject.Destroy(parent);
        _world.Tick();
        // Updates go parent first, teardown child first, and the child gets both its OnDisable and
        // OnDestroy before the parent gets either.
        Assert.Equal(["p.Update", "c.Update", "p.LateUpdate", "c.LateUpdate", "c.OnDisable", "c.OnDestroy", "p.OnDisable", "p.OnDestroy"], Recorder.Journal);
        Assert.True(child == null);
    }

    [Fact]
    public void Inactive_objects_wait_for_activation_before_creation_and_deactivation_disables_the_subtree()
    {
        var parent = new GameObject("p");
        parent.SetActive(false);
        var child = new GameObject("c");
        // The child must be under the inactive parent before it gets its Recorder; otherwise
        // AddComponent would wake it at once and the journal would not be empty.
        child.Transform.SetParent(parent.Transform);
        child.AddComponent<Recorder>();
        _world.Tick();
        Assert.Empty(Recorder.Journal);

        // Activation delivers the postponed Awake and OnEnable inside the call itself, while Start
        // still waits for the next frame.
        parent.SetActive(true);
        Assert.Equal(["c.Awake", "c.OnEnable"], Recorder.Journal);
        _world.Tick();
        Assert.Contains("c.Start", Recorder.Journal);

        Recorder.Journal.Clear();
        parent.SetActive(false);
        Assert.Equal(["c.OnDisable"], Recorder.Journal);
        // Switching the parent off leaves the child's own flag on; only its state in the hierarchy
        // changes.
        Assert.False(child.ActiveInHierarchy);
        Assert.True(child.ActiveSelf);
        _world.Tick();
        Assert.Equal(["c.OnDisable"], Recorder.Journal);
    }

    public enum Meddling { HidesChildWhenDisabled, HidesGrandchildWhenDisabled, ShowsChildWhenEnabled, HidesOwnObjectWhenEnabled }

    /// <summary>
    /// A component that switches objects of its own subtree while the activation walk is busy with
    /// it; afterwards every behaviour of the tree must be running exactly when its flags say so.
    /// </summary>
    [Theory]
    [InlineData(Meddling.HidesChildWhenDisabled, "p", false)]
    [InlineData(Meddling.HidesChildWhenDisabled, "c", false)]
    [InlineData(Meddling.HidesGrandchildWhenDisabled, "p", false)]
    [InlineData(Meddling.ShowsChildWhenEnabled, "p", true)]
    [InlineData(Meddling.HidesOwnObjectWhenEnabled, "c", true)]
    public void A_component_switching_objects_during_its_own_step_leaves_every_behaviour_as_its_flags_say(Meddling meddling, string on, bool activate)
    {
        var p = new GameObject("p");
        var c = Child(p, "c");
        var g = Child(c, "g");
        // Built switched off when the switch to test is the activation, so the meddling waits for it.
        if (activate) p.SetActive(false);
        // The child has to start off, or the meddler would have nothing to switch on.
        if (meddling == Meddling.ShowsChildWhenEnabled) c.SetActive(false);
        foreach (var go in new[] { p, c, g }) go.AddComponent<Recorder>();
        (on == "p" ? p : c).AddComponent<Meddler>().Kind = meddling;
        _world.Tick();

        p.SetActive(activate);
        // One frame settles what the switch left pending, such as a first Start; the journal is
        // then cleared so that only a steady frame is compared.
        _world.Tick();
        Recorder.Journal.Clear();
        _world.Tick();

        foreach (var b in p.GetComponentsInChildren<Behaviour>(includeInactive: true))
            Assert.True(b.EnableInEffect == (b.Enabled && b.GameObject.ActiveInHierarchy), $"{b.GameObject.Name}.{b.GetType().Name} runs against its flags");
        // Expected updates follow from the flags, in the order p, c, g. When c hides itself on
        // being enabled, only p.Update remains; when p shows c, all three update; in the
        // deactivation rows none do.
        var updated = new[] { p, c, g }.Where(go => go.ActiveInHierarchy).Select(go => $"{go.Name}.Update");
        Assert.Equal(updated, Recorder.Journal.Where(e => e.EndsWith(".Update")));
    }

    private static GameObject Child(GameObject parent, string name)
    {
        var child = new GameObject(name);
        child.Transform.SetParent(parent.Transform);
        return child;
    }

    private sealed class Meddler : Behaviour
    {
        /// <summary>
        /// Set only after AddComponent returns, so an OnEnable raised by AddComponent itself still
        /// sees the first enum value, for which OnEnable does nothing.
        /// </summary>
        public Meddling Kind;

        protected override void OnEnable()
        {
            // The child meant depends on where the component sits: on "p" it is "c", on "c" it is
            // "g".
            if (Kind == Meddling.ShowsChildWhenEnabled) Transform.GetChild(0).GameObject.SetActive(true);
            else if (Kind == Meddling.HidesOwnObjectWhenEnabled) GameObject.SetActive(false);
        }

        protected override void OnDisable()
        {
            if (Kind == Meddling.HidesChildWhenDisabled) Transform.GetChild(0).GameObject.SetActive(false);
            else if (Kind == Meddling.HidesGrandchildWhenDisabled) Transform.GetChild(0).GetChild(0).GameObject.SetActive(false);
        }
    }

    [Fact]
    public void A_disabled_behaviour_gets_no_update_and_enabling_it_resumes()
    {
        var r = new GameObject("a").AddComponent<Recorder>();
        _world.Tick();
        r.Enabled = false;
        // Cleared after the switch, because disabling writes a.OnDisable immediately.
        Recorder.Journal.Clear();
        _world.Tick();
        Assert.Empty(Recorder.Journal);
        r.Enabled = true;
        _world.Tick();
        // No a.Start here: it already ran in the first frame and does not repeat on enabling.
        Assert.Equal(["a.OnEnable", "a.Update", "a.LateUpdate"], Recorder.Journal);
    }

    [Fact]
    public void A_behaviour_switched_off_before_its_first_frame_starts_once_on_again_in_the_place_it_was_first_queued()
    {
        var a = new GameObject("a").AddComponent<Recorder>();
        a.Enabled = false;
        _world.Tick(3);
        Assert.DoesNotContain("a.Start", Recorder.Journal);

        new GameObject("c").AddComponent<Recorder>();
        // "a" is enabled after "c" was added but keeps its earlier place in the queue. Were it
        // queued anew on enabling, c.Start would come first.
        a.Enabled = true;
        _world.Tick();

        Assert.Equal(["a.Start", "c.Start"], Recorder.Journal.Where(step => step.EndsWith(".Start", StringComparison.Ordinal)));
    }

    [Fact]
    public void A_failing_step_is_logged_and_the_frame_goes_on()
    {
        new GameObject("bad").AddComponent<Throws>();
        new GameObject("good").AddComponent<Recorder>();
        // An exception that escaped the frame would surface here and fail the test; instead it
        // must end up as a logged error while "good" still gets its Update.
        _world.Tick();
        Assert.Contains("good.Update", Recorder.Journal);
        Assert.True(_world.Runtime.LogSink.ErrorCount >= 1);
    }

    [Fact]
    public void Find_first_object_of_type_skips_inactive_objects()
    {
        var hidden = new GameObject("hidden");
        hidden.AddComponent<Recorder>();
        // The component is already awake at this point, so only its inactive object can keep it
        // out of the search.
        hidden.SetActive(false);
        Assert.Null(EngineObject.FindFirstObjectOfType<Recorder>());
        var shown = new GameObject("shown").AddComponent<Recorder>();
        Assert.Same(shown, EngineObject.FindFirstObjectOfType<Recorder>());
    }

    private sealed class Throws : Behaviour
    {
        protected override void Update() => throw new InvalidOperationException("boom");
    }
}
