/*
 * Reflects over a behaviour type to find which of Behaviour's steps it overrides, and caches the
 * answer as flags. Runtime passes such a flag to ForEachAlive when it announces a pause or quit.
 */
using System.Collections.Concurrent;
using System.Reflection;

namespace Engine.Core;

/// <summary>Which lifecycle steps a behaviour type overrides, found once per type.</summary>
[Flags]
internal enum LifecycleMask
{
    None = 0,
    Update = 1,
    LateUpdate = 2,
    ApplicationQuit = 4,
    ApplicationPause = 8,
    TriggerEnter = 16,
    CollisionEnter = 32,
}

internal static class LifecycleMaskCache
{
    /// <summary>
    /// Shared by runtimes that run in parallel; a race may compute a type twice, with the same
    /// result.
    /// </summary>
    private static readonly ConcurrentDictionary<Type, LifecycleMask> s_masks = new();

    public static LifecycleMask Of(Type type) => s_masks.GetOrAdd(type, Compute);

    private static LifecycleMask Compute(Type type)
    {
        var mask = LifecycleMask.None;
        if (Overrides(type, "Update")) mask |= LifecycleMask.Update;
        if (Overrides(type, "LateUpdate")) mask |= LifecycleMask.LateUpdate;
        if (Overrides(type, "OnApplicationQuit")) mask |= LifecycleMask.ApplicationQuit;
        if (Overrides(type, "OnApplicationPause")) mask |= LifecycleMask.ApplicationPause;
        if (Overrides(type, "OnTriggerEnter")) mask |= LifecycleMask.TriggerEnter;
        if (Overrides(type, "OnCollisionEnter")) mask |= LifecycleMask.CollisionEnter;
        return mask;
    }

    private static bool Overrides(Type type, string method)
    {
        const BindingFlags flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic;
        // Walks up and stops before Behaviour, so an override inherited from an intermediate class
        // counts. The base-definition test rejects a method that merely shares the name, such as
        // one declared with new.
        for (var t = type; t is not null && t != typeof(Behaviour); t = t.BaseType)
            if (t.GetMethod(method, flags | BindingFlags.DeclaredOnly) is { } m && m.GetBaseDefinition().DeclaringType == typeof(Behaviour))
                return true;
        return false;
    }
}
