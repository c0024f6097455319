using System.Text.Json;
using Engine.Animation;
using Engine.Core;

namespace Engine.Scenes;

/// <summary>
/// Finds and reads scene files (assets/scenes/NAME.scene.json) and template files
/// (assets/prefabs/NAME.prefab.json). Templates are built once per runtime into objects that live
/// outside every scene and run no lifecycle step; cloning them makes live objects.
/// </summary>
public sealed class SceneFiles
{
    public const string SceneFolder = "scenes";
    public const string PrefabFolder = "prefabs";
    public const string SceneExtension = ".scene.json";
    public const string PrefabExtension = ".prefab.json";

    private readonly Dictionary<string, PrefabDocument> _prefabPlans = new(StringComparer.Ordinal);
    private readonly Dictionary<string, GameObject> _templates = new(StringComparer.Ordinal);
    private readonly HashSet<string> _loadingPrefabs = new(StringComparer.Ordinal);
    // Templates a game makes for itself (kept in its data folder), by name: read like the others.
    private readonly Dictionary<string, string> _outside = new(StringComparer.Ordinal);

    private readonly World? _runtime;
    private ScenePrefetch? _prefetch;

    /// <summary>A reader for a world, taking the scenes <paramref name="prefetch"/> reads ahead; without a world it only reads plans (that reader works ahead on a worker).</summary>
    internal SceneFiles(World? runtime, AssetDatabase assets, TypeResolver types, ScenePrefetch? prefetch = null)
    {
        _runtime = runtime;
        _prefetch = prefetch;
        Assets = assets;
        Types = types;
    }

    internal World Runtime => _runtime ?? throw new InvalidOperationException("This reader reads plans ahead and makes no objects.");

    public AssetDatabase Assets { get; }
    public TypeResolver Types { get; }

    public static readonly JsonDocumentOptions JsonOptions = new() { AllowTrailingCommas = true, CommentHandling = JsonCommentHandling.Skip };

    public string ScenePath(string name) => Assets.FullPath(Path.Combine(SceneFolder, name + SceneExtension));
    public string PrefabPath(string name) => _outside.TryGetValue(name, out var file) ? file : Assets.FullPath(Path.Combine(PrefabFolder, name + PrefabExtension));

    /// <summary>
    /// The template object of a file outside the assets folder, named <paramref name="name"/>; the
    /// templates it inherits from come from the assets folder as usual. Built once per name and file.
    /// </summary>
    public GameObject GetTemplateFile(string name, string fullPath)
    {
        if (_outside.TryGetValue(name, out var known) && known != fullPath)
        {
            _prefabPlans.Remove(name);
            _templates.Remove(name);
        }
        _outside[name] = fullPath;
        return GetTemplate(name, "code", "$");
    }

    internal SceneDocument ReadScene(string name)
    {
        if (_prefetch?.Take(name, this) is { } ahead) return ahead;
        string display = $"{SceneFolder}/{name}{SceneExtension}";
        using var json = Parse(ScenePath(name), display, "scene");
        return new PlanBuilder(display, this).BuildScene(json.RootElement);
    }

    internal PrefabDocument ReadPrefab(string name, string requestedBy, string requestPath)
    {
        if (_prefabPlans.TryGetValue(name, out var cached)) return cached;
        string display = _outside.TryGetValue(name, out var outside) ? outside : $"{PrefabFolder}/{name}{PrefabExtension}";
        if (!File.Exists(PrefabPath(name))) throw new SceneFormatException(requestedBy, requestPath, $"expected an existing template '{name}', but {display} was not found");
        if (!_loadingPrefabs.Add(name)) throw new SceneFormatException(requestedBy, requestPath, $"template '{name}' contains itself");
        try
        {
            using var json = Parse(PrefabPath(name), display, "template");
            var doc = new PlanBuilder(display, this).BuildPrefab(json.RootElement);
            _prefabPlans[name] = doc;
            return doc;
        }
        finally { _loadingPrefabs.Remove(name); }
    }

    /// <summary>The template plans read so far, by name.</summary>
    internal IEnumerable<KeyValuePair<string, PrefabDocument>> TemplatePlans => _prefabPlans;

    /// <summary>Takes in template plans and assets read ahead; false, taking nothing, when the world already holds another copy of one of the assets.</summary>
    internal bool Adopt(KeyValuePair<string, PrefabDocument>[] plans, KeyValuePair<(Type, string), IAsset?>[] assets)
    {
        if (!Assets.Adopt(assets)) return false;
        foreach (var (name, plan) in plans) _prefabPlans.TryAdd(name, plan);
        return true;
    }

    /// <summary>The template object of a prefab file, built once.</summary>
    public GameObject GetTemplate(string name, string requestedBy = "code", string requestPath = "$")
    {
        if (_templates.TryGetValue(name, out var t) && EngineObject.IsAlive(t)) return t;
        var doc = ReadPrefab(name, requestedBy, requestPath);
        var template = SceneDocument.Create([doc.Root], this, scene: null)[0];
        _templates[name] = template;
        return template;
    }

    /// <summary>The template's object, its transform, or the component of <paramref name="part"/>'s type on its root.</summary>
    internal object? GetTemplate(string name, Type part)
    {
        var template = GetTemplate(name);
        if (part == typeof(GameObject)) return template;
        return part == typeof(Transform) ? template.Transform : template.GetComponent(part);
    }

    /// <summary>Another reader of the same files that has read nothing yet, to check them as they are now beside a world that has cached them.</summary>
    public SceneFiles Afresh() => new(_runtime, Assets, Types);

    /// <summary>Drops the templates read so far, so the next use reads their files again; objects made from them stay as they are.</summary>
    public void ForgetTemplates()
    {
        _prefetch = null;
        _prefabPlans.Clear();
        _templates.Clear();
    }

    /// <summary>
    /// Validates every animation, template and scene under the assets folder, and every template
    /// against the template rules; returns the problems found, each once (a broken file is not
    /// reported again for every file that uses it).
    /// </summary>
    public List<string> CheckAll()
    {
        var problems = new List<string>();
        void Check(string folder, string ext, Action<string> read)
        {
            var dir = Assets.FullPath(folder);
            if (!Directory.Exists(dir)) return;
            foreach (var file in Directory.GetFiles(dir, "*" + ext).OrderBy(f => f, StringComparer.Ordinal))
            {
                var name = Path.GetFileName(file)[..^ext.Length];
                try { read(name); }
                catch (AssetFormatException e) { if (!problems.Contains(e.Message)) problems.Add(e.Message); }
            }
        }
        // Read first, so a damaged clip is named by its own file rather than by the first scene that plays it.
        Check(AnimationAssetReader.Folder, AnimationAssetReader.ClipSuffix, n => Assets.Load<AnimationClip>($"{AnimationAssetReader.Folder}/{n}{AnimationAssetReader.ClipSuffix}"));
        Check(AnimationAssetReader.Folder, AnimationAssetReader.ControllerSuffix, n => Assets.Load<AnimatorController>($"{AnimationAssetReader.Folder}/{n}{AnimationAssetReader.ControllerSuffix}"));
        Check(PrefabFolder, PrefabExtension, n =>
        {
            problems.AddRange(RuleProblems(GetTemplate(n, "check", "$"), $"{PrefabFolder}/{n}{PrefabExtension}"));
        });
        Check(SceneFolder, SceneExtension, n => ReadScene(n));
        return problems;
    }

    /// <summary>Validates a template file outside the assets folder as <see cref="CheckAll"/> validates those inside.</summary>
    public List<string> CheckTemplateFile(string name, string fullPath)
    {
        try { return RuleProblems(GetTemplateFile(name, fullPath), fullPath).ToList(); }
        catch (SceneFormatException e) { return [e.Message]; }
    }

    private IEnumerable<string> RuleProblems(GameObject template, string display) =>
        Types.TemplateChecks.SelectMany(rule => rule.Check(template)).Select(expected => new SceneFormatException(display, "$.object", expected).Message);

    private static JsonDocument Parse(string fullPath, string display, string kind)
    {
        string text;
        try { text = File.ReadAllText(fullPath); }
        catch (FileNotFoundException) { throw new SceneFormatException(display, "$", $"expected a {kind} file, but it was not found"); }
        catch (DirectoryNotFoundException) { throw new SceneFormatException(display, "$", $"expected a {kind} file, but it was not found"); }
        try { return JsonDocument.Parse(text, JsonOptions); }
        catch (JsonException e)
        {
            throw new SceneFormatException(display, JsonSyntaxError.Place(e, text), "expected well-formed JSON: " + JsonSyntaxError.Problem(e));
        }
    }
}
