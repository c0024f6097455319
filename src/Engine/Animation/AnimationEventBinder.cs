using System.Collections.Concurrent;
using System.Reflection;
using Engine.Core;

namespace Engine.Animation;

/// <summary>
/// Finds the public parameterless method an event names, once per (behaviour type, name), and keeps it as a
/// delegate; a type without such a method is remembered as having none.
/// </summary>
internal static class AnimationEventBinder
{
    private static readonly ConcurrentDictionary<(Type Type, string Name), Action<Behaviour>?> s_cache = new();
    private static readonly MethodInfo s_bind = typeof(AnimationEventBinder).GetMethod(nameof(Bind), BindingFlags.NonPublic | BindingFlags.Static)!;

    public static Action<Behaviour>? Find(Type type, string method) => s_cache.GetOrAdd((type, method), static key => Create(key.Type, key.Name));

    private static Action<Behaviour>? Create(Type type, string name)
    {
        var method = type.GetMethod(name, BindingFlags.Public | BindingFlags.Instance, Type.EmptyTypes);
        if (method is null || method.ReturnType != typeof(void) || method.IsGenericMethodDefinition) return null;
        return (Action<Behaviour>)s_bind.MakeGenericMethod(type).Invoke(null, [method])!;
    }

    private static Action<Behaviour> Bind<T>(MethodInfo method) where T : Behaviour
    {
        var call = method.CreateDelegate<Action<T>>();
        return behaviour => call((T)behaviour);
    }
}
