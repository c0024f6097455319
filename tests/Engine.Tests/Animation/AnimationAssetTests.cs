/*
 * Checks how clip, controller and override-controller JSON becomes animation assets, and how
 * exactly a bad file is reported. The constructor seeds the test world's animations folder with
 * one good clip and one good controller; a test adds the files it needs, then loads them through
 * an AssetDatabase or lets Scenes.Files.CheckAll examine them. A fault surfaces as an
 * AnimationFormatException from a direct load, as a problem string from the check, or as the error
 * of a scene load. The shipped example assets are read from the test output directory instead.
 * xUnit creates a new instance for each case, so files written by one case do not reach the next.
 */
using Engine.Animation;
using Engine.Core;
using Engine.Diagnostics;
using Engine.Scenes;

namespace Engine.Tests.Animation;

public sealed class AnimationAssetTests : IDisposable
{
    /// <summary>
    /// Moves the bone Hips, so a model that plays this clip needs a child of that name. The
    /// template test below depends on that.
    /// </summary>
    private const string Clip = """{ "length": 1, "loop": true, "curves": [ { "bone": "Hips", "property": "position.y", "keys": [[0, 1], [1, 2]] } ] }""";
    /// <summary>
    /// State A plays the clip "ok", which the constructor writes beside it, while B has a null
    /// clip, so a state without a clip is valid. The transition names no "from" and is still
    /// accepted. Override cases refer to this file as "base" and to its clip as "ok"; renaming
    /// either breaks them.
    /// </summary>
    private const string Base = """
        { "triggers": ["Go"], "defaultState": "A",
          "states": [ { "name": "A", "clip": "ok" }, { "name": "B", "clip": null } ],
          "transitions": [ { "to": "B", "trigger": "Go" } ] }
        """;

    private readonly TestWorld _world = new();
    private readonly string _folder;

    public AnimationAssetTests()
    {
        _folder = Path.Combine(_world.AssetsPath, "animations");
        Directory.CreateDirectory(_folder);
        Write("ok.clip.json", Clip);
        Write("base.controller.json", Base);
    }

    public void Dispose() => _world.Dispose();

    /// <summary>
    /// Overwrites a file of the same name. The ending passed in matters, because loading goes by
    /// .clip.json and .controller.json.
    /// </summary>
    private void Write(string file, string json) => File.WriteAllText(Path.Combine(_folder, file), json);

    /// <summary>
    /// In the first row both clips find their bones: "ok" finds Hips, and the empty path of "arm"
    /// needs no child. In the second the child is called Pelvis, so the Animator's own controller
    /// is at fault. In the third the base clip is fine, but the controller held by the Swapper
    /// component on the parent animates Hips/Arm, and the problem points at that component's field.
    /// </summary>
    [Theory]
    [InlineData("Hips", "", null)]
    [InlineData("Pelvis", "", "$.object.children[0].components[0].controller: expected the bone 'Hips' under 'Model', which clip 'ok' of controller 'base' animates")]
    [InlineData("Hips", "Hips/Arm", "$.object.components[0].other: expected the bone 'Hips/Arm' under 'Model', which clip 'arm' of controller 'swapped' animates")]
    public void A_template_fails_to_load_when_a_clip_its_animator_may_play_moves_a_bone_it_does_not_have(string bone, string swappedBone, string? problem)
    {
        // With two dollar signs, single braces stay literal JSON and only double braces
        // interpolate.
        Write("arm.clip.json", $$"""{ "length": 1, "curves": [ { "bone": "{{swappedBone}}", "property": "scale.x", "keys": [[0, 1]] } ] }""");
        Write("swapped.controller.json", """{ "triggers": [], "defaultState": "A", "states": [ { "name": "A", "clip": "arm" } ] }""");
        // The Swapper sits on the root and the Animator on the child Model, so the check has to
        // connect a controller referenced by one component with an Animator further down the
        // hierarchy.
        _world.WritePrefab("Puppet", $$"""
        { "object": { "name": "Puppet", "components": [ { "type": "Swapper", "other": "animations/swapped.controller.json" } ],
                      "children": [ { "name": "Model", "components": [ { "type": "Engine.Animation.Animator", "controller": "animations/base.controller.json" } ],
                                      "children": [ { "name": "{{bone}}" } ] } ] } }
        """);

        var problems = _world.Runtime.Scenes.Files.CheckAll();

        // Comparing the whole list also proves that a fault is reported once and that the other
        // clip brings no problem of its own.
        if (problem is null) Assert.Empty(problems);
        else Assert.Equal(["prefabs/Puppet.prefab.json: " + problem], problems);
    }

    [Fact]
    public void The_shipped_example_controllers_load_with_their_clips_and_the_override_swaps_the_attack()
    {
        // Reads the assets copied next to the test assembly, not the world's folder that the
        // constructor filled.
        var assets = new AssetDatabase(Path.Combine(AppContext.BaseDirectory, "assets"), Log.Write);
        var example = assets.Load<AnimatorController>("animations/example.controller.json")!;
        var armed = assets.Load<AnimatorOverrideController>("animations/example_armed.controller.json")!;

        Assert.Equal(["Idle", "Move", "Attack"], example.Triggers);
        Assert.Equal("Idle", example.DefaultState);
        // Reference equality: the override must share the controller already loaded by this
        // database, not hold a second copy. The state lookups below rely on it, since a state
        // taken from the base is passed to the override.
        Assert.Same(example, armed.BaseController);
        var attack = example.States.Single(s => s.Name == "Attack");
        Assert.Equal("example_attack", example.ClipOf(attack)!.Name);
        Assert.Equal("example_attack_armed", armed.ClipOf(attack)!.Name);
        Assert.Equal(["OnAnimationAttackEvent", "OnAnimationAttackDoneEvent"], armed.ClipOf(attack)!.Events.Select(e => e.FunctionName));
        // A state whose clip is not overridden falls through to the very clip instance of the
        // base.
        Assert.Same(example.ClipOf(example.States[0]), armed.ClipOf(armed.States[0]));
        // The attack returns to Idle with no trigger, purely on an exit time of 1. The index makes
        // the order of transitions in the shipped file part of the test.
        Assert.Equal(new AnimatorTransition("Attack", "Idle", null, 1f), example.Transitions[3]);
        Assert.Equal(0.15f, example.Transitions[1].Duration);
        // Guards the shipped clips against bone paths that the humanoid rig lacks; a renamed bone
        // would fail here.
        foreach (var state in example.States)
            foreach (var curve in example.ClipOf(state)!.Curves)
                Assert.Contains(HumanoidRig.Bones, b => HumanoidRig.PathOf(b.Name) == curve.BonePath);
    }

    [Fact]
    public void A_loaded_clip_keeps_its_keys_events_and_flags()
    {
        // Covers both ways to write a key: the array [time, value, in tangent, "step"] and the
        // object with named fields. "loop" is left out, and the events are deliberately listed out
        // of time order.
        Write("hit.clip.json", """
            {
              "length": 2,
              "curves": [ { "bone": "", "property": "scale.x",
                "keys": [ [0, 1, 0, "step"], { "time": 1, "value": 3, "inTangent": 0.5, "outTangent": 1, "weightedMode": "in", "inWeight": 0.6 } ] } ],
              "events": [ { "time": 1.5, "function": "Late" }, { "time": 0.5, "function": "Early" } ]
            }
            """);
        var clip = _world.Runtime.Assets.Load<AnimationClip>("animations/hit.clip.json")!;

        Assert.Equal(("hit", 2f, false), (clip.Name, clip.Length, clip.Loop));
        // Events come back sorted by time: 0.5 before 1.5, although the file has them the other
        // way round.
        Assert.Equal(["Early", "Late"], clip.Events.Select(e => e.FunctionName));
        var curve = clip.Curves.Single();
        Assert.Equal(("", AnimatedProperty.ScaleX), (curve.BonePath, curve.Property));
        // "step" is stored as an infinite out tangent, which makes the curve hold its value until
        // the next key. Hence the value at 0.9 is still 1, although the key at time 1 has the
        // value 3.
        Assert.Equal(float.PositiveInfinity, curve.Curve[0].OutTangent);
        Assert.Equal(new Keyframe(1f, 3f, 0.5f, 1f) { WeightedMode = WeightedMode.In, InWeight = 0.6f }, curve.Curve[1]);
        Assert.Equal(1f, curve.Curve.Evaluate(0.9f));
        // A file that does not exist gives null rather than an exception; exceptions are for files
        // that exist but are wrong, or for names with the wrong ending.
        Assert.Null(_world.Runtime.Assets.Load<AnimationClip>("animations/missing.clip.json"));
    }

    /// <summary>
    /// A row holds the file name, its content, the exact JSON path of the fault and a fragment of
    /// the expectation. Syntax errors have no place in the document tree, so they are reported at
    /// "$". A missing clip or base is reported at the reference that names it, with the full path
    /// it was resolved to: "gone" becomes animations/gone.clip.json. The last four rows have a
    /// "base" key and are judged by the rules for overrides, where "states" is an unknown key.
    /// </summary>
    [Theory]
    [InlineData("a.clip.json", """{ "length": 1, "lopp": true }""", "$.lopp", "one of the keys length, loop, curves, events")]
    [InlineData("a.clip.json", """{ "loop": true }""", "$.length", "required")]
    [InlineData("a.clip.json", """{ "length": -1 }""", "$.length", "a number ≥ 0")]
    [InlineData("a.clip.json", """{ "length": 1, "curves": [ { "bone": "Hips", "property": "rotation.w", "keys": [[0, 0]] } ] }""", "$.curves[0].property", "one of position.x")]
    [InlineData("a.clip.json", """{ "length": 1, "curves": [ { "bone": "Hips", "property": "scale.y", "keys": [[0.5, 1], [0.2, 0]] } ] }""", "$.curves[0].keys[1]", "increasing time order")]
    [InlineData("a.clip.json", """{ "length": 1, "curves": [ { "bone": "Hips", "property": "scale.y", "keys": [[2, 0]] } ] }""", "$.curves[0].keys[0][0]", "within the clip, 0…1")]
    [InlineData("a.clip.json", """{ "length": 1, "curves": [ { "bone": "Hips", "property": "scale.y", "keys": [] } ] }""", "$.curves[0].keys", "a non-empty array of keys")]
    [InlineData("a.clip.json", """{ "length": 1, "curves": [ { "bone": "H", "property": "scale.y", "keys": [[0, 1]] }, { "bone": "H", "property": "scale.y", "keys": [[0, 1]] } ] }""", "$.curves[1].property", "already animated")]
    [InlineData("a.clip.json", """{ "length": 1, "events": [ { "time": 0.5, "function": "On Hit" } ] }""", "$.events[0].function", "a method name")]
    [InlineData("a.clip.json", """{ "length": 1, "events": [ { "time": 3, "function": "OnHit" } ] }""", "$.events[0].time", "a time within the clip")]
    [InlineData("a.clip.json", """{ "length": 1,, }""", "$", "well-formed JSON")]
    [InlineData("a.controller.json", """{ "defaultState": "A" }""", "$.states", "required")]
    [InlineData("a.controller.json", """{ "defaultState": "C", "states": [ { "name": "A" } ] }""", "$.defaultState", "the name of a state, not 'C'")]
    [InlineData("a.controller.json", """{ "defaultState": "A", "states": [ { "name": "A" }, { "name": "A" } ] }""", "$.states[1].name", "already a state")]
    [InlineData("a.controller.json", """{ "defaultState": "A", "states": [ { "name": "A", "clip": "gone" } ] }""", "$.states[0].clip", "'animations/gone.clip.json' was not found")]
    [InlineData("a.controller.json", """{ "defaultState": "A", "states": [ { "name": "A", "speed": -2 } ] }""", "$.states[0].speed", "a number ≥ 0")]
    [InlineData("a.controller.json", """{ "defaultState": "A", "states": [ { "name": "A" } ], "transitions": [ { "to": "Run", "trigger": "Go" } ] }""", "$.transitions[0].to", "the name of a state, not 'Run'")]
    [InlineData("a.controller.json", """{ "defaultState": "A", "states": [ { "name": "A" } ], "transitions": [ { "to": "A", "trigger": "Go" } ] }""", "$.transitions[0].trigger", "declared in $.triggers")]
    [InlineData("a.controller.json", """{ "defaultState": "A", "states": [ { "name": "A" } ], "transitions": [ { "from": "A", "to": "A" } ] }""", "$.transitions[0]", "a \"trigger\", an \"exitTime\" or both")]
    [InlineData("a.controller.json", """{ "defaultState": "A", "states": [ { "name": "A" } ], "transitions": [ { "from": "A", "to": "A", "exitTime": 1, "duration": -1 } ] }""", "$.transitions[0].duration", "a crossfade in seconds")]
    [InlineData("a.controller.json", """{ "base": "nothing", "overrides": {} }""", "$.base", "'animations/nothing.controller.json' was not found")]
    [InlineData("a.controller.json", """{ "base": "base", "overrides": { "nope": "ok" } }""", "$.overrides.nope", "a clip that a state of 'base' plays")]
    [InlineData("a.controller.json", """{ "base": "base", "overrides": { "ok": "gone" } }""", "$.overrides.ok", "'animations/gone.clip.json' was not found")]
    [InlineData("a.controller.json", """{ "base": "base", "overrides": {}, "states": [] }""", "$.states", "one of the keys base, overrides")]
    public void A_malformed_file_fails_naming_the_file_the_json_path_and_what_was_expected(string file, string json, string jsonPath, string expected)
    {
        Write(file, json);
        var assets = new AssetDatabase(_world.AssetsPath, Log.Write);
        // Override files are requested as AnimatorController too, so the content, not the
        // requested type, has to select the override format.
        var type = file.EndsWith(".clip.json", StringComparison.Ordinal) ? typeof(AnimationClip) : typeof(AnimatorController);

        var error = Assert.Throws<AnimationFormatException>(() => assets.Load(type, "animations/" + file));

        Assert.Equal("animations/" + file, error.File);
        Assert.Equal(jsonPath, error.JsonPath);
        Assert.Contains(expected, error.Problem);
        // The message has the fixed shape file, path, "expected". The check test further down cuts
        // its problem strings at ": expected", so changing this wording affects both.
        Assert.StartsWith($"animations/{file}: {jsonPath}: expected ", error.Message);
    }

    /// <summary>
    /// The fault lies one file deeper than the one requested. The error must name the clip, where
    /// the mistake can be corrected, and not the controller that refers to it.
    /// </summary>
    [Fact]
    public void A_broken_clip_named_by_a_controller_is_reported_in_the_clip_file()
    {
        Write("broken.clip.json", """{ "length": "long" }""");
        Write("uses.controller.json", """{ "defaultState": "A", "states": [ { "name": "A", "clip": "broken" } ] }""");

        var error = Assert.Throws<AnimationFormatException>(() => _world.Runtime.Assets.Load<AnimatorController>("animations/uses.controller.json"));

        Assert.Equal(("animations/broken.clip.json", "$.length"), (error.File, error.JsonPath));
    }

    [Fact]
    public void A_file_without_the_expected_ending_is_refused()
    {
        // A clip that is merely missing would load as null, so the throw here comes from the
        // name's ending.
        var error = Assert.Throws<AnimationFormatException>(() => _world.Runtime.Assets.Load<AnimationClip>("animations/ok.json"));
        Assert.Contains("NAME.clip.json", error.Problem);
        // The ending is right this time, but the file has no "base" and so cannot serve as an
        // override controller.
        Assert.Throws<AnimationFormatException>(() => _world.Runtime.Assets.Load<AnimatorOverrideController>("animations/base.controller.json"));
    }

    /// <summary>
    /// The same damage is written to a clip that a controller uses and to one that nothing uses.
    /// The check has to report both, once each and in this order, without blaming the controller.
    /// The scene load then meets only the used one.
    /// </summary>
    [Theory]
    [InlineData("""{ "length": -1 }""", "$.length")]
    [InlineData("""{ "length": 1, "curves": [ { "bone": "Hips", "property": "position.y", "keys": [[2, 0]] } ] }""", "$.curves[0].keys[0][0]")]
    [InlineData("""{ "length": 1, """, "$")]
    public void A_damaged_clip_is_named_by_the_check_and_a_scene_that_plays_it_fails_to_load_with_the_error_logged_while_frames_go_on(string clip, string jsonPath)
    {
        Write("broken.clip.json", clip);
        Write("unused.clip.json", clip);
        Write("uses.controller.json", """{ "defaultState": "A", "states": [ { "name": "A", "clip": "broken" } ] }""");
        _world.WriteScene("Plays", """{ "objects": [ { "name": "Model", "components": [ { "type": "Engine.Animation.Animator", "controller": "animations/uses.controller.json" } ] } ] }""");

        var problems = _world.Runtime.Scenes.Files.CheckAll();

        Assert.Equal(["animations/broken.clip.json: " + jsonPath, "animations/unused.clip.json: " + jsonPath], problems.Select(p => p[..p.IndexOf(": expected", StringComparison.Ordinal)]));
        var load = SceneLoader.LoadSceneAsync("Plays", LoadSceneMode.Additive);
        // The load is asynchronous, so its error is read after ticking. Reaching the next line
        // also shows that the failure did not escape from the tick.
        _world.Tick(2);
        Assert.StartsWith("animations/broken.clip.json: " + jsonPath, load.Error);
        Assert.Null(SceneLoader.GetSceneByName("Plays"));
        Assert.Equal(1, _world.Runtime.LogSink.ErrorCount);
    }
}
