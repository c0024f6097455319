namespace Editor;

/// <summary>What the loader or <c>--check</c> found wrong, and on which piece when it names one of the level's.</summary>
public sealed record Problem(string Message, int Piece = -1, string? Inherited = null)
{
    /// <summary>
    /// Places a loader message ("FILE: JSON-PATH: PROBLEM") on its piece when it is about the
    /// level's file: the piece is the first children index under the root, an inherited piece the
    /// root's "set" key.
    /// </summary>
    public static Problem Of(string message, string levelFile)
    {
        var parts = message.Split(": ", 3);
        if (parts.Length < 3 || parts[0] != levelFile) return new Problem(message);
        string path = parts[1], text = parts[2];
        const string children = "$.object.children[";
        if (path.StartsWith(children, StringComparison.Ordinal))
        {
            int end = path.IndexOf(']', children.Length);
            // What in the piece the loader points at, when it is inside it.
            string inside = end > 0 ? path[(end + 1)..].TrimStart('.') : "";
            if (end > 0 && int.TryParse(path[children.Length..end], out int index)) return new Problem(inside.Length > 0 ? $"{inside}: {text}" : text, index);
        }
        const string set = "$.object.set['";
        if (path.StartsWith(set, StringComparison.Ordinal))
        {
            int end = path.IndexOf('\'', set.Length);
            if (end > 0) return new Problem(text, Inherited: path[set.Length..end].Split('/', '#')[0]);
        }
        return new Problem($"{path}: {text}");
    }
}
