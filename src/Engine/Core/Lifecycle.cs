using Engine.Diagnostics;

namespace Engine.Core;

/// <summary>
/// The lifecycle rules in one place: creation (Awake) runs when an object first becomes active in
/// the hierarchy, parent before children; OnEnable follows Awake and every later activation;
/// Start waits for the runtime's next pending-start step; destruction runs children first.
/// </summary>
internal static class Lifecycle
{
    public static void Awaken(Component component)
    {
        if (component is not Behaviour b || b.Awoken || b.IsDestroyed) return;
        b.Awoken = true;
        b.Runtime.Behaviours.Register(b);
        Invoke(b, static x => x.RunAwake());
        if (b.Enabled && !b.IsDestroyed && b.GameObject.ActiveInHierarchy) Enable(b);
    }

    public static void EnabledChanged(Behaviour b)
    {
        bool shouldRun = b.Enabled && b.GameObject.ActiveInHierarchy;
        if (shouldRun && !b.EnableInEffect) Enable(b);
        else if (!shouldRun && b.EnableInEffect) Disable(b);
    }

    /// <summary>
    /// Brings every behaviour of the subtree in line with its flags after an activation change.
    /// Each behaviour is judged by its object's state when the walk reaches it, and the walk enters
    /// every child whatever its own flag, so a step that switches an object off or on while the walk
    /// runs (a component hiding its child in its own disable step) leaves nothing half-done.
    /// </summary>
    public static void HierarchyActivationChanged(GameObject root)
    {
        var comps = root.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is not Behaviour b || b.IsDestroyed) continue;
            if (root.ActiveInHierarchy)
            {
                if (!b.Awoken) Awaken(b);
                else if (b.Enabled && !b.EnableInEffect) Enable(b);
            }
            else if (b.EnableInEffect) Disable(b);
        }
        var t = root.Transform;
        for (int i = 0; i < t.ChildCount; i++) HierarchyActivationChanged(t.GetChild(i).GameObject);
    }

    /// <summary>Runs creation for a freshly built tree (scene load or clone), parent first.</summary>
    public static void AwakenTree(GameObject root)
    {
        if (!root.ActiveInHierarchy) return;
        var comps = root.Components;
        for (int i = 0; i < comps.Count; i++) Awaken(comps[i]);
        var t = root.Transform;
        for (int i = 0; i < t.ChildCount; i++) AwakenTree(t.GetChild(i).GameObject);
    }

    private static void Enable(Behaviour b)
    {
        b.EnableInEffect = true;
        Invoke(b, static x => x.RunOnEnable());
        if (!b.Started) b.Runtime.Behaviours.QueueStart(b);
    }

    private static void Disable(Behaviour b)
    {
        b.EnableInEffect = false;
        Invoke(b, static x => x.RunOnDisable());
    }

    public static void DestroyTree(GameObject go)
    {
        if (go.IsDestroyed) return;
        var t = go.Transform;
        for (int i = t.ChildCount - 1; i >= 0; i--) DestroyTree(t.GetChild(i).GameObject);
        var comps = go.Components;
        for (int i = comps.Count - 1; i >= 0; i--) DestroyComponentState(comps[i]);
        t.DetachFromParentForDestroy();
        go.Scene?.RemoveRoot(go);
        go.IsDestroyed = true;
    }

    public static void DestroyComponent(Component c)
    {
        if (c.IsDestroyed) return;
        if (c is Transform) { DestroyTree(c.GameObject); return; }
        DestroyComponentState(c);
        c.GameObject.DetachComponent(c);
    }

    private static void DestroyComponentState(Component c)
    {
        if (c.IsDestroyed) return;
        if (c is Behaviour b)
        {
            if (b.EnableInEffect) Disable(b);
            if (b.Awoken) Invoke(b, static x => x.RunOnDestroy());
            b.Runtime.Behaviours.Unregister(b);
        }
        c.IsDestroyed = true;
    }

    /// <summary>Calls a step, logging a failure instead of letting it stop the frame.</summary>
    public static void Invoke(Behaviour b, Action<Behaviour> step)
    {
        try { step(b); }
        catch (Exception e) { b.Runtime.LogSink.Write(LogLevel.Error, ExceptionText.Of(e, b)); }
    }
}
