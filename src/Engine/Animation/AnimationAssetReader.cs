/*
 * Turns clip and controller JSON into AnimationClip and AnimatorController objects. ReadClip and
 * ReadController create a reader for one file, Open checks the name and parses the text, and Clip
 * or Controller walks the tree while the document is still open. Controllers fetch their clips and
 * base through the asset database, which leads back to these entry points with a new reader. Small
 * helpers check type, range and key names, and pass the JSON path of the value along so that Fail
 * can name the file and the exact place.
 */
using System.Text.Json;
using Engine.Core;

namespace Engine.Animation;

/// <summary>
/// Reads clip and controller files with strict checks. Clips and base controllers named in a controller are found
/// beside it and loaded through the same <see cref="AssetDatabase"/>, so each file is read once per database.
/// A missing file yields null (the caller reports it); anything malformed throws <see cref="AnimationFormatException"/>.
/// </summary>
internal sealed class AnimationAssetReader
{
    /// <summary>Where the shipped clips and controllers live, under the assets folder.</summary>
    internal const string Folder = "animations";
    /// <summary>
    /// Used three ways: Open demands it, NameOf cuts it off to get the asset's name, and LoadClip
    /// appends it to a name found in a controller.
    /// </summary>
    internal const string ClipSuffix = ".clip.json";
    internal const string ControllerSuffix = ".controller.json";

    /// <summary>
    /// These lists are both the keys RequireObject accepts and the text of its error. A new key
    /// must be added here as well as read below, or files using it are refused. Being listed
    /// doesn't make a key required.
    /// </summary>
    private static readonly string[] ClipKeys = ["length", "loop", "curves", "events"];
    private static readonly string[] CurveKeys = ["bone", "property", "keys"];
    private static readonly string[] KeyKeys = ["time", "value", "inTangent", "outTangent", "weightedMode", "inWeight", "outWeight"];
    private static readonly string[] EventKeys = ["time", "function"];
    private static readonly string[] ControllerKeys = ["triggers", "defaultState", "states", "transitions"];
    /// <summary>
    /// A file with a "base" key is held to this list, so it can't also declare states or triggers.
    /// </summary>
    private static readonly string[] OverrideKeys = ["base", "overrides"];
    private static readonly string[] StateKeys = ["name", "clip", "speed", "loop"];
    private static readonly string[] TransitionKeys = ["from", "to", "trigger", "exitTime", "duration", "canTransitionToSelf"];

    /// <summary>
    /// Lookup is case-sensitive: "position.x" is found, "Position.X" is refused.
    /// </summary>
    private static readonly Dictionary<string, AnimatedProperty> Properties = new(StringComparer.Ordinal)
    {
        ["position.x"] = AnimatedProperty.PositionX,
        ["position.y"] = AnimatedProperty.PositionY,
        ["position.z"] = AnimatedProperty.PositionZ,
        ["rotation.x"] = AnimatedProperty.RotationX,
        ["rotation.y"] = AnimatedProperty.RotationY,
        ["rotation.z"] = AnimatedProperty.RotationZ,
        ["scale.x"] = AnimatedProperty.ScaleX,
        ["scale.y"] = AnimatedProperty.ScaleY,
        ["scale.z"] = AnimatedProperty.ScaleZ,
    };

    private static readonly Dictionary<string, WeightedMode> WeightedModes = new(StringComparer.Ordinal)
    {
        ["none"] = WeightedMode.None,
        ["in"] = WeightedMode.In,
        ["out"] = WeightedMode.Out,
        ["both"] = WeightedMode.Both,
    };

    private readonly AssetDatabase _assets;
    private readonly string _file;
    /// <summary>
    /// Keeps its trailing slash, or is empty for a bare file name, so a sibling's path is plain
    /// concatenation.
    /// </summary>
    private readonly string _folder;

    private AnimationAssetReader(AssetDatabase assets, string file)
    {
        _assets = assets;
        _file = file;
        // Backslashes are replaced for the search alone. The replacement keeps the length, so the
        // index fits the original text: "animations/Hero.controller.json" has its last slash at 10
        // and gives the folder "animations/".
        int slash = file.Replace('\\', '/').LastIndexOf('/');
        _folder = slash < 0 ? "" : file[..(slash + 1)];
    }

    /// <summary>
    /// Null means the file doesn't exist; every other problem that the checks find is thrown.
    /// </summary>
    public static AnimationClip? ReadClip(AssetDatabase assets, string path)
    {
        var reader = new AnimationAssetReader(assets, path);
        // The document must outlive the call to Clip, because a JsonElement can't be read once its
        // document is disposed. The finished clip holds plain strings and numbers, so disposal
        // doesn't affect it.
        using var document = reader.Open(ClipSuffix);
        return document is null ? null : reader.Clip(document.RootElement, NameOf(path, ClipSuffix));
    }

    /// <summary>
    /// The result may be an AnimatorOverrideController, when the file has a "base" key.
    /// </summary>
    public static AnimatorController? ReadController(AssetDatabase assets, string path)
    {
        var reader = new AnimationAssetReader(assets, path);
        using var document = reader.Open(ControllerSuffix);
        return document is null ? null : reader.Controller(document.RootElement, NameOf(path, ControllerSuffix));
    }

    /// <summary>
    /// Builds the exception without throwing it, leaving the throw to the caller. "$" stands for
    /// the document's root.
    /// </summary>
    public static AnimationFormatException NotAnOverride(string path) =>
        new(path, "$", "expected an override controller (with \"base\" and \"overrides\")");

    /// <summary>
    /// "animations/Run.clip.json" gives "Run". Relies on Open having checked the suffix, since the
    /// slice cuts by length without looking.
    /// </summary>
    private static string NameOf(string path, string suffix)
    {
        string file = Path.GetFileName(path);
        return file[..^suffix.Length];
    }

    private JsonDocument? Open(string suffix)
    {
        string fileName = Path.GetFileName(_file);
        // Checked before the file is looked for, so a wrongly named path throws even when nothing
        // is there. A file called just ".clip.json" is refused too, as its asset name would be
        // empty.
        if (!fileName.EndsWith(suffix, StringComparison.Ordinal) || fileName.Length == suffix.Length)
            throw new AnimationFormatException(_file, "$", $"expected a file named NAME{suffix}");
        string full = _assets.FullPath(_file);
        if (!File.Exists(full)) return null;
        string text = File.ReadAllText(full);
        try
        {
            // Comments are allowed in these files, but trailing commas are still syntax errors.
            return JsonDocument.Parse(text, new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip });
        }
        catch (JsonException e)
        {
            // Wrapped so that a syntax error reaches the caller as the same exception type as a
            // bad value, with the file and place.
            throw new AnimationFormatException(_file, "$", $"expected well-formed JSON ({JsonSyntaxError.Place(e, text)}: {JsonSyntaxError.Problem(e)})");
        }
    }

    private AnimationClip Clip(JsonElement root, string name)
    {
        RequireObject(root, "$", ClipKeys);
        // Read first because it is the upper limit for the key and event times below.
        float length = Number(Required(root, "length", "$"), "$.length", "the clip's length in seconds, a number ≥ 0", min: 0f);
        // A missing "loop" means false, but an explicit null is refused by Bool.
        bool loop = TryGet(root, "loop", out var l) && Bool(l, "$.loop");

        var curves = new List<ClipCurve>();
        if (TryGet(root, "curves", out var curvesJson))
        {
            // Holds bone and channel together: one bone may have curves for position.x and
            // position.y, but not two for position.x.
            var seen = new HashSet<(string, AnimatedProperty)>();
            int i = 0;
            foreach (var c in Array(curvesJson, "$.curves", "an array of curves"))
            {
                string path = $"$.curves[{i++}]";
                RequireObject(c, path, CurveKeys);
                // The empty string is a valid bone here, so it must get past String's usual
                // refusal of empty text.
                string bone = String(Required(c, "bone", path), path + ".bone", "a bone path relative to the animator's object (\"\" for the object itself)", allowEmpty: true);
                string propertyName = String(Required(c, "property", path), path + ".property", "a channel name");
                if (!Properties.TryGetValue(propertyName, out var property))
                    throw Fail(path + ".property", $"one of {string.Join(", ", Properties.Keys)}, not '{propertyName}'");
                if (!seen.Add((bone, property)))
                    throw Fail(path + ".property", $"one curve per bone channel, but '{propertyName}' of bone '{bone}' is already animated");
                curves.Add(new ClipCurve(bone, property, Curve(Required(c, "keys", path), path + ".keys", length)));
            }
        }

        var events = new List<AnimationEvent>();
        if (TryGet(root, "events", out var eventsJson))
        {
            int i = 0;
            foreach (var e in Array(eventsJson, "$.events", "an array of events"))
            {
                string path = $"$.events[{i++}]";
                RequireObject(e, path, EventKeys);
                // Both ends count as inside, so an event exactly at the clip's length is accepted.
                // Events may come in any order, as AnimationClip sorts them.
                float time = Number(Required(e, "time", path), path + ".time", $"a time within the clip, 0…{length}", 0f, length);
                string function = String(Required(e, "function", path), path + ".function", "the name of a public parameterless method");
                if (!IsIdentifier(function)) throw Fail(path + ".function", $"a method name (letters, digits, underscores), not '{function}'");
                events.Add(new AnimationEvent(time, function));
            }
        }
        return new AnimationClip(name, length, loop, curves, events);
    }

    /// <summary>
    /// The keys needn't reach the clip's start or end, since the curve holds its first and last
    /// values outside them.
    /// </summary>
    private AnimationCurve Curve(JsonElement json, string path, float length)
    {
        var keys = new List<Keyframe>();
        int i = 0;
        foreach (var k in Array(json, path, "a non-empty array of keys"))
        {
            string keyPath = $"{path}[{i++}]";
            var key = Key(k, keyPath, length);
            // Equal times are refused as well: 0.5 after 0.5 fails. This leaves AnimationCurve's
            // own sort nothing to move and gives each segment a length above zero.
            if (keys.Count > 0 && key.Time <= keys[^1].Time)
                throw Fail(keyPath, $"keys in increasing time order, but {key.Time} follows {keys[^1].Time}");
            keys.Add(key);
        }
        // An empty array passes the Array helper, so it has to be caught here.
        if (keys.Count == 0) throw Fail(path, "a non-empty array of keys");
        return new AnimationCurve(keys.ToArray());
    }

    /// <summary>
    /// Accepts a short array form and an object form; weights can be given in the object form
    /// alone.
    /// </summary>
    private Keyframe Key(JsonElement json, string path, float length)
    {
        string timeRange = $"a key time within the clip, 0…{length}";
        if (json.ValueKind == JsonValueKind.Array)
        {
            int n = json.GetArrayLength();
            // Three elements are refused, as an in-tangent without an out-tangent would be
            // ambiguous to a reader of the file.
            if (n is not (2 or 4)) throw Fail(path, "[time, value] or [time, value, inTangent, outTangent]");
            float time = Number(json[0], path + "[0]", timeRange, 0f, length);
            float value = Number(json[1], path + "[1]", "the key's value, a number");
            if (n == 2) return new Keyframe(time, value);
            return new Keyframe(time, value, Tangent(json[2], path + "[2]"), Tangent(json[3], path + "[3]"));
        }
        if (json.ValueKind != JsonValueKind.Object) throw Fail(path, "a key: [time, value], [time, value, inTangent, outTangent] or an object");
        RequireObject(json, path, KeyKeys);
        // A tangent left out is 0, which makes the curve flat on that side of the key.
        var key = new Keyframe(
            Number(Required(json, "time", path), path + ".time", timeRange, 0f, length),
            Number(Required(json, "value", path), path + ".value", "the key's value, a number"),
            TryGet(json, "inTangent", out var inTangent) ? Tangent(inTangent, path + ".inTangent") : 0f,
            TryGet(json, "outTangent", out var outTangent) ? Tangent(outTangent, path + ".outTangent") : 0f);
        if (TryGet(json, "weightedMode", out var modeJson))
        {
            string mode = String(modeJson, path + ".weightedMode", "a weighted mode");
            if (!WeightedModes.TryGetValue(mode, out var weightedMode))
                throw Fail(path + ".weightedMode", $"one of {string.Join(", ", WeightedModes.Keys)}, not '{mode}'");
            key.WeightedMode = weightedMode;
        }
        // A weight is stored even without a matching "weightedMode", but AnimationCurve then
        // ignores it and uses the default weight for that side.
        if (TryGet(json, "inWeight", out var inWeight)) key.InWeight = Number(inWeight, path + ".inWeight", "a weight, 0…1", 0f, 1f);
        if (TryGet(json, "outWeight", out var outWeight)) key.OutWeight = Number(outWeight, path + ".outWeight", "a weight, 0…1", 0f, 1f);
        return key;
    }

    /// <summary>
    /// An infinite tangent at either end of a segment makes AnimationCurve hold the left key's
    /// value for all of it. The "step" case has to come before Number, which refuses text and
    /// infinities.
    /// </summary>
    private float Tangent(JsonElement json, string path)
    {
        // A stepped key holds its value; JSON has no infinity, so it is spelled out.
        if (json.ValueKind == JsonValueKind.String && json.GetString() == "step") return float.PositiveInfinity;
        return Number(json, path, "a slope (value per second) or \"step\"");
    }

    /// <summary>
    /// Triggers and states are read before the default state and the transitions, which refer to
    /// them by name. The order of keys in the file doesn't matter.
    /// </summary>
    private AnimatorController Controller(JsonElement root, string name)
    {
        // The kind is tested first because TryGetProperty throws its own exception on anything but
        // an object. Other kinds fall through to RequireObject, which reports them properly.
        if (root.ValueKind == JsonValueKind.Object && root.TryGetProperty("base", out _)) return Override(root, name);
        RequireObject(root, "$", ControllerKeys);

        var triggers = new List<string>();
        if (TryGet(root, "triggers", out var triggersJson))
        {
            int i = 0;
            foreach (var t in Array(triggersJson, "$.triggers", "an array of trigger names"))
            {
                string path = $"$.triggers[{i++}]";
                string trigger = String(t, path, "a trigger name");
                if (triggers.Contains(trigger)) throw Fail(path, $"each trigger once, but '{trigger}' is already declared");
                triggers.Add(trigger);
            }
        }

        var states = new List<AnimatorState>();
        var stateNames = new HashSet<string>(StringComparer.Ordinal);
        int s = 0;
        foreach (var st in Array(Required(root, "states", "$"), "$.states", "a non-empty array of states"))
        {
            string path = $"$.states[{s++}]";
            RequireObject(st, path, StateKeys);
            string stateName = String(Required(st, "name", path), path + ".name", "the state's name");
            if (!stateNames.Add(stateName)) throw Fail(path + ".name", $"each state name once, but '{stateName}' is already a state");
            AnimationClip? clip = null;
            // Null is accepted here, unlike for the other optional keys, and means the same as
            // leaving "clip" out: a state with no clip.
            if (TryGet(st, "clip", out var clipJson) && clipJson.ValueKind != JsonValueKind.Null)
                clip = LoadClip(String(clipJson, path + ".clip", "a clip name or null"), path + ".clip");
            float speed = TryGet(st, "speed", out var speedJson) ? Number(speedJson, path + ".speed", "a playback speed, a number ≥ 0", min: 0f) : 1f;
            // Stays null when left out, so that "not stated" can be told apart from an explicit
            // false.
            bool? loop = TryGet(st, "loop", out var loopJson) ? Bool(loopJson, path + ".loop") : null;
            states.Add(new AnimatorState(stateName, clip, speed, loop));
        }
        if (states.Count == 0) throw Fail("$.states", "a non-empty array of states");

        string defaultState = String(Required(root, "defaultState", "$"), "$.defaultState", "the name of a state");
        if (!stateNames.Contains(defaultState)) throw Fail("$.defaultState", $"the name of a state, not '{defaultState}'");

        var transitions = new List<AnimatorTransition>();
        if (TryGet(root, "transitions", out var transitionsJson))
        {
            int i = 0;
            foreach (var t in Array(transitionsJson, "$.transitions", "an array of transitions"))
            {
                string path = $"$.transitions[{i++}]";
                RequireObject(t, path, TransitionKeys);
                // Leaving "from" out gives null, but writing null in the file is an error, as
                // StateName wants a string.
                string? from = TryGet(t, "from", out var fromJson) ? StateName(fromJson, path + ".from", stateNames) : null;
                string to = StateName(Required(t, "to", path), path + ".to", stateNames);
                string? trigger = null;
                if (TryGet(t, "trigger", out var triggerJson))
                {
                    trigger = String(triggerJson, path + ".trigger", "a trigger name");
                    if (!triggers.Contains(trigger)) throw Fail(path + ".trigger", $"a trigger declared in $.triggers, not '{trigger}'");
                }
                // Counted in clip lengths with no upper limit, so 2.5 is valid.
                float? exitTime = TryGet(t, "exitTime", out var exitJson)
                    ? Number(exitJson, path + ".exitTime", "an exit time in clip lengths, a number ≥ 0", min: 0f)
                    : null;
                // Without either there would be no condition for taking the transition. Zero is a
                // real exit time, so the test is for null.
                if (trigger is null && exitTime is null) throw Fail(path, "a \"trigger\", an \"exitTime\" or both");
                float duration = TryGet(t, "duration", out var durationJson)
                    ? Number(durationJson, path + ".duration", "a crossfade in seconds, a number ≥ 0", min: 0f)
                    : 0f;
                bool toSelf = TryGet(t, "canTransitionToSelf", out var selfJson) && Bool(selfJson, path + ".canTransitionToSelf");
                transitions.Add(new AnimatorTransition(from, to, trigger, exitTime, duration, toSelf));
            }
        }
        return new AnimatorController(name, triggers, states, defaultState, transitions);
    }

    private AnimatorOverrideController Override(JsonElement root, string name)
    {
        RequireObject(root, "$", OverrideKeys);
        string baseName = String(Required(root, "base", "$"), "$.base", "the name of the base controller");
        // In "animations/", a base named "Guard" becomes "animations/Guard.controller.json".
        string basePath = _folder + baseName + ControllerSuffix;
        var baseController = _assets.Load<AnimatorController>(basePath)
            ?? throw Fail("$.base", $"the name of a controller beside this one, but '{basePath}' was not found");
        // Keeps overrides one level deep: the base must declare its own states, whose clips are
        // checked below.
        if (baseController is AnimatorOverrideController)
            throw Fail("$.base", $"a controller with states of its own, but '{baseName}' is itself an override");

        var overrides = new Dictionary<string, AnimationClip>(StringComparer.Ordinal);
        var overridesJson = Required(root, "overrides", "$");
        if (overridesJson.ValueKind != JsonValueKind.Object) throw Fail("$.overrides", "an object mapping clip names to replacement clip names");
        foreach (var entry in overridesJson.EnumerateObject())
        {
            string path = $"$.overrides.{entry.Name}";
            bool used = false;
            // Matches clip names, not state names. One entry therefore covers all states that play
            // that clip, and a state without a clip matches nothing.
            foreach (var state in baseController.States) used |= state.Clip?.Name == entry.Name;
            if (!used) throw Fail(path, $"the name of a clip that a state of '{baseName}' plays");
            overrides[entry.Name] = LoadClip(String(entry.Value, path, "the name of the replacement clip"), path);
        }
        return new AnimatorOverrideController(name, baseController, overrides);
    }

    /// <summary>
    /// A missing clip is null to ReadClip's caller but an error here, because a controller refers
    /// to it. The path passed in is where the controller names the clip; faults inside the clip are
    /// reported against the clip's own file.
    /// </summary>
    private AnimationClip LoadClip(string clipName, string path)
    {
        string clipPath = _folder + clipName + ClipSuffix;
        return _assets.Load<AnimationClip>(clipPath)
            ?? throw Fail(path, $"the name of a clip beside this file, but '{clipPath}' was not found");
    }

    private string StateName(JsonElement json, string path, HashSet<string> states)
    {
        string name = String(json, path, "a state name");
        if (!states.Contains(name)) throw Fail(path, $"the name of a state, not '{name}'");
        return name;
    }

    /// <summary>
    /// Call this before TryGet or Required, which need an object. It refuses unknown keys, so a
    /// misspelt optional key such as "lop" is reported instead of quietly taking the default.
    /// Missing keys are left to Required.
    /// </summary>
    private void RequireObject(JsonElement json, string path, string[] keys)
    {
        if (json.ValueKind != JsonValueKind.Object) throw Fail(path, $"an object with the keys {string.Join(", ", keys)}");
        foreach (var property in json.EnumerateObject())
            if (System.Array.IndexOf(keys, property.Name) < 0)
                throw Fail($"{path}.{property.Name}", $"one of the keys {string.Join(", ", keys)}");
    }

    /// <summary>
    /// True for a key whose value is null, so the caller's type check decides whether null is
    /// allowed.
    /// </summary>
    private static bool TryGet(JsonElement json, string key, out JsonElement value) => json.TryGetProperty(key, out value);

    private JsonElement Required(JsonElement json, string key, string path) =>
        json.TryGetProperty(key, out var value) ? value : throw Fail($"{path}.{key}", "this key, which is required");

    /// <summary>
    /// Empty arrays pass; callers that need an element check for it. The method's name hides
    /// System.Array, which is why RequireObject writes that out in full.
    /// </summary>
    private JsonElement.ArrayEnumerator Array(JsonElement json, string path, string expected) =>
        json.ValueKind == JsonValueKind.Array ? json.EnumerateArray() : throw Fail(path, expected);

    /// <summary>
    /// Both limits are inclusive. The finite check matters because a huge literal such as 1e50 can
    /// parse to infinity, which would pass the default limits.
    /// </summary>
    private float Number(JsonElement json, string path, string expected, float min = float.NegativeInfinity, float max = float.PositiveInfinity)
    {
        if (json.ValueKind == JsonValueKind.Number && json.TryGetSingle(out float value) && float.IsFinite(value) && value >= min && value <= max)
            return value;
        throw Fail(path, expected);
    }

    private bool Bool(JsonElement json, string path) => json.ValueKind switch
    {
        JsonValueKind.True => true,
        JsonValueKind.False => false,
        _ => throw Fail(path, "true or false"),
    };

    /// <summary>
    /// Empty text is refused unless allowEmpty is set, so names of states, triggers and clips have
    /// at least one character.
    /// </summary>
    private string String(JsonElement json, string path, string expected, bool allowEmpty = false)
    {
        if (json.ValueKind == JsonValueKind.String && json.GetString() is { } text && (allowEmpty || text.Length > 0)) return text;
        throw Fail(path, expected + ", as a string");
    }

    /// <summary>
    /// "OnStep_2" passes and "2nd" fails. The length test must come first, as name[0] would throw
    /// on empty text. Letters outside ASCII are accepted.
    /// </summary>
    private static bool IsIdentifier(string name)
    {
        if (name.Length == 0 || !(char.IsLetter(name[0]) || name[0] == '_')) return false;
        foreach (char c in name)
            if (!(char.IsLetterOrDigit(c) || c == '_')) return false;
        return true;
    }

    /// <summary>
    /// Returns the exception so that callers can write "throw Fail(...)" inside expressions. The
    /// text is prefixed with "expected", so phrase it as what should be there, not as what went
    /// wrong.
    /// </summary>
    private AnimationFormatException Fail(string path, string expected) => new(_file, path, "expected " + expected);
}
