using System.Collections.Concurrent;
using System.Reflection;

namespace Engine.Core;

/// <summary>
/// The editor fields of a type: public instance fields and fields marked <see cref="EditorFieldAttribute"/>,
/// declared by the type or its bases, by their own names. Scene files set them and cloning copies them.
/// </summary>
public static class FieldSchema
{
    private static readonly ConcurrentDictionary<Type, IReadOnlyDictionary<string, FieldInfo>> s_cache = new();
    private static readonly ConcurrentDictionary<Type, FieldInfo[]> s_required = new();

    public static IReadOnlyDictionary<string, FieldInfo> Of(Type type) => s_cache.GetOrAdd(type, Build);

    /// <summary>The editor fields marked <see cref="RequiredAttribute"/>, in declaration order.</summary>
    public static FieldInfo[] RequiredOf(Type type) =>
        s_required.GetOrAdd(type, static t => Of(t).Values.Where(f => f.IsDefined(typeof(RequiredAttribute))).ToArray());

    private static IReadOnlyDictionary<string, FieldInfo> Build(Type type)
    {
        var result = new Dictionary<string, FieldInfo>(StringComparer.Ordinal);
        for (var t = type; t is not null && t != typeof(object) && t != typeof(EngineObject); t = t.BaseType)
        {
            foreach (var f in t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                if (f.IsInitOnly || f.IsDefined(typeof(NonSerializedAttribute))) continue;
                if (!f.IsPublic && !f.IsDefined(typeof(EditorFieldAttribute))) continue;
                result.TryAdd(f.Name, f);
            }
        }
        return result;
    }
}
