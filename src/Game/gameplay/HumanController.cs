using Engine.Navigation;
using Engine.Animation;
using Engine.Physics;
using Engine.Core;

namespace Kadrel;

/// <summary>
/// Common base of every character, hero or enemy: the shared tuning values and references, the
/// character's state switched through one guarded <see cref="ChangeState"/> that keeps the
/// animator's triggers in step, a hook per state, and the per-frame behaviour (<see cref="Doframe"/>)
/// that runs only while the character is in play.
/// </summary>
public class HumanController : Behaviour
{
    private static readonly string[] s_triggers = Enum.GetNames<state>();
    /// <summary>The reach of every fighter of the final fight, heroes and finish enemies alike.</summary>
    protected const float FinishReach = 5f;
    /// <summary>
    /// Our weapons rule: an armed blow takes this many points of defence instead of one (an armed
    /// guard's fells two allies), and an unarmed blow glances off an armed fighter, so only a sword
    /// brings down a guard who carries one.
    /// </summary>
    public const int ArmedBlow = 2;

    [EditorField] protected int defence = 1;
    [EditorField] protected float walkSpeed = 3f;
    [EditorField] protected float runSpeed = 3f;
    [EditorField] protected float catchSpeed = 5f;
    [EditorField] protected float attackRange = 3f;
    [EditorField] protected Transform? model;
    [EditorField] protected Rigidbody? rigid;
    [Required] [EditorField] protected NavMeshAgent? agent;
    [EditorField] protected Transform? weaponHolder;
    [EditorField] protected Animator? animator;
    [EditorField] protected AnimatorController? animatorOverride;
    [EditorField] protected bool isActor;
    // Not an editor field: only ChangeState writes it, and a clone starts afresh in None.
    protected state state = state.None;

    /// <summary>Out of play: in a final state, or dormant.</summary>
    public bool IsDisable => state is state.Enchanted or state.Dead or state.Win || isActor;

    public bool EquipWeaponed { get; set; }
    /// <summary>The points of defence one of this fighter's blows takes from a fighter it can hurt.</summary>
    public int Blow => EquipWeaponed ? ArmedBlow : 1;
    /// <summary>The points of defence one of this fighter's blows takes from <paramref name="struck"/>.</summary>
    public int BlowOn(HumanController struck) => !EquipWeaponed && struck.EquipWeaponed ? 0 : Blow;
    public bool InFinish { get; set; }
    public bool IsActor { get => isActor; set => isActor = value; }
    public int Defence { get => defence; set => defence = value; }
    public state State => state;
    public float WalkSpeed => walkSpeed;
    public float RunSpeed => runSpeed;
    public float AttackRange => attackRange;
    /// <summary>The body's model, which a standing guard turns to sweep its gaze.</summary>
    public Transform? Model => model;
    public NavMeshAgent? NavAgent => agent;

    // The armed controller is bound while the level loads, not when a weapon is picked up.
    protected override void Awake()
    {
        if (animatorOverride is not null) animator?.Prepare(animatorOverride);
    }

    protected override void Update()
    {
        if (state == state.Dead) StopAnimatorOnceFallen();
        if (state is state.Enchanted or state.Dead or state.Win || isActor) return;
        if (Gameplay.Instance is { IsOver: true }) return;
        Doframe();
    }

    /// <summary>The death clip plays to its end; then the animator stops and the body keeps the pose it fell into.</summary>
    private void StopAnimatorOnceFallen()
    {
        if (animator is { Enabled: true } && animator.CurrentStateName == s_triggers[(int)state.Dead] && animator.NormalizedTime >= 1f)
            animator.Enabled = false;
    }

    /// <summary>The only way to change the state; refused for the current state, from a final state and while dormant.</summary>
    public void ChangeState(state newState)
    {
        if (newState == state) return;
        if (state is state.Enchanted or state.Dead) return;
        if (state == state.Win) return;
        if (isActor) return;

        animator?.ResetTrigger(TriggerOf(state));
        state = newState;
        switch (newState)
        {
            case state.Idle: Idle(); break;
            case state.Move: Move(); break;
            case state.Patrol: Patrol(); break;
            case state.Chase: Chase(); break;
            case state.Attack: Attack(); break;
            case state.Injured: Injured(); break;
            case state.Enchanted: Enchanted(); break;
            case state.Dead:
                SoundManager.Instance?.PlaySfx("dead02");
                Dead();
                break;
            case state.Win: Win(); break;
        }
        animator?.SetTrigger(TriggerOf(state));
    }

    /// <summary>Stops or releases the navigation agent; a stopped agent also loses its velocity.</summary>
    public void SetAgentStop(bool stop)
    {
        if (agent is null) return;
        agent.UpdatePosition = !stop;
        agent.UpdateRotation = !stop;
        agent.IsStopped = stop;
        if (stop) agent.Velocity = System.Numerics.Vector3.Zero;
    }

    /// <summary>Places a copy of the weapon (one the level made while loading, if any is left) under the weapon holder and switches to the armed animation set.</summary>
    public void EquipWeapon(GameObject weaponTemplate)
    {
        if (Gameplay.Instance?.Level is { } level) level.Copies.Take(weaponTemplate, weaponHolder);
        else Instantiate(weaponTemplate, weaponHolder);
        EquipWeaponed = true;
        if (animator is not null) animator.Controller = animatorOverride;
    }

    private static string TriggerOf(state s) => (int)s >= 0 && (int)s < s_triggers.Length ? s_triggers[(int)s] : s.ToString();

    protected virtual void Doframe() { }
    protected virtual void Idle() { }
    protected virtual void Move() { }
    protected virtual void Patrol() { }
    protected virtual void Chase() { }
    protected virtual void Attack() { }
    protected virtual void Injured() { }
    protected virtual void Enchanted() { }
    protected virtual void Dead() { if (rigid is not null) rigid.IsKinematic = true; }
    protected virtual void Win() { }
    public virtual void OnAnimationAttackEvent() { }
    public virtual void OnAnimationAttackDone() { }
}
