using System.Numerics;
using Engine.Navigation;
using Engine.Physics;
using Engine.Core;
using Tovik;
using Input = Engine.Input.Input;

namespace Kadrel;

/// <summary>
/// A hero: the main hero the player steers, or an ally once it has joined the group. Every hero
/// steers with the one stick, strikes any active enemy within <c>attackRange</c>, and in the
/// finish area walks by itself to the nearest finish enemy. An ally that falls
/// <see cref="teamRange"/> or more behind the main hero catches up at <c>catchSpeed</c>. Waiting
/// heroes (<see cref="Freeze"/>) join the group when a hero of the group bumps into them.
/// </summary>
public class Player : HumanController
{
    private const float teamRange = 4f;
    private const float StickThreshold = 0.01f;
    private const float FootstepInterval = 0.3f;

    [EditorField] private bool freeze;
    private Enemy? target;
    private GameJoyStick? _joyStick;
    private double lastPlayTime;
    /// <summary>The shirt colour the death splash takes.</summary>
    [EditorField] private Color splashColor = new(0.184f, 0.502f, 1f);
    private readonly List<Collider> _overlaps = new(16);

    /// <summary>A waiting hero: it does nothing each frame and enemies and caution zones ignore it.</summary>
    public bool Freeze { get => freeze; set => freeze = value; }

    /// <summary>In play and not waiting: one an enemy may see, chase and strike.</summary>
    public bool IsEligible => !IsDisable && !freeze;

    protected override void Start() => _joyStick = Gameplay.Instance!.Joystick;

    protected override void Doframe()
    {
        var gameplay = Gameplay.Instance!;
        if (freeze || !gameplay.Played) return;

        // Every qualifying enemy refreshes the target, so the blow lands on the last one found;
        // only the first starts the attack, and so decides where the hero faces.
        Physics.OverlapSphere(Transform.Position, attackRange, _overlaps, Layers.EnemyMask);
        for (int i = 0; i < _overlaps.Count; i++)
        {
            var hit = _overlaps[i];
            if (hit.GameObject.Layer != Layers.Enemy) continue;
            var enemy = hit.GetComponent<Enemy>();
            if (enemy is null || enemy.IsDisable) continue;
            target = enemy;
            ChangeState(state.Attack);
        }
        // The strike animation's done event hands the hero back.
        if (state == state.Attack) return;

        if (InFinish)
        {
            var finishEnemies = gameplay.Level!.FinishEnemies;
            if (finishEnemies.Count == 0)
            {
                gameplay.ChangeState(GameState.Win);
                return;
            }
            var nearest = GetNearestTarget(finishEnemies)!;
            SetAgentStop(false);
            ChangeState(state.Move);
            attackRange = FinishReach;
            var goal = nearest.Transform.Position;
            Transform.LookAt(goal);
            agent!.SetDestination(goal);
            return;
        }

        // Desktop players steer with the keyboard or a gamepad while the on-screen stick is untouched;
        // once the stick has been taken away neither steers.
        var direction = Vector2.Zero;
        if (_joyStick is { IsActiveAndEnabled: true })
        {
            direction = _joyStick.Direction;
            if (direction == Vector2.Zero) direction = Input.StickAxis;
        }
        float h = direction.X, v = direction.Y;
        if (h * h + v * v < StickThreshold)
        {
            ChangeState(state.Idle);
            SetAgentStop(true);
            return;
        }

        double now = Time.RealtimeSinceStartupAsDouble;
        if (now - lastPlayTime > FootstepInterval)
        {
            SoundManager.Instance?.PlaySfx("run01");
            lastPlayTime = now;
        }

        SetAgentStop(false);
        ChangeState(state.Move);
        var move = new Vector3(h, 0f, v);
        LookAt(move);

        float speed = runSpeed;
        var main = gameplay.MainPlayer;
        if (main != this && main is not null)
        {
            var offset = main.Transform.Position - Transform.Position;
            if (offset.Length() >= teamRange)
            {
                move += offset;
                speed = catchSpeed;
            }
        }
        agent!.Move(Vector3.Normalize(move) * Time.DeltaTime * speed);
    }

    /// <summary>The nearest enemy of the list; the earliest listed wins a tie, none for an empty list.</summary>
    public Enemy? GetNearestTarget(List<Enemy> targets)
    {
        Enemy? best = null;
        float bestDistance = float.PositiveInfinity;
        var position = Transform.Position;
        for (int i = 0; i < targets.Count; i++)
        {
            float d = Vector3.Distance(position, targets[i].Transform.Position);
            if (d < bestDistance)
            {
                bestDistance = d;
                best = targets[i];
            }
        }
        return best;
    }

    /// <summary>Faces a horizontal direction at once.</summary>
    public void LookAt(Vector3 direction) => Transform.Rotation = MathEx.LookRotation(direction, Vector3.UnitY);

    protected override void Idle() => SetAgentStop(true);

    protected override void Move() => SetAgentStop(false);

    protected override void Attack()
    {
        if (target == null || target.IsDisable) return;
        SetAgentStop(true);
        Transform.LookAt(target.Transform.Position);
    }

    protected override void Enchanted()
    {
        SetAgentStop(true);
        var gameplay = Gameplay.Instance!;
        gameplay.Level!.Players.Remove(this);
        // Nobody would be left to steer: the level is lost.
        if (gameplay.MainPlayer == this) gameplay.ChangeState(GameState.Lose);
    }

    protected override void Dead()
    {
        SetAgentStop(true);
        if (GetComponent<Collider>() is { } body) body.Enabled = false;
        if (GetComponent<NavMeshObstacle>() is { } obstacle) obstacle.Enabled = false;
        if (rigid != null) rigid.IsKinematic = true;
        var gameplay = Gameplay.Instance!;
        if (gameplay.MainPlayer == this) gameplay.ChangeState(GameState.Lose);
        else gameplay.Level!.Players.Remove(this);
        DeadFx.Spawn(splashColor, Transform.Position);
    }

    public override void OnAnimationAttackEvent()
    {
        if (target == null) return;
        int blow = BlowOn(target);
        if (blow == 0) return;
        target.Defence -= blow;
        target.ChangeState(target.Defence <= 0 ? state.Dead : state.Injured);
    }

    public override void OnAnimationAttackDone() => ChangeState(state.Idle);

    protected override void OnCollisionEnter(Collision collision)
    {
        if (freeze || IsDisable) return;
        var other = collision.GameObject;
        if (other.GetComponent<Player>() is { } hero)
        {
            // Out of play by its state (enchanted, dead, celebrating); a dormant hero is woken instead.
            if (hero.IsDisable && !hero.IsActor) return;
            hero.freeze = false;
            hero.IsActor = false;
            Gameplay.Instance!.AddPlayer(hero);
        }
        if (other.GetComponent<PlayerGroup>() is { } group) group.JoinWithMainPlayer();
        if (other.GetComponent<Enemy>() is { IsActor: true } enemy)
        {
            enemy.IsActor = false;
            enemy.ChangeState(state.Dead);
        }
    }
}
