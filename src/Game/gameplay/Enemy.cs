using System.Numerics;
using Engine.Physics;
using Engine.Core;
using Engine.Tweening;
using Tovik;

namespace Kadrel;

/// <summary>
/// An enemy character: walks its patrol loop or stands at its post sweeping its gaze, chases a hero
/// its cone has seen, strikes one within reach, and returns to its patrol or post once the hero
/// gets away or the blow is over. Its blows hurt the hero group through the level.
/// </summary>
public class Enemy : HumanController
{
    private const float ArrivalDistance = 0.2f;
    /// <summary>
    /// A little beyond the heroes' reach in the final fight, as a guard's reach is beyond a hero's
    /// elsewhere: a hero walking up to strike takes the first blow.
    /// </summary>
    private const float FightBackReach = FinishReach + 1f;

    [EditorField] private float startAngle = -45f;
    [EditorField] private float endAngle = 45f;
    [EditorField] private float timeRotate = 3f;
    [EditorField] private float rotateSpeed = 6f;
    [EditorField] private float timeBreakRotate = 1f;
    [EditorField] private float catchRange = 8f;
    [Required] [EditorField] private GamePath? path;
    [EditorField] private ArcView? arcView;
    [EditorField] private bool patrol;
    [EditorField] private bool isFinishEnemy;
    /// <summary>A sword the guard carries from the start, or none.</summary>
    [EditorField] private GameObject? weapon;
    private Sequence idleAnim;
    private Player? target;
    private bool hasArcView;
    private int pointIndex;
    private Vector3[] points = [];
    // Where a standing guard keeps its watch from, and the way it faces there.
    private Vector3 _post;
    private Quaternion _postRotation;
    /// <summary>The body colour the death splash takes.</summary>
    [EditorField] private Color splashColor = new(0.878f, 0.149f, 0.169f);

    private readonly List<Collider> _overlaps = new(16);

    public bool IsFinishEnemy => isFinishEnemy;
    public ArcView? Cone => arcView;
    public bool Patrols => patrol;
    /// <summary>The patrol loop's points in the world, known once the enemy has started.</summary>
    public IReadOnlyList<Vector3> PatrolPoints => points;
    /// <summary>How fast the root turns towards its heading, a share of the way per second.</summary>
    public float RotateSpeed => rotateSpeed;
    /// <summary>The gaze sweep of a standing guard: the model's local yaws, the turn's and each hold's seconds.</summary>
    public (float StartAngle, float EndAngle, float TimeRotate, float TimeBreak) Sweep => (startAngle, endAngle, timeRotate, timeBreakRotate);

    protected override void Start()
    {
        points = path!.GetPathPoints(Transform);
        hasArcView = arcView != null;
        _post = Transform.Position;
        _postRotation = Transform.Rotation;
        if (weapon is not null) EquipWeapon(weapon);
        InitStartState();
    }

    /// <summary>Enters the rest state: the patrol when it has one, else its post.</summary>
    private void InitStartState() => ChangeState(patrol ? state.Patrol : state.Idle);

    protected override void Patrol()
    {
        // Back on its round after a chase or a blow, as a standing guard is back at its post.
        if (hasArcView) arcView!.SetColorState(false);
        pointIndex = (pointIndex + 1) % points.Length;
        SetAgentStop(false);
        agent!.Speed = walkSpeed;
        agent.Destination = points[pointIndex];
    }

    protected override void Idle()
    {
        WalkBackToPost();
        if (!hasArcView) return;
        arcView!.SetColorState(false);
        idleAnim.Kill();
        idleAnim = Tween.Sequence()
            .Append(Tween.LocalRotate(model!, new Vector3(0f, startAngle, 0f), 0f))
            .AppendInterval(timeBreakRotate)
            .Append(Tween.LocalRotate(model!, new Vector3(0f, endAngle, 0f), timeRotate))
            .AppendInterval(timeBreakRotate)
            .SetLoops(-1, LoopType.Yoyo)
            .SetEase(Ease.Linear);
    }

    protected override void Doframe()
    {
        // A blow that did not kill only interrupts: the enemy takes up its rest state and goes on from there.
        if (state == state.Injured) InitStartState();
        if (InFinish && FightBack()) return;
        switch (state)
        {
            case state.Chase:
                // A hero that died, was charmed or left play is no longer worth the chase; the rest
                // state's hook puts the cone back in its normal colour.
                if (target == null || !target.IsEligible)
                {
                    InitStartState();
                    break;
                }
                Transform.LookAt(target.Transform.Position);
                SetAgentStop(false);
                agent!.Speed = runSpeed;
                agent.Destination = target.Transform.Position;
                if (InsideAttackRange()) ChangeState(state.Attack);
                else if (OutsideCatchRange()) InitStartState();
                break;
            case state.Patrol:
                if (ViewedPlayer())
                {
                    ChangeState(state.Chase);
                    return;
                }
                if (Vector3.Distance(points[pointIndex], Transform.Position) < ArrivalDistance) Patrol();
                TurnTowards(MathEx.LookRotation(HorizontalTo(points[pointIndex])));
                break;
            case state.Idle:
                if (!hasArcView)
                {
                    if (InsideAttackRange()) ChangeState(state.Attack);
                }
                else if (ViewedPlayer()) ChangeState(state.Chase);
                if (state == state.Idle) KeepPost();
                break;
        }
    }

    protected override void Attack()
    {
        if (target == null || target.IsDisable) return;
        SetAgentStop(true);
        Transform.LookAt(target.Transform.Position);
    }

    /// <summary>An armed guard's blow weakens the group twice: two allies, or two points of the main hero's defence.</summary>
    public override void OnAnimationAttackEvent()
    {
        var level = Gameplay.Instance!.Level!;
        for (int i = 0; i < Blow; i++) level.WeakenPlayer();
    }

    public override void OnAnimationAttackDone() => InitStartState();

    protected override void Dead()
    {
        base.Dead();
        var body = GetComponent<Collider>();
        if (body != null) body.Enabled = false;
        SetAgentStop(true);
        if (isFinishEnemy) Gameplay.Instance!.Level!.FinishEnemies.Remove(this);
        idleAnim.Kill();
        if (hasArcView) arcView!.GameObject.SetActive(false);
        DeadFx.Spawn(splashColor, Transform.Position);
    }

    /// <summary>
    /// Our own rule for the final fight, beyond the enemy's usual ones: once the heroes are in the
    /// arena a finish enemy strikes back at any hero within a reach of its own, whether or not its
    /// cone sees them, so a small group can lose the fight and a big one wins it. Out of reach it goes
    /// on as ever.
    /// </summary>
    private bool FightBack()
    {
        attackRange = FightBackReach;
        if (state is not (state.Idle or state.Patrol or state.Chase) || !InsideAttackRange()) return false;
        ChangeState(state.Attack);
        return true;
    }

    private bool ViewedPlayer()
    {
        var seen = arcView!.InSideByRay();
        if (seen == null) return false;
        var hero = seen.GetComponent<Player>();
        if (hero == null || !hero.IsEligible) return false;
        arcView.SetColorState(true);
        target = hero;
        Gameplay.Instance?.Level?.MarkSpotted();
        return true;
    }

    /// <summary>Only the first hero collider in reach counts, eligible or not.</summary>
    private bool InsideAttackRange()
    {
        // Only heroes' colliders are asked for: the first of them in reach is the first on the Player layer.
        Physics.OverlapSphere(Transform.Position, attackRange, _overlaps, Layers.PlayerMask);
        foreach (var collider in _overlaps)
        {
            if (collider.GameObject.Layer != Layers.Player) continue;
            target = collider.GetComponent<Player>();
            return target != null && target.IsEligible;
        }
        return false;
    }

    private bool OutsideCatchRange() =>
        target == null || Vector3.Distance(Transform.Position, target.Transform.Position) > catchRange;

    private bool AtPost => Vector3.Distance(_post, Transform.Position) < ArrivalDistance;

    /// <summary>A standing guard that a chase or a blow took from its post walks back to it.</summary>
    private void WalkBackToPost()
    {
        if (patrol || AtPost) return;
        SetAgentStop(false);
        agent!.Speed = walkSpeed;
        agent.Destination = _post;
    }

    /// <summary>Back at its post, a standing guard stops and turns to watch the way it did before.</summary>
    private void KeepPost()
    {
        if (patrol) return;
        if (!agent!.IsStopped)
        {
            if (!AtPost) return;
            SetAgentStop(true);
        }
        TurnTowards(_postRotation);
    }

    private Vector3 HorizontalTo(Vector3 point)
    {
        var direction = point - Transform.Position;
        direction.Y = 0f;
        return direction;
    }

    /// <summary>Turns the root smoothly towards a heading (the patrol point's, or the post's).</summary>
    private void TurnTowards(Quaternion goal) =>
        Transform.Rotation = Quaternion.Lerp(Transform.Rotation, goal, MathEx.Clamp01(rotateSpeed * Time.DeltaTime));
}
