using System.Collections.Immutable;
using System.Numerics;
using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Editor;

/// <summary>
/// A level template file as the editor holds it: its pieces (the root object's children) in file
/// order, and the overrides of pieces its base template brings (the root's "set"). Everything
/// else of the file, its header comment included, is kept as text, so writing a document nobody
/// changed gives back the file byte for byte, and a change rewrites only the pieces it touched.
/// Documents never change: every edit makes a new one that shares the untouched pieces.
/// </summary>
public sealed class LevelDocument
{
    private const string DefaultIndent = "      ";

    // The file around the pieces: up to the children's bracket, and from after the last piece.
    private readonly string _head, _tail;
    // Where the root's "set" is in the head (its start and length), when the file has one.
    private readonly (int Start, int Length)? _setSpan;
    private readonly JsonObject? _rootSet;
    private readonly bool _rootSetChanged;
    // The file had no children array: one is written once a piece is added.
    private readonly bool _noChildren;
    // The file's list had no pieces: the first one added may need the closing bracket moved to a line of its own.
    private readonly bool _wasEmpty;

    private LevelDocument(string head, string tail, (int, int)? setSpan, JsonObject? rootSet, bool rootSetChanged, bool noChildren, bool wasEmpty,
        string? basePrefab, string rootName, ImmutableList<Piece> pieces)
    {
        _head = head;
        _tail = tail;
        _setSpan = setSpan;
        _rootSet = rootSet;
        _rootSetChanged = rootSetChanged;
        _noChildren = noChildren;
        _wasEmpty = wasEmpty;
        BasePrefab = basePrefab;
        RootName = rootName;
        Pieces = pieces;
    }

    /// <summary>The template this level is a variant of ("prefab" on its root), if any.</summary>
    public string? BasePrefab { get; }
    public string RootName { get; }
    public ImmutableList<Piece> Pieces { get; }

    /// <summary>A new level: a variant of <paramref name="basePrefab"/> with no pieces of its own yet.</summary>
    public static LevelDocument CreateNew(string name, string basePrefab) => Parse($$"""
        // {{name}}: a level made in the editor, a variant of {{basePrefab}}.
        {
          "object": {
            "prefab": {{JsonText.Compact(JsonValue.Create(basePrefab))}},
            "name": {{JsonText.Compact(JsonValue.Create(name))}},
            "children": [
            ]
          }
        }

        """.ReplaceLineEndings("\n"), name);

    /// <summary>Reads a level template's text; a file that is not one throws, naming the place.</summary>
    public static LevelDocument Parse(string text, string file)
    {
        var bytes = Encoding.UTF8.GetBytes(text);
        string Slice(long from, long to) => Encoding.UTF8.GetString(bytes, (int)from, (int)(to - from));
        var reader = new Utf8JsonReader(bytes, new JsonReaderOptions { AllowTrailingCommas = true, CommentHandling = JsonCommentHandling.Skip });
        try
        {
            if (!reader.Read() || reader.TokenType != JsonTokenType.StartObject) throw Fail(file, text, 0, "a template file: an object with an \"object\"");
            while (reader.Read() && reader.TokenType == JsonTokenType.PropertyName)
            {
                bool isRoot = reader.ValueTextEquals("object");
                reader.Read();
                if (!isRoot) { reader.Skip(); continue; }
                if (reader.TokenType != JsonTokenType.StartObject) throw Fail(file, text, reader.TokenStartIndex, "the template's root object");
                return ReadRoot(ref reader, bytes, text, file, Slice);
            }
            throw Fail(file, text, reader.TokenStartIndex, "the template's root object under \"object\"");
        }
        catch (JsonException e)
        {
            throw new LevelFileException(file, $"line {(e.LineNumber ?? 0) + 1}", "expected well-formed JSON: " + e.Message);
        }
    }

    private delegate string Slicer(long from, long to);

    private static LevelDocument ReadRoot(ref Utf8JsonReader reader, byte[] bytes, string text, string file, Slicer slice)
    {
        string? basePrefab = null, name = null;
        (long, long)? setSpan = null, childrenSpan = null;
        var pieces = ImmutableList.CreateBuilder<Piece>();
        long lastEnd = 0;
        while (reader.Read() && reader.TokenType == JsonTokenType.PropertyName)
        {
            string key = reader.GetString()!;
            reader.Read();
            long valueStart = reader.TokenStartIndex;
            switch (key)
            {
                case "prefab" when reader.TokenType == JsonTokenType.String: basePrefab = reader.GetString(); break;
                case "name" when reader.TokenType == JsonTokenType.String: name = reader.GetString(); break;
                case "set":
                    reader.Skip();
                    setSpan = (valueStart, reader.BytesConsumed);
                    break;
                case "children":
                    if (reader.TokenType != JsonTokenType.StartArray) throw Fail(file, text, valueStart, "an array of pieces under \"children\"");
                    long open = reader.BytesConsumed;
                    lastEnd = open;
                    while (reader.Read() && reader.TokenType != JsonTokenType.EndArray)
                    {
                        long start = reader.TokenStartIndex;
                        if (reader.TokenType != JsonTokenType.StartObject) throw Fail(file, text, start, "a piece: an object");
                        reader.Skip();
                        long end = reader.BytesConsumed;
                        string body = slice(start, end);
                        var node = JsonNode.Parse(body, documentOptions: JsonText.ReadOptions)!.AsObject();
                        pieces.Add(new Piece(slice(lastEnd, start), body, node));
                        lastEnd = end;
                    }
                    childrenSpan = (open, lastEnd);
                    break;
                default: reader.Skip(); break;
            }
        }
        long rootEnd = reader.TokenStartIndex;
        JsonObject? rootSet = setSpan is var (s, e) ? JsonNode.Parse(slice(s, e), documentOptions: JsonText.ReadOptions) as JsonObject : null;
        if (setSpan is not null && rootSet is null) throw Fail(file, text, setSpan.Value.Item1, "an object of overrides under the root's \"set\"");
        if (childrenSpan is var (headEnd, tailStart))
        {
            string head = slice(0, headEnd);
            (int, int)? span = setSpan is var (ss, se) && se <= headEnd ? (slice(0, ss).Length, slice(ss, se).Length) : null;
            if (setSpan is not null && span is null) throw Fail(file, text, setSpan.Value.Item1, "the root's \"set\" before its \"children\"");
            return new LevelDocument(head, slice(tailStart, bytes.Length), span, rootSet, false, false, pieces.Count == 0, basePrefab, name ?? file, pieces.ToImmutable());
        }
        // No children yet: they go before the root's closing brace once there are some.
        string before = slice(0, rootEnd), after = slice(rootEnd, bytes.Length);
        (int, int)? setAt = setSpan is var (a, b) ? (slice(0, a).Length, slice(a, b).Length) : null;
        return new LevelDocument(before, after, setAt, rootSet, false, true, true, basePrefab, name ?? file, pieces.ToImmutable());
    }

    private static LevelFileException Fail(string file, string text, long at, string expected)
    {
        int line = 1;
        for (int i = 0; i < Math.Min(at, text.Length); i++) if (text[i] == '\n') line++;
        return new LevelFileException(file, $"line {line}", "expected " + expected);
    }

    /// <summary>The file's text: the parts nobody changed as they were read.</summary>
    public string Write()
    {
        string head = _head;
        if (_rootSetChanged) head = WithRootSet(head);
        var text = new StringBuilder(head);
        if (_noChildren)
        {
            if (Pieces.Count == 0) return text.Append(_tail).ToString();
            TrimEnd(text);
            text.Append(",\n    \"children\": [");
        }
        for (int i = 0; i < Pieces.Count; i++)
        {
            string before = Separator(Pieces[i].Before, first: i == 0, NeighbourIndent(i));
            text.Append(before).Append(Pieces[i].Text(IndentOf(before)));
        }
        if (_noChildren)
        {
            text.Append("\n    ]\n  ");
            return text.Append(_tail.TrimStart()).ToString();
        }
        // Pieces put into a list written on one line ("children": []) get the bracket a line of its own.
        int close = _tail.IndexOf(']');
        if (Pieces.Count > 0 && _wasEmpty && (close < 0 || !_tail[..close].Contains('\n'))) text.Append("\n    ");
        return text.Append(_tail).ToString();
    }

    private string WithRootSet(string head)
    {
        string written = _rootSet is { Count: > 0 } set ? JsonText.Compact(set) : "";
        if (written.Length > JsonText.LineLength - 11) written = JsonText.Piece(_rootSet!, "    ");
        // An emptied "set" stays as {}: the key's surroundings are the maker's text.
        if (_setSpan is var (start, length)) return head[..start] + (written.Length > 0 ? written : "{}") + head[(start + length)..];
        if (written.Length == 0) return head;
        // Before "children" (or at the root's end): the loader reads overrides before the pieces anyway.
        int children = _noChildren ? -1 : head.LastIndexOf("\"children\"", StringComparison.Ordinal);
        if (children < 0)
        {
            var text = new StringBuilder(head);
            TrimEnd(text);
            return text.Append(",\n    \"set\": ").Append(written).Append('\n').Append("  ").ToString();
        }
        int line = head.LastIndexOf('\n', children) + 1;
        string indent = head[line..children];
        return head[..children] + "\"set\": " + written + ",\n" + indent + head[children..];
    }

    private static void TrimEnd(StringBuilder text)
    {
        while (text.Length > 0 && char.IsWhiteSpace(text[^1])) text.Length--;
    }

    /// <summary>A piece's leading text with the comma that separates it from the one before, and only then.</summary>
    private static string Separator(string before, bool first, string indent)
    {
        if (before.Length == 0) return first ? "\n" + indent : ",\n" + indent;
        int comma = -1;
        for (int i = 0; i < before.Length && char.IsWhiteSpace(before[i]) | before[i] == ','; i++)
            if (before[i] == ',') { comma = i; break; }
        if (first) return comma < 0 ? before : before.Remove(comma, 1);
        return comma < 0 ? "," + before : before;
    }

    private string NeighbourIndent(int index)
    {
        for (int d = 1; d < Pieces.Count; d++)
        {
            foreach (int i in (ReadOnlySpan<int>)[index - d, index + d])
                if (i >= 0 && i < Pieces.Count && Pieces[i].Before.Length > 0) return IndentOf(Pieces[i].Before);
        }
        return DefaultIndent;
    }

    private static string IndentOf(string before)
    {
        int line = before.LastIndexOf('\n');
        if (line < 0) return DefaultIndent;
        string indent = before[(line + 1)..];
        return indent.Trim().Length == 0 ? indent : DefaultIndent;
    }

    private LevelDocument With(ImmutableList<Piece> pieces) => new(_head, _tail, _setSpan, _rootSet, _rootSetChanged, _noChildren, _wasEmpty, BasePrefab, RootName, pieces);

    public LevelDocument Replace(int index, Piece piece) => With(Pieces.SetItem(index, piece));

    /// <summary>Adds a piece at <paramref name="index"/>, laid out like its neighbours.</summary>
    public LevelDocument Insert(int index, Piece piece) => With(Pieces.Insert(index, piece.WithBefore("")));

    /// <summary>Removes a piece; the maker's comments above it stay, above the piece that follows.</summary>
    public LevelDocument RemoveAt(int index)
    {
        var comments = CommentLines(Pieces[index].Before);
        var pieces = Pieces.RemoveAt(index);
        if (comments.Count == 0) return With(pieces);
        if (index < pieces.Count)
        {
            var next = pieces[index];
            string before = next.Before.Length == 0 ? ",\n" + DefaultIndent : next.Before;
            int line = before.LastIndexOf('\n');
            string indent = line < 0 ? DefaultIndent : before[(line + 1)..];
            string moved = string.Concat(comments.Select(c => indent + c + "\n"));
            string merged = line < 0 ? before + "\n" + moved + indent : before[..(line + 1)] + moved + indent;
            return With(pieces.SetItem(index, next.WithBefore(merged)));
        }
        // The last piece went: its comments close the list.
        return new LevelDocument(_head, "\n" + DefaultIndent + string.Join("\n" + DefaultIndent, comments) + _tail, _setSpan, _rootSet, _rootSetChanged, _noChildren, _wasEmpty, BasePrefab, RootName, pieces);
    }

    private static List<string> CommentLines(string before) =>
        before.Split('\n').Select(l => l.Trim().TrimStart(',').Trim()).Where(l => l.StartsWith("//", StringComparison.Ordinal) || l.StartsWith("/*", StringComparison.Ordinal)).ToList();

    /// <summary>The override the root's "set" holds for an inherited piece (keyed by its name), if any.</summary>
    public JsonObject? InheritedOverride(string name) => _rootSet?[name] as JsonObject;

    /// <summary>Places a piece the base template brings, through the root's "set".</summary>
    public LevelDocument WithInheritedPlacement(string name, Vector3 position, float yaw, Vector3 basePosition, float baseYaw)
    {
        var set = (JsonObject?)_rootSet?.DeepClone() ?? new JsonObject();
        var entry = set[name] as JsonObject ?? new JsonObject();
        set.Remove(name);
        Piece.Put(entry, "position", Vector3.Distance(position, basePosition) < 1e-4f ? null : Piece.Vector(position));
        Piece.Put(entry, "rotation", MathF.Abs(yaw - baseYaw) < 1e-4f ? null : Piece.Vector(new Vector3(0, yaw, 0)));
        if (entry.Count > 0) set[name] = entry;
        return new LevelDocument(_head, _tail, _setSpan, set, true, _noChildren, _wasEmpty, BasePrefab, RootName, Pieces);
    }
}
