/*
 * Checks the shipped character assets by running them in the engine: scene and template files,
 * animator controllers, their clips, the humanoid rig and the animation events around a blow.
 * xUnit creates a new instance of the class for each test case and disposes it afterwards, so a
 * case starts with a fresh CharacterWorld. The tests load an asset or spawn an object, set a state
 * or trigger, tick the world and then read the animator or the recorded calls. Two helpers at the
 * end link a state value to the controller state of the same name and to its clip.
 */
using Engine.Animation;
using Engine.Physics;
using Engine.Core;
using Engine.Diagnostics;

namespace Kadrel.Tests;

/// <summary>The character animations and templates as shipped in the assets folder.</summary>
public sealed class CharacterAssetTests : IDisposable
{
    private readonly CharacterWorld _world = new();

    public void Dispose() => _world.Dispose();

    [Fact]
    public void Every_scene_and_template_file_loads()
    {
        // Comparing with an empty list, instead of testing a flag, makes a failure print the
        // entries that CheckAll returned.
        Assert.Equal([], _world.Runtime.Scenes.Files.CheckAll());
    }

    [Fact]
    public void Every_controller_loads_and_every_clip_moves_bones_of_the_humanoid_rig()
    {
        // Bone paths in the clips are looked up from the Model child, not from the template's
        // root.
        var rig = _world.Runtime.Scenes.Files.GetTemplate("Hero").Transform.Find("Model")!;
        var folder = Path.Combine(_world.Runtime.AssetsPath, "animations");
        var controllers = Directory.GetFiles(folder, "*.controller.json");
        // Without this check the loop below would pass when the folder holds no controller.
        Assert.NotEmpty(controllers);
        foreach (var file in controllers)
        {
            // GetFiles returns names with the folder in front, while Load takes a path relative to
            // the assets, hence the rebuilt path.
            var controller = _world.Load<AnimatorController>("animations/" + Path.GetFileName(file));
            // A state without a clip is skipped. Within a clip, Assert.All gathers the curves that
            // fail, so one run names the missing bones together.
            foreach (var s in controller.States)
                if (controller.ClipOf(s) is { } clip)
                    Assert.All(clip.Curves, c => Assert.True(rig.Find(c.BonePath) is not null, $"{clip.Name}: no bone '{c.BonePath}'"));
        }
    }

    /// <summary>
    /// A row holds the state, its clip in the plain set and its clip in the armed set. Where both
    /// names agree, as for Patrol, the armed set has to reuse the plain clip. None has no row
    /// because it is the state the animator starts in.
    /// </summary>
    [Theory]
    [InlineData(state.Idle, "character_idle", "character_idle_armed")]
    [InlineData(state.Move, "character_run", "character_run_armed")]
    [InlineData(state.Patrol, "character_walk", "character_walk")]
    [InlineData(state.Chase, "character_run", "character_run_armed")]
    [InlineData(state.Attack, "character_attack", "character_attack_armed")]
    [InlineData(state.Injured, "character_injured", "character_injured")]
    [InlineData(state.Enchanted, "character_enchanted", "character_enchanted")]
    [InlineData(state.Dead, "character_dead", "character_dead")]
    [InlineData(state.Win, "character_win", "character_win")]
    public void Each_state_trigger_leads_to_its_state_in_the_plain_and_the_armed_set(state target, string clip, string armedClip)
    {
        var character = RecordingCharacter.Build(_world);
        var animator = character.Animator;
        // The trigger list must match the names of the enum in the same order, so a state added to
        // the enum also needs a trigger in the controller.
        Assert.Equal(Enum.GetNames<state>(), animator.Controller!.Triggers);
        Assert.Equal("None", animator.CurrentStateName);

        // A single tick follows, so the trigger has to bring the animator into the target state
        // within one frame.
        character.ChangeState(target);
        _world.Tick();

        Assert.Equal(target.ToString(), animator.CurrentStateName);
        Assert.Equal(clip, ClipOf(animator.Controller, target));
        // The armed controller is loaded just to read its clip; the animator itself runs on the
        // plain one here.
        Assert.Equal(armedClip, ClipOf(_world.Load<AnimatorController>("animations/character_armed.controller.json"), target));
    }

    /// <summary>
    /// Each swing plays its clip through: the collider on around the blow, the swish, the blow, then the
    /// hand-back. A second attack asked for right after the hand-back (as a hero with an enemy still in
    /// reach does) swings again although the animator has not left the attack in between.
    /// </summary>
    [Theory]
    [InlineData("animations/character.controller.json")]
    [InlineData("animations/character_armed.controller.json")]
    public void Attacks_land_their_blows_with_the_weapon_collider_on_and_hand_back_at_the_end(string controller)
    {
        var character = RecordingCharacter.Build(_world);
        character.Animator.Controller = _world.Load<AnimatorController>(controller);
        // The collider starts disabled, so finding it on at the blow means that something during
        // the swing enabled it.
        var weapon = new GameObject("Blade").AddComponent<BoxCollider>();
        weapon.Enabled = false;
        CharacterWorld.Set(character.Animator.GetComponent<AnimationEvents>()!, "weaponCollider", weapon);
        new GameObject("Sound").AddComponent<SoundManager>();
        var clip = character.Animator.Controller!.ClipOf(State(character.Animator.Controller, state.Attack))!;
        // At 60 frames a second this is 36 to 48 frames, well under the two seconds the loop below
        // allows.
        Assert.InRange(clip.Length, 0.6f, 0.8f);

        for (int swing = 0; swing < 2; swing++)
        {
            // No tick separates the two changes, so the animator gets no frame in Idle and the
            // second pass restarts Attack from Attack.
            character.ChangeState(state.Idle);
            character.ChangeState(state.Attack);
            // Drops what was recorded so far, so that the list compared below holds the calls of
            // this swing alone.
            character.TakeCalls();
            bool onAtBlow = false;
            float played = 0f;
            // The two-second limit ends the loop when the hand-back never comes; the range check
            // on the played time then fails instead of the test hanging.
            while (!character.Calls.Contains(nameof(character.OnAnimationAttackDone)) && played < 2f)
            {
                _world.Tick();
                played += 1f / 60f;
                // Calls keeps its entries during the loop, so from the blow onwards the collider
                // is sampled after each tick until it is found on once.
                if (!onAtBlow && character.Calls.Contains(nameof(character.OnAnimationAttackEvent))) onAtBlow = weapon.Enabled;
            }

            // The slack of 0.02 s is slightly more than one frame (0.0167 s): a clip of 0.7 s has
            // to hand back after 41 to 43 frames.
            Assert.InRange(played, clip.Length - 0.02f, clip.Length + 0.02f);
            Assert.Equal(["sfx:slash03", "OnAnimationAttackEvent", "OnAnimationAttackDone"], character.TakeCalls());
            Assert.True(onAtBlow);
            Assert.False(weapon.Enabled);
        }
    }

    [Fact]
    public void The_girl_blows_her_kiss_on_Enchanted_and_stays_happy()
    {
        var girl = EngineObject.Instantiate(_world.Runtime.Scenes.Files.GetTemplate("GirlModel"));
        var animator = girl.GetComponent<Animator>()!;
        _world.Tick(30);
        Assert.Equal("Idle", animator.CurrentStateName);

        animator.SetTrigger("Enchanted");
        _world.Tick();
        Assert.Equal("Kiss", animator.CurrentStateName);
        // 180 frames are three seconds, within which the kiss has to end and lead on to Happy
        // without another trigger.
        _world.Tick(180);
        Assert.Equal("Happy", animator.CurrentStateName);
    }

    /// <summary>
    /// An empty model name means that the bones hang directly below the template's root.
    /// </summary>
    [Theory]
    [InlineData("Hero", "Model")]
    [InlineData("Enemy", "Model")]
    [InlineData("GirlModel", "")]
    public void A_character_model_carries_the_humanoid_rig_at_rest(string template, string model)
    {
        var root = _world.Runtime.Scenes.Files.GetTemplate(template).Transform;
        var rig = model.Length == 0 ? root : root.Find(model)!;
        // Positions are read from the template itself, with no instance made and no frame run. A
        // missing bone yields null, which fails the comparison instead of throwing.
        foreach (var bone in HumanoidRig.Bones)
            Assert.Equal(bone.LocalPosition, rig.Find(HumanoidRig.PathOf(bone.Name))?.LocalPosition);
    }

    [Theory]
    [InlineData("Hero")]
    [InlineData("Enemy")]
    [InlineData("Weapon")]
    [InlineData("GirlModel")]
    public void A_template_instance_runs_a_second_quietly(string template)
    {
        // Heroes reach the gameplay scene when they start; a disabled one is there without running its own flow.
        new GameObject("Gameplay").AddComponent<Gameplay>().Enabled = false;
        var instance = EngineObject.Instantiate(_world.Runtime.Scenes.Files.GetTemplate(template));

        _world.Tick(60);

        Assert.True(instance.ActiveInHierarchy);
        // The history is searched as a whole, so a warning logged while the template was loaded or
        // instantiated fails the test too.
        Assert.DoesNotContain(_world.Runtime.LogSink.History, e => e.Level >= LogLevel.Warning);
    }

    /// <summary>
    /// Single throws when no state or more than one has the name, so a gap or a duplicate in a
    /// controller fails the calling test.
    /// </summary>
    private static AnimatorState State(AnimatorController controller, state s) => controller.States.Single(x => x.Name == s.ToString());

    private static string? ClipOf(AnimatorController controller, state s) => controller.ClipOf(State(controller, s))?.Name;
}
