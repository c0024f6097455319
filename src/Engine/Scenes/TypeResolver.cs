using System.Reflection;
using Engine.Core;

namespace Engine.Scenes;

/// <summary>
/// Finds component types by name in the engine's assembly and the assemblies that build on it.
/// A short name is accepted when it is unique; otherwise the namespace-qualified name is needed.
/// </summary>
public sealed class TypeResolver
{
    private readonly Dictionary<string, Type> _byFullName = new(StringComparer.Ordinal);
    private readonly Dictionary<string, List<Type>> _byShortName = new(StringComparer.Ordinal);

    public TypeResolver(IEnumerable<Assembly> assemblies)
    {
        foreach (var asm in assemblies.Distinct())
            foreach (var t in SafeTypes(asm))
            {
                if (!typeof(Component).IsAssignableFrom(t) || t.IsAbstract || t.IsGenericTypeDefinition) continue;
                _byFullName[t.FullName!] = t;
                if (!_byShortName.TryGetValue(t.Name, out var list)) _byShortName[t.Name] = list = new List<Type>();
                list.Add(t);
            }
    }

    /// <summary>The engine's assembly and every loaded assembly that references it.</summary>
    public static TypeResolver ForLoadedAssemblies()
    {
        var engine = typeof(Component).Assembly;
        var engineName = engine.GetName().Name;
        var list = new List<Assembly> { engine };
        foreach (var asm in AppDomain.CurrentDomain.GetAssemblies())
            if (asm.GetReferencedAssemblies().Any(r => r.Name == engineName)) list.Add(asm);
        return new TypeResolver(list);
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
