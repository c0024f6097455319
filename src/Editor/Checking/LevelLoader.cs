using System.Numerics;
using System.Reflection;
using Engine.Core;
using Engine.Input;
using Engine.Scenes;

namespace Editor;

/// <summary>
/// Reads the level being edited through the game's loader, in a <see cref="Workspace"/>: its
/// problems (the loader's and the template rules', or all of <c>--check</c>'s), the pieces its
/// base brings, and the values the templates give fields a piece does not set.
/// </summary>
public sealed class LevelLoader : IDisposable
{
    private readonly Runtime _runtime;
    private readonly bool _ownsRuntime;
    private readonly string _data;
    private readonly Dictionary<(string, string, string), object?> _defaults = new();

    /// <summary>A loader of the level <paramref name="name"/> in <paramref name="workspace"/>, into <paramref name="runtime"/>'s world or, without one, a world of its own that draws nothing.</summary>
    public LevelLoader(Workspace workspace, string name, Runtime? runtime = null)
    {
        Workspace = workspace;
        Name = name;
        _data = Path.Combine(workspace.Root, "..", Path.GetFileName(workspace.Root) + "-data");
        _ownsRuntime = runtime is null;
        _runtime = runtime ?? new Runtime(new RuntimeOptions
        {
            DataPath = _data,
            AssetsPath = workspace.Root,
            Input = new NoInput(),
            LogToFile = false,
            ComponentAssemblies = ComponentAssemblies,
        });
    }

    /// <summary>The assemblies whose components level files name.</summary>
    public static readonly Assembly[] ComponentAssemblies = [typeof(Runtime).Assembly, typeof(Kadrel.Level).Assembly];

    public Workspace Workspace { get; }
    /// <summary>The template name the level is written under.</summary>
    public string Name { get; }
    public string FileName => $"{SceneFiles.PrefabFolder}/{Name}{SceneFiles.PrefabExtension}";

    /// <summary>
    /// The level's problems as the game would meet them; with <paramref name="everything"/>, those
    /// of every scene and template as <c>--check</c> reports them, the level's placed on its pieces.
    /// </summary>
    public IReadOnlyList<Problem> Check(LevelDocument document, bool everything)
    {
        Workspace.Write(document, Name);
        var files = _runtime.Scenes.Files.Afresh();
        if (everything) return files.CheckAll().Select(m => Problem.Of(m, FileName)).ToList();
        return Load(files, Name, FileName).Problems;
    }

    /// <summary>The level's template object as the game would build it (none when it does not load), and its problems.</summary>
    public (GameObject? Template, IReadOnlyList<Problem> Problems) Load(LevelDocument document)
    {
        Workspace.Write(document, Name);
        return Load(_runtime.Scenes.Files.Afresh(), Name, FileName);
    }

    private static (GameObject? Template, IReadOnlyList<Problem> Problems) Load(SceneFiles files, string name, string fileName)
    {
        try
        {
            var template = files.GetTemplate(name, "editor", "$");
            return (template, files.Types.TemplateChecks.SelectMany(rule => rule.Check(template)).Select(e => new Problem(e)).ToList());
        }
        catch (SceneFormatException e) { return (null, [Problem.Of(e.Message, fileName)]); }
    }

    /// <summary>The pieces the document's base template brings, as the base places them.</summary>
    public IReadOnlyList<InheritedPiece> Inherited(LevelDocument document)
    {
        if (document.BasePrefab is not { } name) return [];
        try
        {
            var template = _runtime.Scenes.Files.Afresh().GetTemplate(name, "editor", "$");
            var pieces = new List<InheritedPiece>();
            for (int i = 0; i < template.Transform.ChildCount; i++)
                if (template.Transform.GetChild(i) is var child)
                    pieces.Add(new InheritedPiece(child.GameObject.Name, null, child.LocalPosition, MathF.Round(child.LocalEulerAngles.Y, 3)));
            return pieces;
        }
        catch (SceneFormatException) { return []; }
    }

    /// <summary>The value a field of a piece of <paramref name="prefab"/> has when the piece does not set it; null when unknown.</summary>
    public object? Default(string prefab, string target, string field)
    {
        if (_defaults.TryGetValue((prefab, target, field), out var known)) return known;
        object? value = null;
        try
        {
            var template = _runtime.Scenes.Files.GetTemplate(prefab, "editor", "$");
            int hash = target.IndexOf('#');
            string path = hash < 0 ? target : target[..hash], typeName = hash < 0 ? "" : target[(hash + 1)..];
            var holder = path.Length == 0 ? template.Transform : template.Transform.Find(path);
            var component = holder?.GameObject.GetComponents<Component>().FirstOrDefault(c => c.GetType().FullName == typeName || c.GetType().Name == typeName);
            for (var type = component?.GetType(); type is not null && value is null; type = type.BaseType)
                value = type.GetField(field, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly)?.GetValue(component);
        }
        catch (SceneFormatException) { }
        return _defaults[(prefab, target, field)] = value;
    }

    public void Dispose()
    {
        if (!_ownsRuntime) return;
        _runtime.Dispose();
        try { Directory.Delete(_data, recursive: true); }
        catch (IOException) { }
        catch (UnauthorizedAccessException) { }
    }
}
