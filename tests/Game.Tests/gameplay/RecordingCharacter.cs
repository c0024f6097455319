using System.Numerics;
using Engine.Navigation;
using Engine.Animation;
using Engine.Audio;
using Engine.Physics;
using Engine.Core;

namespace Kadrel.Tests;

/// <summary>
/// A character that records, in order, the state hooks and animation callbacks it runs and the
/// sounds that started before each ("sfx:" + clip), and counts its per-frame steps. <see cref="SwitchInHook"/> makes
/// one hook switch state itself.
/// </summary>
public sealed class RecordingCharacter : HumanController
{
    private int _soundsSeen;

    public List<string> Calls { get; } = new();
    public int Frames { get; private set; }
    public (state Hook, state To)? SwitchInHook { get; set; }

    public Animator Animator => animator!;
    public Rigidbody Rigid => rigid!;
    public NavMeshAgent Agent => agent!;
    public Transform WeaponHolder => weaponHolder!;

    /// <summary>
    /// A character as the templates lay one out: body and agent on the root, the humanoid rig under
    /// "Model" with the character controller's animator and the animation-event relay.
    /// </summary>
    public static RecordingCharacter Build(CharacterWorld world)
    {
        var root = new GameObject("Character");
        root.Transform.Position = new Vector3(3f, 0f, -2f);
        root.Transform.Rotation = MathEx.Euler(0f, 70f, 0f);
        var model = new GameObject("Model");
        model.Transform.SetParent(root.Transform, worldPositionStays: false);
        var holder = HumanoidRig.Build(model.Transform)[HumanoidRig.WeaponHolder];
        var character = root.AddComponent<RecordingCharacter>();
        character.rigid = root.AddComponent<Rigidbody>();
        character.agent = root.AddComponent<NavMeshAgent>();
        character.weaponHolder = holder;
        character.animator = model.AddComponent<Animator>();
        character.animator.Controller = world.Load<AnimatorController>("animations/character.controller.json");
        character.animatorOverride = world.Load<AnimatorController>("animations/character_armed.controller.json");
        CharacterWorld.Set(model.AddComponent<AnimationEvents>(), "controller", character);
        return character;
    }

    /// <summary>What was recorded since the last call, sounds included.</summary>
    public string[] TakeCalls()
    {
        FlushSounds();
        var calls = Calls.ToArray();
        Calls.Clear();
        return calls;
    }

    protected override void Doframe() => Frames++;
    protected override void Idle() => Record(state.Idle);
    protected override void Move() => Record(state.Move);
    protected override void Patrol() => Record(state.Patrol);
    protected override void Chase() => Record(state.Chase);
    protected override void Attack() => Record(state.Attack);
    protected override void Injured() => Record(state.Injured);
    protected override void Enchanted() => Record(state.Enchanted);
    protected override void Win() => Record(state.Win);

    protected override void Dead()
    {
        Record(state.Dead);
        base.Dead();
    }

    public override void OnAnimationAttackEvent() => Note(nameof(OnAnimationAttackEvent));
    public override void OnAnimationAttackDone() => Note(nameof(OnAnimationAttackDone));

    private void Record(state hook)
    {
        Note(hook.ToString());
        if (SwitchInHook is { } s && s.Hook == hook) ChangeState(s.To);
    }

    private void Note(string call)
    {
        FlushSounds();
        Calls.Add(call);
    }

    private void FlushSounds()
    {
        var played = ((HeadlessAudio)Runtime.GetSystem<AudioSystem>().Backend).Played;
        for (; _soundsSeen < played.Count; _soundsSeen++) Calls.Add("sfx:" + played[_soundsSeen].Clip.Name);
    }
}
