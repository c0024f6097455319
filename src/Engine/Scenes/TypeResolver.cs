using System.Reflection;
using Engine.Core;

namespace Engine.Scenes;

/// <summary>
/// Finds component types by name in the engine's assembly and the assemblies that build on it.
/// A short name is accepted when it is unique; otherwise the namespace-qualified name is needed.
/// Layer names come from the classes marked <see cref="LayerNamesAttribute"/> in the same assemblies,
/// and the template rules (<see cref="ITemplateCheck"/>) from the classes that implement it.
/// </summary>
public sealed class TypeResolver
{
    private readonly Dictionary<string, Type> _byFullName = new(StringComparer.Ordinal);
    private readonly Dictionary<string, List<Type>> _byShortName = new(StringComparer.Ordinal);
    private readonly Dictionary<string, int> _layers = new(StringComparer.Ordinal);
    private readonly List<ITemplateCheck> _templateChecks = new();

    public TypeResolver(IEnumerable<Assembly> assemblies)
    {
        foreach (var asm in assemblies.Distinct())
            foreach (var t in SafeTypes(asm))
            {
                if (t.IsDefined(typeof(LayerNamesAttribute), inherit: false)) AddLayers(t);
                if (typeof(ITemplateCheck).IsAssignableFrom(t) && t is { IsPublic: true, IsAbstract: false } && t.GetConstructor(Type.EmptyTypes) is not null)
                    _templateChecks.Add((ITemplateCheck)Activator.CreateInstance(t)!);
                if (!typeof(Component).IsAssignableFrom(t) || t.IsAbstract || t.IsGenericTypeDefinition) continue;
                _byFullName[t.FullName!] = t;
                if (!_byShortName.TryGetValue(t.Name, out var list)) _byShortName[t.Name] = list = new List<Type>();
                list.Add(t);
            }
    }

    /// <summary>
    /// The engine's assembly and every assembly that references it: those already loaded, and those
    /// the entry assembly reaches through its references (loaded now, since .NET loads lazily).
    /// </summary>
    public static TypeResolver ForLoadedAssemblies()
    {
        var engine = typeof(Component).Assembly;
        var engineName = engine.GetName().Name;
        var found = new Dictionary<string, Assembly> { [engineName!] = engine };
        bool UsesEngine(Assembly a) => a.GetReferencedAssemblies().Any(r => r.Name == engineName);
        foreach (var asm in AppDomain.CurrentDomain.GetAssemblies())
            if (!asm.IsDynamic && UsesEngine(asm)) found.TryAdd(asm.GetName().Name!, asm);
        var pending = new Stack<Assembly>(found.Values);
        if (Assembly.GetEntryAssembly() is { } entry) pending.Push(entry);
        var visited = new HashSet<string>();
        while (pending.Count > 0)
        {
            var asm = pending.Pop();
            if (!visited.Add(asm.GetName().Name!)) continue;
            if (UsesEngine(asm)) found.TryAdd(asm.GetName().Name!, asm);
            foreach (var reference in asm.GetReferencedAssemblies())
            {
                if (visited.Contains(reference.Name!) || IsPlatform(reference.Name!)) continue;
                try { pending.Push(Assembly.Load(reference)); }
                catch (IOException) { }
                catch (BadImageFormatException) { }
            }
        }
        return new TypeResolver(found.Values);
    }

    private static bool IsPlatform(string name) =>
        name.StartsWith("System", StringComparison.Ordinal) || name.StartsWith("Microsoft", StringComparison.Ordinal)
        || name is "mscorlib" or "netstandard";

    public IReadOnlyList<ITemplateCheck> TemplateChecks => _templateChecks;

    /// <summary>Layer numbers by name.</summary>
    public IReadOnlyDictionary<string, int> Layers => _layers;

    private void AddLayers(Type names)
    {
        var constants = names.GetFields(BindingFlags.Public | BindingFlags.Static)
            .Where(f => f.IsLiteral && f.FieldType == typeof(int)).ToDictionary(f => f.Name, f => (int)f.GetRawConstantValue()!);
        foreach (var (name, number) in constants)
            if (!(name.EndsWith("Mask", StringComparison.Ordinal) && constants.ContainsKey(name[..^4])) && number is >= 0 and < 32)
                _layers[name] = number;
    }

    public Type? Resolve(string name, out string? problem)
    {
        problem = null;
        if (_byFullName.TryGetValue(name, out var t)) return t;
        if (_byShortName.TryGetValue(name, out var list))
        {
            if (list.Count == 1) return list[0];
            problem = $"component type name '{name}' is ambiguous; use one of {string.Join(", ", list.Select(x => x.FullName))}";
            return null;
        }
        problem = $"unknown component type '{name}'";
        return null;
    }

    private static IEnumerable<Type> SafeTypes(Assembly asm)
    {
        try { return asm.GetTypes(); }
        catch (ReflectionTypeLoadException e) { return e.Types.Where(x => x is not null)!; }
    }
}
