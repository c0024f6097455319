using Engine.Animation;

namespace Engine.Scenes;

/// <summary>
/// Checks that every clip an animator may play moves bones it has: the clips of the animator's own
/// controller and of every controller that a component of its object or of an ancestor names (the
/// ones a character swaps in). A clip bound to a bone path that is not under the animator fails
/// the load, naming the file, the clip and the path.
/// </summary>
internal static class AnimatedBones
{
    public static void Check(string file, ObjectPlan root) => Check(file, root, null, []);

    private static void Check(string file, ObjectPlan plan, ObjectPlan? instance, List<(string At, AnimatorController Controller)> named)
    {
        if (plan.InstancePath is not null) instance = plan;
        int inherited = named.Count;
        foreach (var component in plan.Components)
            foreach (var (field, value) in component.Fields)
                if (value is ConstantValue { Value: AnimatorController controller })
                    named.Add((FieldLocation.Of(component, plan, instance, field.Name), controller));
        if (plan.FindComponent(typeof(Animator)) is not null && named.Count > 0)
        {
            var bones = new HashSet<string>(StringComparer.Ordinal) { "" };
            AddPaths(plan, "", bones);
            foreach (var (at, controller) in named)
                foreach (var state in controller.States)
                    if (controller.ClipOf(state) is { } clip)
                        foreach (var curve in clip.Curves)
                            if (!bones.Contains(curve.BonePath))
                                throw new SceneFormatException(file, at,
                                    $"expected the bone '{curve.BonePath}' under '{plan.Name}', which clip '{clip.Name}' of controller '{controller.Name}' animates");
        }
        foreach (var child in plan.Children) Check(file, child, instance, named);
        named.RemoveRange(inherited, named.Count - inherited);
    }

    private static void AddPaths(ObjectPlan plan, string prefix, HashSet<string> bones)
    {
        foreach (var child in plan.Children)
        {
            string path = prefix.Length == 0 ? child.Name : prefix + "/" + child.Name;
            bones.Add(path);
            AddPaths(child, path, bones);
        }
    }
}
