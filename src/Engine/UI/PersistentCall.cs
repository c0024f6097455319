using System.Collections.Concurrent;
using System.Reflection;
using Engine.Core;
using Engine.Diagnostics;

namespace Engine.UI;

/// <summary>
/// A call set in a scene file: a public parameterless method of a behaviour, by name, such as
/// <c>{ "target": {"ref": "Gameplay#Kadrel.Gameplay"}, "method": "Restart" }</c>. The method is
/// looked up once per type and name.
/// </summary>
public sealed class PersistentCall
{
    private static readonly ConcurrentDictionary<(Type, string), MethodInfo?> s_methods = new();

    public Behaviour? target;
    public string method = "";

    /// <summary>Runs the call; a missing target or method, or a failure inside it, is logged.</summary>
    public void Invoke(EngineObject caller)
    {
        if (!EngineObject.IsAlive(target))
        {
            caller.Runtime.LogSink.Write(LogLevel.Error, $"'{caller.Name}': the call to '{method}' has no target.");
            return;
        }
        var found = s_methods.GetOrAdd((target!.GetType(), method),
            static key => key.Item1.GetMethod(key.Item2, BindingFlags.Public | BindingFlags.Instance, Type.EmptyTypes));
        if (found is null)
        {
            caller.Runtime.LogSink.Write(LogLevel.Error, $"'{caller.Name}': {target.GetType().Name} has no public parameterless method '{method}'.");
            return;
        }
        try { found.Invoke(target, null); }
        catch (TargetInvocationException e) { caller.Runtime.LogSink.Write(LogLevel.Error, ExceptionText.Of(e.InnerException ?? e, target)); }
    }
}
