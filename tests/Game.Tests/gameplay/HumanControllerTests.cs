/*
 * Drives one recording character through state switches, dormancy, agent stopping and weapon
 * pick-up, and checks what each leaves behind. The character logs its hooks and sounds in order,
 * and taking that log empties it, so a test takes it once before the step it examines to drop the
 * set-up's entries. Animator triggers share their names with the states, which lets the tests
 * compare the two as text. The test framework builds a new instance for each case, so no state
 * carries over.
 */
using System.Numerics;
using Engine.Navigation;
using Engine.Animation;
using Engine.Physics;
using Engine.Core;

namespace Kadrel.Tests;

public sealed class HumanControllerTests : IDisposable
{
    /// <summary>
    /// Every state name doubles as a trigger name, so going through this list finds any trigger
    /// left set by mistake.
    /// </summary>
    private static readonly string[] s_triggers = Enum.GetNames<state>();

    /// <summary>
    /// Field initializers run before the constructor body, so the world exists by the time objects
    /// are created in it.
    /// </summary>
    private readonly CharacterWorld _world = new();
    private readonly RecordingCharacter _character;
    private readonly Animator _animator;
    private readonly Rigidbody _rigid;
    private readonly NavMeshAgent _agent;
    private readonly Transform _holder;

    public HumanControllerTests()
    {
        // Added before any switch, because the switch to Dead is expected to play a sound.
        new GameObject("Sound").AddComponent<SoundManager>();
        _character = RecordingCharacter.Build(_world);
        _animator = _character.Animator;
        _rigid = _character.Rigid;
        _agent = _character.Agent;
        _holder = _character.WeaponHolder;
    }

    public void Dispose() => _world.Dispose();

    /// <summary>
    /// Each case: the states switched to first (then the log is cleared and, with <c>arm</c>, only the
    /// current state's trigger is set again so that a reset shows), whether the character is dormant,
    /// the requested state, and what follows: the state, the hooks and sounds in order, the triggers set.
    /// </summary>
    public static TheoryData<string, string, bool, bool, state, state, string, string> Cases => new()
    {
        { "same state, armed: its trigger is not reset", "Idle", false, true, state.Idle, state.Idle, "", "Idle" },
        { "same state, unarmed: its trigger is not set", "Idle", false, false, state.Idle, state.Idle, "", "" },
        { "Dead refuses Win", "Dead", false, true, state.Win, state.Dead, "", "Dead" },
        { "Dead refuses Dead again, silently", "Dead", false, true, state.Dead, state.Dead, "", "Dead" },
        { "Dead refuses Idle", "Dead", false, true, state.Idle, state.Dead, "", "Dead" },
        { "Win refuses Dead, silently", "Win", false, true, state.Dead, state.Win, "", "Win" },
        { "Win refuses Move", "Win", false, true, state.Move, state.Win, "", "Win" },
        { "Enchanted refuses Win", "Enchanted", false, true, state.Win, state.Enchanted, "", "Enchanted" },
        { "Enchanted refuses Dead", "Enchanted", false, true, state.Dead, state.Enchanted, "", "Enchanted" },
        { "dormant refuses Move", "", true, true, state.Move, state.None, "", "None" },
        { "dormant refuses Dead, silently", "", true, true, state.Dead, state.None, "", "None" },
        { "dormant keeps the state it had", "Patrol", true, true, state.Chase, state.Patrol, "", "Patrol" },
        { "None resets the old trigger and runs no hook", "Idle", false, true, state.None, state.None, "", "None" },
        { "the first switch resets None", "", false, true, state.Idle, state.Idle, "Idle", "Idle" },
        { "Dead plays dead02 before its hook", "Move", false, true, state.Dead, state.Dead, "sfx:dead02 Dead", "Dead" },
        { "Move", "Idle", false, true, state.Move, state.Move, "Move", "Move" },
        { "Patrol", "Idle", false, true, state.Patrol, state.Patrol, "Patrol", "Patrol" },
        { "Chase", "Patrol", false, true, state.Chase, state.Chase, "Chase", "Chase" },
        { "Attack", "Chase", false, true, state.Attack, state.Attack, "Attack", "Attack" },
        { "Injured", "Attack", false, true, state.Injured, state.Injured, "Injured", "Injured" },
        { "Idle", "Injured", false, true, state.Idle, state.Idle, "Idle", "Idle" },
        { "Enchanted", "Move", false, true, state.Enchanted, state.Enchanted, "Enchanted", "Enchanted" },
        { "Win", "Idle", false, true, state.Win, state.Win, "Win", "Win" },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Change_state(string name, string before, bool dormant, bool arm, state request, state after, string calls, string triggers)
    {
        // The name only labels the case in the test results; the discard marks it as used on
        // purpose.
        _ = name;
        // These switches come before the character is made dormant, since a dormant one refuses
        // them; that is how a case can be dormant in Patrol. An empty list leaves the character in
        // None.
        foreach (var s in Words(before)) _character.ChangeState(Enum.Parse<state>(s));
        _character.IsActor = dormant;
        _character.TakeCalls();
        // Clears what the set-up switches left, so that the triggers found at the end come from
        // the arming below or from the requested switch.
        foreach (var t in s_triggers) _animator.ResetTrigger(t);
        // With Idle armed and Move requested, only Move may be set afterwards; if Idle were still
        // there, the old trigger was not reset.
        if (arm) _animator.SetTrigger(_character.State.ToString());

        _character.ChangeState(request);

        Assert.Equal(after, _character.State);
        Assert.Equal(Words(calls), _character.TakeCalls());
        Assert.Equal(Words(triggers), s_triggers.Where(_animator.IsTriggerSet).ToArray());
        // The body is kinematic only if the character really ended up Dead: a refused request for
        // Dead must leave it as it was.
        Assert.Equal(after == state.Dead, _rigid.IsKinematic);
    }

    [Fact]
    public void A_hook_that_switches_state_leaves_the_final_state_trigger_set()
    {
        _character.ChangeState(state.Move);
        // While the Injured hook runs, the character asks for Idle, so one switch is nested inside
        // another.
        _character.SwitchInHook = (state.Injured, state.Idle);
        _character.TakeCalls();

        _character.ChangeState(state.Injured);

        Assert.Equal(state.Idle, _character.State);
        Assert.Equal(["Injured", "Idle"], _character.TakeCalls());
        // If the outer switch set its own trigger after running the hook, Injured would be left
        // set beside Idle.
        Assert.Equal(["Idle"], s_triggers.Where(_animator.IsTriggerSet).ToArray());
    }

    [Theory]
    [InlineData("", false, true)]
    [InlineData("Idle", false, true)]
    [InlineData("Injured", false, true)]
    [InlineData("Enchanted", false, false)]
    [InlineData("Dead", false, false)]
    [InlineData("Win", false, false)]
    [InlineData("", true, false)]
    [InlineData("Move", true, false)]
    public void Only_a_character_in_play_runs_its_frame(string reached, bool dormant, bool runs)
    {
        // The states are reached while the character is still in play; once dormant it would
        // refuse Move.
        foreach (var s in Words(reached)) _character.ChangeState(Enum.Parse<state>(s));
        _character.IsActor = dormant;

        _world.Tick(3);

        // One frame is counted per tick, so three in play and none otherwise.
        Assert.Equal(runs ? 3 : 0, _character.Frames);
        Assert.Equal(!runs, _character.IsDisable);
    }

    [Fact]
    public void A_woken_character_plays_and_switches_again()
    {
        _character.IsActor = true;
        _world.Tick(2);
        // Refused while dormant, so the state stays None and the same request after waking is a
        // real switch.
        _character.ChangeState(state.Move);

        _character.IsActor = false;
        _world.Tick(2);
        _character.ChangeState(state.Move);

        // Four ticks ran in all, but only the two after waking count.
        Assert.Equal(2, _character.Frames);
        Assert.Equal(state.Move, _character.State);
        Assert.Equal(["Move"], _character.TakeCalls());
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void SetAgentStop_sets_the_flags_and_zeroes_the_velocity_only_when_stopping(bool stop)
    {
        _agent.Warp(_agent.Transform.Position);
        // Position updates start on: turning them back on re-places the agent, and the engine's
        // re-placing drops the velocity, which is not what is under test here.
        _agent.UpdateRotation = stop;
        // Rotation updates and the stopped flag start opposite to what is expected, so they pass
        // only if the call sets them.
        _agent.IsStopped = !stop;
        // Not zero, so that both clearing it and keeping it can be seen.
        var velocity = new Vector3(1.5f, 0f, -2f);
        _agent.Velocity = velocity;

        _character.SetAgentStop(stop);

        Assert.Equal(!stop, _agent.UpdatePosition);
        Assert.Equal(!stop, _agent.UpdateRotation);
        Assert.Equal(stop, _agent.IsStopped);
        Assert.Equal(stop ? Vector3.Zero : velocity, _agent.Velocity);
    }

    [Fact]
    public void EquipWeapon_places_a_copy_under_the_holder_with_the_template_local_placement_and_arms_the_animator()
    {
        var template = _world.Runtime.Scenes.Files.GetTemplate("Weapon").Transform;
        var armed = _world.Load<AnimatorController>("animations/character_armed.controller.json");

        _character.EquipWeapon(template.GameObject);

        Assert.Equal(1, _holder.ChildCount);
        var copy = _holder.GetChild(0);
        Assert.NotSame(template, copy);
        Assert.Equal(template.LocalPosition, copy.LocalPosition);
        // The dot product of two equal unit quaternions is 1; the margin allows for float
        // rounding.
        Assert.True(Quaternion.Dot(template.LocalRotation, copy.LocalRotation) > 0.999999f);
        Assert.Equal(template.LocalScale, copy.LocalScale);
        // Equal local placement under the holder must give another world position, which shows
        // that the copy follows the hand and not the template's own place.
        Assert.NotEqual(template.Position, copy.Position);
        Assert.True(copy.GameObject.ActiveInHierarchy);
        Assert.True(_character.EquipWeaponed);
        // Compares references, so loading this path has to give the very controller object that
        // the character uses.
        Assert.Same(armed, _animator.Controller);
    }

    /// <summary>
    /// Dropping empty entries turns "" into no words at all; a single empty word would make the
    /// enum parse throw. "sfx:dead02 Dead" gives two entries, in order.
    /// </summary>
    private static string[] Words(string text) => text.Split(' ', StringSplitOptions.RemoveEmptyEntries);
}
