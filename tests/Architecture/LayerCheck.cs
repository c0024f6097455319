/*
 * Compares the folder arrows read from a built assembly with a LayerPlan and returns the breaches
 * as one sorted text, which is empty when the plan holds. PlanDocument finds the document such a
 * plan is read from.
 */
namespace Architecture;

/// <summary>Checks a built project against its plan and describes every arrow that breaks it.</summary>
public static class LayerCheck
{
    public static string Faults(string assemblyPath, string projectFolder, LayerPlan plan)
    {
        var arrows = FolderArrows.Read(assemblyPath, projectFolder, plan.LayerOf);
        var lines = new List<string>();
        foreach (var arrow in arrows)
            if (plan.Fault(arrow) is { } why) lines.Add($"{arrow} runs against the layers: {why}");
        // A pending arrow that no longer occurs is a fault too: left in the plan, it would go on
        // excusing the same arrow if someone brought it back.
        var seen = arrows.Select(a => (a.FromFolder, a.ToFolder)).ToHashSet();
        foreach (var (from, to) in plan.Pending)
            if (!seen.Contains((from, to))) lines.Add($"pending {from} -> {to} is cut: take it off the plan");
        lines.Sort(StringComparer.Ordinal);
        return string.Join(Environment.NewLine, lines);
    }

    /// <summary>docs/architecture.md, found upwards from the test's output folder.</summary>
    public static string PlanDocument()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
        {
            var path = Path.Combine(dir.FullName, "docs", "architecture.md");
            if (File.Exists(path)) return path;
        }
        throw new FileNotFoundException("docs/architecture.md is not above " + AppContext.BaseDirectory);
    }
}
