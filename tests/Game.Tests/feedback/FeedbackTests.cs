/*
 * Plays short scenes in the street level and checks the feedback they leave behind: renderer
 * colours, rings, pop texts, camera noise, vibrator calls and clips started on the headless audio
 * backend. The constructor waits until the level is ready, after which a test triggers an event
 * directly on the gameplay objects and ticks the world, at 60 ticks to a second, until the effect
 * should show or have settled. Sound counts run from the start of the world, so a test that
 * crosses a restart takes its count beforehand.
 */
using System.Numerics;
using Engine.Animation;
using Engine.Audio;
using Engine.Core;
using Engine.Platform;
using Engine.Rendering;
using Engine.UI;

namespace Kadrel.Tests;

/// <summary>What the player sees and hears of recruiting, blows and the level's end, in the shipped level.</summary>
public sealed class FeedbackTests : IDisposable
{
    /// <summary>
    /// Relative to the character's root object; heroes and guards share this path, so it serves to
    /// read a guard's colour too.
    /// </summary>
    private const string Torso = "Model/Hips/Spine/Chest/Torso";
    private static readonly Color TeamShirt = Utils.ColorFromUint(0x2F80FF);

    private readonly LevelWorld _world = new(level: LevelWorld.Street);

    public FeedbackTests() => _world.WaitForLevel();

    public void Dispose() => _world.Dispose();

    private HeadlessAudio Audio => (HeadlessAudio)_world.Runtime.GetSystem<AudioSystem>().Backend;

    /// <summary>
    /// Counts starts, not clips still sounding, so "once" can be asserted after the sound has
    /// ended.
    /// </summary>
    private int Played(string key) => Audio.Played.Count(p => p.Clip.Name == key);

    private Color ShirtOf(string hero) => _world.Object(hero).Transform.Find(Torso)!.GameObject.GetComponent<MeshRenderer>()!.color;

    /// <summary>
    /// Sums the differences of the three colour channels and ignores alpha. The small tolerance
    /// allows for rounding when a fade returns to its end colour.
    /// </summary>
    private static void Near(Color expected, Color actual) =>
        Assert.True(MathF.Abs(expected.R - actual.R) + MathF.Abs(expected.G - actual.G) + MathF.Abs(expected.B - actual.B) < 1e-3f, $"expected {expected}, got {actual}");

    private bool RingShown(string hero) => _world.Object(hero).Transform.Find("Ring")!.GameObject.ActiveSelf;

    [Theory]
    [InlineData("Recruit A", "character_waiting")]
    [InlineData("Sleepy Recruit", "character_sleeping")]
    public void A_waiting_hero_is_greyed_and_waits_its_own_way_until_it_joins_with_a_pop_and_a_sound(string recruit, string waitingSet)
    {
        var hero = _world.Get<Player>(recruit);
        var animator = hero.GetComponentInChildren<Animator>()!;
        Assert.NotEqual(TeamShirt, ShirtOf(recruit));
        Assert.Equal(waitingSet, animator.Controller!.Name);
        Assert.False(RingShown(recruit));
        Assert.True(RingShown("Hero"));

        // What a hero's touch does to a waiting hero.
        hero.Freeze = false;
        hero.IsActor = false;
        _world.Gameplay.AddPlayer(hero);
        _world.Tick();

        Near(TeamShirt, ShirtOf(recruit));
        Assert.Equal("character", animator.Controller!.Name);
        Assert.True(RingShown(recruit));
        Assert.Equal(1, Played("recruit"));
        var pops = _world.Gameplay.GetComponentsInChildren<Text>().Where(t => t.GameObject.Name.StartsWith("Pop") && t.IsActiveAndEnabled).ToList();
        Assert.Equal("+1", Assert.Single(pops).text);
        Assert.True(_world.Gameplay.Transform.Find("UI/HUD/Group")!.LocalScale.X > 1.05f, "the group counter does not pulse");

        // A second later no active pop text may remain, whether it was removed or only hidden.
        _world.Tick(60);
        Assert.DoesNotContain(_world.Gameplay.GetComponentsInChildren<Text>(), t => t.GameObject.Name.StartsWith("Pop"));
    }

    [Fact]
    public void A_sleeping_guard_sits_asleep_under_rising_marks_unlike_the_gatekeeper_until_a_touch_ends_it()
    {
        var gatekeeper = _world.Get<GuardSleep>("Gatekeeper");
        Assert.False(gatekeeper.Asleep);
        Assert.False(_world.Object("Gatekeeper/Sleep").ActiveSelf);
        var sleeper = _world.Get<GuardSleep>("Sleeper West");
        Assert.True(sleeper.Asleep);
        var marks = _world.Object("Sleeper West/Sleep");
        Assert.True(marks.ActiveInHierarchy);
        // The two guards share a controller only while both are awake, so the gatekeeper serves as
        // the reference here and again after the touch.
        Assert.NotEqual(_world.Get<Animator>("Gatekeeper/Model").Controller, _world.Get<Animator>("Sleeper West/Model").Controller);
        var first = marks.Transform.Find("Z 1")!.Position;
        _world.Tick(30);
        Assert.True(marks.Transform.Find("Z 1")!.Position.Y != first.Y, "the marks do not rise");
        // Seen from the camera the marks stand upright and face it.
        var camera = _world.Gameplay.MainCamera!.Transform;
        // A dot product above 0.99 allows about 8 degrees between the directions; the absolute
        // value accepts marks that face along the camera's view or against it.
        Assert.True(MathF.Abs(Vector3.Dot(marks.Transform.Forward, camera.Forward)) > 0.99f);

        _world.Click(_world.Gameplay.Transform.Find("UI/Stick")!.GameObject.GetComponent<RectTransform>()!);
        // Putting the hero on the guard's own position makes the touch certain, and the state is
        // then polled for up to 60 frames.
        _world.Hero.Transform.Position = _world.Object("Sleeper West").Transform.Position;
        Assert.True(_world.RunUntil(() => _world.Get<Enemy>("Sleeper West").State == state.Dead, 60), "the touch did not end the sleeper");
        _world.Tick();
        Assert.False(sleeper.Asleep);
        Assert.False(marks.ActiveSelf);
        Assert.Equal(_world.Get<Animator>("Gatekeeper/Model").Controller, _world.Get<Animator>("Sleeper West/Model").Controller);
    }

    [Theory]
    [InlineData("Spikes West")]
    [InlineData("Spikes East")]
    public void Spikes_stand_as_round_steel_points_over_the_whole_plate_with_a_glint_running_along(string plate)
    {
        var spikes = _world.Object(plate);
        var points = spikes.GetComponentsInChildren<MeshFilter>().Where(f => f.primitive == PrimitiveType.Cone).ToList();
        var size = spikes.Transform.LossyScale;
        // Asks for two points per square unit of the plate: a 4 x 1 plate needs 4 x 1 / 0.5 = 8.
        Assert.True(points.Count >= (int)(size.X * size.Z / 0.5f), $"only {points.Count} points on a {size.X} x {size.Z} plate");
        foreach (var point in points)
        {
            var scale = point.Transform.LossyScale;
            Assert.True(MathF.Abs(scale.X - scale.Z) < 1e-4f && scale.Y > scale.X, $"a point of {scale} is not a round spike");
            var local = point.Transform.LocalPosition;
            // The plate's own space runs from -0.5 to 0.5 whatever its scale, so these limits keep
            // the points on it.
            Assert.InRange(local.X, -0.5f, 0.5f);
            Assert.InRange(local.Z, -0.5f, 0.5f);
        }
        var renderers = points.Select(p => p.GetComponent<MeshRenderer>()!).ToList();
        // Colours from all points over two seconds go into one set. Points that kept a fixed
        // colour would add nothing after the first frame, so more than three values means the
        // colour moves.
        var seen = new HashSet<Color>();
        for (int i = 0; i < 120; i++)
        {
            _world.Tick();
            foreach (var r in renderers) seen.Add(r.color);
        }
        Assert.True(seen.Count > 3, "no glint runs along the points");
    }

    [Fact]
    public void A_blow_on_the_main_hero_flashes_it_kicks_the_camera_sounds_and_vibrates_heavily_then_settles()
    {
        var noise = _world.Gameplay.VCamera!.GetComponent<CameraNoise>()!;
        // With no ally recruited the blow falls on the main hero, which gives the long, strong
        // vibration: 80 ms at amplitude 255.
        _world.Level.WeakenPlayer();
        _world.Tick();

        Assert.NotEqual(TeamShirt, ShirtOf("Hero"));
        Assert.True(noise.AmplitudeGain > 0f);
        Assert.Equal(1, Played("hit"));
        Assert.Equal(["plugin.Vibrate(80, 255)"], DesktopAndroid.VibratorCalls);

        // Half a second is enough for both flash and kick to end, and the hero, only injured,
        // keeps its ring.
        _world.Tick(30);
        Near(TeamShirt, ShirtOf("Hero"));
        Assert.Equal(0f, noise.AmplitudeGain);
        Assert.True(RingShown("Hero"));
    }

    [Fact]
    public void A_blow_that_kills_an_ally_flashes_that_ally_vibrates_lightly_and_takes_its_ring_away()
    {
        var ally = _world.Get<Player>("Recruit A");
        ally.Freeze = false;
        // Once an ally is in the group the same call takes the ally instead, with a vibration of
        // 20 ms at amplitude 40 and no flash on the main hero.
        _world.Gameplay.AddPlayer(ally);
        _world.Tick();

        _world.Level.WeakenPlayer();
        _world.Tick();

        Assert.Equal(state.Dead, ally.State);
        Assert.NotEqual(TeamShirt, ShirtOf("Recruit A"));
        Assert.False(RingShown("Recruit A"));
        Assert.Equal(1, Played("hit"));
        Assert.Equal(["plugin.Vibrate(20, 40)"], DesktopAndroid.VibratorCalls);
        Near(TeamShirt, ShirtOf("Hero"));
    }

    [Theory]
    [InlineData("Girl")]
    [InlineData("Humanoid")]
    [InlineData("Knight")]
    public void A_skin_chosen_during_a_blows_flash_keeps_nothing_of_the_flash(string skin)
    {
        Profile.Instance!.UnlockSkin("Knight");
        // Boy is none of the tested skins, so each case is a real change of skin made while the
        // flash is still on.
        Profile.Instance.CurrentSkin = "Boy";
        _world.Level.WeakenPlayer();
        _world.Tick();
        Assert.Equal(state.Injured, _world.Hero.State);
        Assert.NotEqual(TeamShirt, ShirtOf("Hero"));

        var skins = _world.Gameplay.GetComponent<HeroSkins>()!;
        Assert.True(skins.Choose(skins.All.Single(s => s.name == skin)));
        _world.Tick(60);
        // Taken before the restart, because the world's hero is a different object afterwards.
        var worn = Colours(_world.Hero);

        // The same skin on a fresh main hero, as the next level dresses it.
        var old = _world.Gameplay;
        old.Restart();
        // The old Gameplay can remain the instance for some frames after Restart, so the wait asks
        // for a different one that has also reached Init.
        Assert.True(_world.RunUntil(() => Gameplay.Instance is { GameState: GameState.Init } now && now != old, 600));
        Assert.Equal(Colours(_world.Hero), worn);
    }

    [Theory]
    [InlineData("Humanoid")]
    [InlineData("Boy")]
    [InlineData("Girl")]
    [InlineData("Knight")]
    [InlineData("Ninja")]
    public void Every_skin_keeps_the_main_hero_apart_from_a_waiting_hero_and_from_the_guards(string skin)
    {
        var guardRed = _world.Object("Sentry").Transform.Find(Torso)!.GameObject.GetComponent<MeshRenderer>()!.color;
        var waiting = ShirtOf("Recruit A");
        // Unlocking first lets Choose accept the skin, which its return value confirms below.
        Profile.Instance!.UnlockSkin(skin);
        var skins = _world.Gameplay.GetComponent<HeroSkins>()!;
        Assert.True(skins.Choose(skins.All.Single(s => s.name == skin)));
        _world.Tick();

        var shirt = ShirtOf("Hero");
        // Largest channel minus smallest: a grey with equal channels gives 0, so 0.3 demands a
        // clearly coloured shirt.
        float chroma = MathF.Max(shirt.R, MathF.Max(shirt.G, shirt.B)) - MathF.Min(shirt.R, MathF.Min(shirt.G, shirt.B));
        Assert.True(chroma >= 0.3f, $"the {skin} shirt {shirt} is as grey as a waiting hero's");
        Assert.True(Distance(shirt, waiting) >= 0.3f, $"the {skin} shirt {shirt} is a waiting hero's {waiting}");
        // Goes through the renderers of the whole body, not just the shirt, since one part in the
        // guards' red could already confuse the player.
        foreach (var (part, colour) in Colours(_world.Hero))
            Assert.True(Distance(colour, guardRed) >= 0.3f, $"the {skin} skin's {part} {colour} is the guards' red");
    }

    /// <summary>
    /// Straight-line distance in RGB without alpha; with channels from 0 to 1, black to white is
    /// about 1.73.
    /// </summary>
    private static float Distance(Color a, Color b) => MathF.Sqrt((a.R - b.R) * (a.R - b.R) + (a.G - b.G) * (a.G - b.G) + (a.B - b.B) * (a.B - b.B));

    /// <summary>
    /// Pairs each renderer's path with its colour, inactive ones included, so two heroes compare
    /// equal only with the same parts in the same order and colours.
    /// </summary>
    private static List<(string Part, Color Colour)> Colours(Player hero) =>
        hero.GetComponentsInChildren<MeshRenderer>(includeInactive: true).Select(r => (PathOf(r.Transform, hero.Transform), r.color)).ToList();

    /// <summary>
    /// Builds the path from the root down, as in "/Model/Hips", with "" for the root itself. The
    /// part must lie under root, or the climb runs out of parents.
    /// </summary>
    private static string PathOf(Transform part, Transform root) =>
        part == root ? "" : PathOf(part.Parent!, root) + "/" + part.GameObject.Name;

    [Fact]
    public void A_heavier_kick_over_a_light_one_keeps_its_own_time_and_then_settles()
    {
        var noise = _world.Gameplay.VCamera!.GetComponent<CameraNoise>()!;
        CameraKick.Kick(1f);
        _world.Tick(6);
        CameraKick.Kick(1.6f);

        // A kick lasts 0.22 s: the light kick's time is up, but its reset finds the heavy kick's shake, not its own.
        _world.Tick(9);
        Assert.Equal(1.6f, noise.AmplitudeGain);
        _world.Tick(6);
        Assert.Equal(0f, noise.AmplitudeGain);
    }

    [Theory]
    [InlineData("light 0, heavy 6")]
    [InlineData("light 0, heavy 12")]
    [InlineData("light 0, heavy 6, light 30")]
    [InlineData("light 0, quake 6")]
    [InlineData("heavy 0, quake 3, light 100")]
    public void Overlapping_kicks_and_the_earthquake_leave_the_layouts_noise_once_over(string steps)
    {
        var noise = _world.Gameplay.VCamera!.GetComponent<CameraNoise>()!;
        // Read before the first kick, because kicks and the earthquake may change the frequency
        // and must give this value back.
        float layoutFrequency = noise.FrequencyGain;
        // "light 0, heavy 6" becomes (light, 0) and (heavy, 6): what happens, and on which frame
        // it starts.
        var plan = steps.Split(", ").Select(s => s.Split(' ')).Select(p => (What: p[0], Frame: int.Parse(p[1]))).ToList();
        // Without a quake the default tuple gives frame 0, which is also a valid start, so the
        // flag below tells the two apart.
        int quakeAt = plan.FirstOrDefault(p => p.What == "quake").Frame;
        bool quake = plan.Any(p => p.What == "quake");

        // Runs past the last step and at least 60 frames past the quake. In "heavy 0, quake 3,
        // light 100" it ends just after the light kick, which lands during the quake and must not
        // lower its strength.
        for (int frame = 0; frame <= plan.Max(p => p.Frame) || frame <= quakeAt + 60; frame++)
        {
            foreach (var step in plan.Where(p => p.Frame == frame))
            {
                if (step.What == "quake") _world.Gameplay.ShakeCamera();
                else CameraKick.Kick(step.What == "heavy" ? 1.6f : 1f);
            }
            _world.Tick();
        }
        if (quake)
        {
            // A second into the earthquake every kick is over: the quake shakes at its own strength, at the layout's pace.
            Assert.Equal(3f, noise.AmplitudeGain);
            Assert.Equal(layoutFrequency, noise.FrequencyGain);
        }

        // Five more seconds outlast the earthquake too, so amplitude and frequency must both be
        // back at rest.
        _world.Tick(60 * 5);
        Assert.Equal(0f, noise.AmplitudeGain);
        Assert.Equal(layoutFrequency, noise.FrequencyGain);
    }

    [Fact]
    public void A_camera_kick_never_cuts_the_earthquake_short()
    {
        var noise = _world.Gameplay.VCamera!.GetComponent<CameraNoise>()!;
        _world.Gameplay.ShakeCamera();
        _world.Level.WeakenPlayer();
        // Half a second is well past the blow's 0.22 s kick, so a reset by that kick would already
        // show as a strength other than 3.
        _world.Tick(30);
        Assert.Equal(3f, noise.AmplitudeGain);
    }

    [Theory]
    [InlineData(GameState.Win, "win")]
    [InlineData(GameState.Lose, "lose")]
    public void The_end_of_the_level_plays_its_jingle_once(GameState end, string jingle)
    {
        _world.Gameplay.ChangeState(end);
        // The extra frames would expose a jingle started again on each frame of the end state.
        _world.Tick(5);
        Assert.Equal(1, Played(jingle));
    }

    [Fact]
    public void The_music_loop_plays_from_the_start_and_keeps_playing_through_a_restart()
    {
        var sound = SoundManager.Instance!;
        Assert.True(sound.IsMusicPlaying("music01"));
        // Counted before the restart: an equal count afterwards means the same loop kept running
        // and was not started anew by the new level.
        int started = Played("music01");
        var old = _world.Gameplay;
        old.Restart();
        Assert.True(_world.RunUntil(() => Gameplay.Instance is { } now && now != old, 600));
        _world.Tick(5);
        Assert.True(sound.IsMusicPlaying("music01"));
        Assert.Equal(started, Played("music01"));
    }

    [Fact]
    public void A_button_click_clicks()
    {
        var button = _world.Gameplay.Transform.Find("UI/Restart")!.GameObject.GetComponent<RectTransform>()!;
        _world.Input.Press(button.ScreenRect.Center);
        _world.Tick();
        _world.Input.Release();
        _world.Tick();
        Assert.Equal(1, Played("click"));
    }

    [Fact]
    public void Taking_up_a_sword_sounds_once()
    {
        _world.Hero.Transform.Position = _world.Object("Sword").Transform.Position;
        // The pickup is polled for up to 30 frames, since standing on the sword takes effect only
        // as the world ticks.
        Assert.True(_world.RunUntil(() => _world.Hero.EquipWeaponed, 30));
        Assert.Equal(1, Played("pickup"));
    }

    [Fact]
    public void The_caution_warning_sounds_the_alarm()
    {
        // No tick follows, so the alarm has to start within the call itself.
        _world.Gameplay.Caution(left: true);
        Assert.Equal(1, Played("caution"));
    }
}
