namespace Architecture;

/// <summary>
/// A project's folders in layers, read from the fenced <c>layers NAME</c> block of
/// docs/architecture.md, so the document and the test can never disagree. Lines list a layer's
/// folders, top layer first; a folder may use the folders of the layers below it and no other.
/// <c>allow FILE -> FOLDER</c> lets one file use one folder against the order;
/// <c>pending FROM -> TO</c> is a folder arrow known to run against it and still to be cut.
/// </summary>
public sealed class LayerPlan
{
    private readonly Dictionary<string, int> _layerOf = new(StringComparer.Ordinal);
    private readonly HashSet<(string File, string Folder)> _allowed = new();
    private readonly HashSet<(string From, string To)> _pending = new();

    public IReadOnlyCollection<(string From, string To)> Pending => _pending;

    public static LayerPlan Read(string markdownPath, string project) =>
        Parse(File.ReadAllLines(markdownPath), markdownPath, project);

    public static LayerPlan Parse(IReadOnlyList<string> lines, string markdownPath, string project)
    {
        var plan = new LayerPlan();
        int start = -1;
        for (int i = 0; i < lines.Count && start < 0; i++) if (lines[i].Trim() == "```layers " + project) start = i;
        if (start < 0) throw new InvalidDataException($"{markdownPath}: no ```layers {project} block");
        var layers = new List<string[]>();
        for (int i = start + 1; ; i++)
        {
            if (i == lines.Count) throw new InvalidDataException($"{markdownPath}:{start + 1}: the layers block of {project} is not closed");
            var line = lines[i].Trim();
            if (line == "```") break;
            if (line.Length == 0) continue;
            var words = line.Split(' ', StringSplitOptions.RemoveEmptyEntries);
            if (words[0] is "allow" or "pending")
            {
                if (words.Length < 4 || words[2] != "->")
                    throw new InvalidDataException($"{markdownPath}:{i + 1}: expected '{words[0]} FROM -> TO', found '{line}'");
                if (words[0] == "allow") plan._allowed.Add((words[1], words[3]));
                else plan._pending.Add((words[1], words[3]));
            }
            else layers.Add(words);
        }
        // Written top first; numbered from the bottom.
        for (int n = 0; n < layers.Count; n++)
            foreach (var folder in layers[n])
                if (!plan._layerOf.TryAdd(folder, layers.Count - n))
                    throw new InvalidDataException($"{markdownPath}: folder '{folder}' is in two layers of {project}");
        return plan;
    }

    /// <summary>A folder's layer, counted from the bottom; a folder in no layer ranks above all.</summary>
    public int LayerOf(string folder) => _layerOf.TryGetValue(folder, out int layer) ? layer : int.MaxValue;

    /// <summary>Why an arrow runs against the plan, or null when the plan allows it.</summary>
    public string? Fault(FolderArrow arrow)
    {
        if (_allowed.Contains((arrow.File, arrow.ToFolder)) || _pending.Contains((arrow.FromFolder, arrow.ToFolder))) return null;
        if (!_layerOf.TryGetValue(arrow.FromFolder, out int from)) return $"folder '{arrow.FromFolder}' is in no layer";
        if (!_layerOf.TryGetValue(arrow.ToFolder, out int to)) return $"folder '{arrow.ToFolder}' is in no layer";
        if (from > to) return null;
        return from == to ? "folders of one layer do not use each other" : $"{arrow.FromFolder} is below {arrow.ToFolder}";
    }
}
