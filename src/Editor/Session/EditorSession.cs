using System.Numerics;
using System.Text.Json.Nodes;

namespace Editor;

/// <summary>
/// One level open in the editor: its document, what is selected, the history of changes and
/// the grid. Every change goes through here as a step that undo takes back whole; a drag is one
/// step however many frames it previews.
/// </summary>
public sealed class EditorSession
{
    private LevelDocument _saved;
    private (LevelDocument Document, Selection Selection)? _gesture;

    public EditorSession(LevelDocument document, string path, IReadOnlyList<InheritedPiece>? inherited = null)
    {
        Document = _saved = document;
        Path = path;
        Inherited = inherited ?? [];
    }

    public LevelDocument Document { get; private set; }
    public Selection Selection { get; private set; } = Selection.None;
    public History History { get; } = new();
    public Grid Grid { get; set; } = new();
    public string Path { get; }
    /// <summary>The pieces the base template brings, as the base places them.</summary>
    public IReadOnlyList<InheritedPiece> Inherited { get; set; }
    /// <summary>There are changes since the file was read or last saved.</summary>
    public bool Unsaved => Document != _saved;
    /// <summary>Bumped by every change to the document, so views know when to rebuild.</summary>
    public int Version { get; private set; }

    public Piece? SelectedPiece => Selection.Piece >= 0 && Selection.Piece < Document.Pieces.Count ? Document.Pieces[Selection.Piece] : null;
    public InheritedPiece? SelectedInherited => Selection.Inherited is { } n ? Inherited.FirstOrDefault(i => i.Name == n) : null;

    public void Select(Selection selection) => Selection = selection;

    public void MarkSaved() => _saved = Document;

    /// <summary>One change, one step of the history.</summary>
    public void Apply(string label, LevelDocument changed, Selection? selection = null)
    {
        if (_gesture is not null) End(label);
        if (Same(changed, Document)) return;
        History.Record(label, Document, Selection);
        Set(changed, selection ?? Selection);
    }

    public void Apply(string label, Func<Piece, Piece> change)
    {
        if (SelectedPiece is { } piece) Apply(label, Document.Replace(Selection.Piece, change(piece)));
    }

    /// <summary>Starts a drag: what it shows until <see cref="End"/> is measured from the state now.</summary>
    public void Begin() => _gesture ??= (Document, Selection);

    public bool Dragging => _gesture is not null;

    /// <summary>Shows the drag's current result: <paramref name="change"/> gets the document as the drag began.</summary>
    public void Drag(Func<LevelDocument, LevelDocument> change)
    {
        if (_gesture is not { } g) return;
        Set(change(g.Document), Selection);
    }

    /// <summary>Ends a drag as one step (none if it changed nothing).</summary>
    public void End(string label)
    {
        if (_gesture is not { } g) return;
        _gesture = null;
        if (!Same(Document, g.Document)) History.Record(label, g.Document, g.Selection);
        // Back where it began: the document it began with, so nothing counts as changed.
        else Document = g.Document;
    }

    // A change that gives back the same text (a drag back to its start) is no step.
    private static bool Same(LevelDocument a, LevelDocument b) => a == b || a.Write() == b.Write();

    public void Undo()
    {
        End("Drag");
        if (History.Undo(Document, Selection) is { } step) Set(step.Document, step.Selection);
    }

    public void Redo()
    {
        End("Drag");
        if (History.Redo(Document, Selection) is { } step) Set(step.Document, step.Selection);
    }

    private void Set(LevelDocument document, Selection selection)
    {
        if (document != Document) Version++;
        Document = document;
        Selection = selection.Piece >= document.Pieces.Count ? Selection.None : selection;
    }

    // ---- pieces ----

    /// <summary>Adds a palette entry's pieces at a ground point, after the selected piece (or last), and selects the first.</summary>
    public void Place(PaletteEntry entry, Vector3 at)
    {
        if (entry.Single && Existing(entry.BaseName) is { } existing)
        {
            var to = Grid.Snap(at) with { Y = Placement(existing)!.Value.Position.Y };
            Apply("Place " + entry.Label.ToLowerInvariant(), Moved(Document, existing, to), existing);
            return;
        }
        int index = Selection.Piece >= 0 ? Selection.Piece + 1 : Document.Pieces.Count;
        var names = new List<string>();
        var doc = Document;
        foreach (var _ in entry.Pieces) names.Add(UniqueName(doc, entry.BaseName, names));
        string self = names[0], crowd = names.Count > 1 ? names[1] : names[0];
        for (int i = 0; i < entry.Pieces.Count; i++)
        {
            string text = entry.Pieces[i].ToJsonString().Replace("{self}", self, StringComparison.Ordinal).Replace("{crowd}", crowd, StringComparison.Ordinal);
            var node = JsonNode.Parse(text)!.AsObject();
            var offset = Piece.ToVector(node["position"]) ?? Vector3.Zero;
            var piece = Piece.Of(node).WithName(names[i]).WithPosition(Grid.Snap(at) + offset);
            doc = doc.Insert(index + i, piece);
        }
        Apply("Place " + entry.Label.ToLowerInvariant(), doc, new Selection(index));
    }

    /// <summary>The level's own piece of that name, else the base's.</summary>
    private Selection? Existing(string name)
    {
        int own = Document.Pieces.FindIndex(p => p.Name == name);
        if (own >= 0) return new Selection(own);
        return Inherited.Any(i => i.Name == name) ? new Selection(Inherited: name) : null;
    }

    public void Delete()
    {
        if (Selection.Piece < 0) return;
        if (Selection.Point >= 0) { RemovePoint(Selection.Point); return; }
        Apply("Delete " + SelectedPiece!.Name, Document.RemoveAt(Selection.Piece), Selection.None);
    }

    /// <summary>A copy of the selected piece beside it, one grid step away, named afresh.</summary>
    public void Duplicate()
    {
        if (SelectedPiece is not { } piece) return;
        var copy = Piece.Of(piece.Json).WithName(UniqueName(Document, BaseOf(piece.Name), [])).WithPosition(piece.Position + new Vector3(Grid.Step * 2, 0, Grid.Step * 2));
        Apply("Duplicate " + piece.Name, Document.Insert(Selection.Piece + 1, copy), new Selection(Selection.Piece + 1));
    }

    /// <summary>Renames the selected piece, and the references other pieces make to it.</summary>
    public void Rename(string name)
    {
        if (SelectedPiece is not { } piece || name.Length == 0 || name == piece.Name) return;
        string old = piece.Name;
        var doc = Document.Replace(Selection.Piece, piece.WithName(name));
        for (int i = 0; i < doc.Pieces.Count; i++)
        {
            var json = doc.Pieces[i].Json;
            if (RenameReferences(json, old, name)) doc = doc.Replace(i, doc.Pieces[i].With(n => RenameReferences(n, old, name)));
        }
        Apply("Rename " + old, doc);
    }

    private static bool RenameReferences(JsonNode? node, string old, string name)
    {
        bool changed = false;
        switch (node)
        {
            case JsonObject o:
                if (o.Count == 1 && o["ref"] is JsonValue v && v.GetValue<string>() is var path && (path == old || path.StartsWith(old + "/", StringComparison.Ordinal) || path.StartsWith(old + "#", StringComparison.Ordinal)))
                {
                    o["ref"] = name + path[old.Length..];
                    return true;
                }
                foreach (var (_, child) in o.ToList()) changed |= RenameReferences(child, old, name);
                break;
            case JsonArray a:
                foreach (var child in a) changed |= RenameReferences(child, old, name);
                break;
        }
        return changed;
    }

    public void SetField(PieceField field, JsonNode? value) =>
        Apply($"Set {field.Label.ToLowerInvariant()}", p => p.WithField(field.Target, field.Field, value));

    /// <summary>Moves the selected piece (its own or an inherited one) to a ground point.</summary>
    public LevelDocument Moved(LevelDocument doc, Selection at, Vector3 to)
    {
        if (at.Piece >= 0) return doc.Replace(at.Piece, doc.Pieces[at.Piece].WithPosition(to));
        if (Inherited.FirstOrDefault(i => i.Name == at.Inherited) is { } b)
            return doc.WithInheritedPlacement(b.Name, to, InheritedYaw(doc, b), b.Position, b.Yaw);
        return doc;
    }

    public LevelDocument Turned(LevelDocument doc, Selection at, float yaw)
    {
        yaw = Normalise(yaw);
        if (at.Piece >= 0) return doc.Replace(at.Piece, doc.Pieces[at.Piece].WithYaw(yaw));
        if (Inherited.FirstOrDefault(i => i.Name == at.Inherited) is { } b)
            return doc.WithInheritedPlacement(b.Name, InheritedPosition(doc, b), yaw, b.Position, b.Yaw);
        return doc;
    }

    public static Vector3 InheritedPosition(LevelDocument doc, InheritedPiece piece) =>
        Piece.ToVector(doc.InheritedOverride(piece.Name)?["position"]) ?? piece.Position;

    public static float InheritedYaw(LevelDocument doc, InheritedPiece piece) =>
        doc.InheritedOverride(piece.Name)?["rotation"] is JsonArray { Count: 3 } r ? JsonText.Float(r[1]) : piece.Yaw;

    /// <summary>Where the selection stands now and which way it faces.</summary>
    public (Vector3 Position, float Yaw)? Placement(Selection at) =>
        at.Piece >= 0 && at.Piece < Document.Pieces.Count ? (Document.Pieces[at.Piece].Position, Document.Pieces[at.Piece].Yaw)
        : Inherited.FirstOrDefault(i => i.Name == at.Inherited) is { } b ? (InheritedPosition(Document, b), InheritedYaw(Document, b)) : null;

    public void Turn(float degrees)
    {
        if (Placement(Selection) is not { } p) return;
        Apply("Turn", Turned(Document, Selection, Grid.SnapTurn(p.Yaw + degrees)));
    }

    // ---- patrol paths ----

    /// <summary>A patrol's path as ground points: the guard's post first, then each point.</summary>
    public static IReadOnlyList<Vector3> PathPoints(Piece piece)
    {
        var points = new List<Vector3> { piece.Position };
        if (piece.Field(Palette.PathKey, "editor_points") is JsonArray list)
            foreach (var p in list) points.Add(piece.Position + (Piece.ToVector(p) ?? Vector3.Zero));
        return points;
    }

    public static bool IsPatrol(Piece piece) => piece.Prefab == "LevelGuard" && piece.Field(Palette.EnemyKey, "patrol") is JsonValue v && v.GetValue<bool>();

    /// <summary>The path's kind as the file writes it; the loop is the template's own.</summary>
    public static bool IsLoop(Piece piece) => piece.Field(Palette.PathKey, "editor_type")?.GetValue<string>() is not nameof(Tovik.GamePathType.One);

    /// <summary>The path of <paramref name="piece"/> with its points (after the post) replaced by ground points.</summary>
    public static Piece WithPath(Piece piece, IReadOnlyList<Vector3> worldPoints)
    {
        var list = new JsonArray();
        foreach (var p in worldPoints) list.Add(Piece.Vector(p - piece.Position));
        return piece.WithField(Palette.PathKey, "editor_points", list);
    }

    /// <summary>The document with point <paramref name="point"/> (1 for the first after the post) of a patrol moved.</summary>
    public LevelDocument PointMoved(LevelDocument doc, int index, int point, Vector3 to)
    {
        var piece = doc.Pieces[index];
        var points = PathPoints(piece).Skip(1).ToList();
        if (point < 1 || point > points.Count) return doc;
        points[point - 1] = to;
        return doc.Replace(index, WithPath(piece, points));
    }

    /// <summary>Adds a point after <paramref name="after"/> (0 for right after the post), halfway to the next.</summary>
    public void AddPoint(int after)
    {
        if (SelectedPiece is not { } piece) return;
        var all = PathPoints(piece);
        after = Math.Clamp(after, 0, all.Count - 1);
        var next = all[(after + 1) % all.Count];
        var at = (all[after] + next) * 0.5f;
        var points = all.Skip(1).ToList();
        points.Insert(after, at);
        Apply("Add path point", Document.Replace(Selection.Piece, WithPath(piece, points)), Selection with { Point = after + 1 });
    }

    public void RemovePoint(int point)
    {
        if (SelectedPiece is not { } piece) return;
        var points = PathPoints(piece).Skip(1).ToList();
        if (point < 1 || point > points.Count) return;
        points.RemoveAt(point - 1);
        Apply("Remove path point", Document.Replace(Selection.Piece, WithPath(piece, points)), Selection with { Point = -1 });
    }

    public void TogglePathKind()
    {
        if (SelectedPiece is not { } piece) return;
        var kind = JsonValue.Create(IsLoop(piece) ? nameof(Tovik.GamePathType.One) : nameof(Tovik.GamePathType.Loop));
        Apply("Switch path kind", Document.Replace(Selection.Piece, piece.WithField(Palette.PathKey, "editor_type", kind)));
    }

    // ---- names ----

    private static string UniqueName(LevelDocument doc, string baseName, IReadOnlyCollection<string> taken)
    {
        bool Free(string n) => !taken.Contains(n) && doc.Pieces.All(p => p.Name != n);
        if (baseName == "Hero" && Free(baseName)) return baseName;
        for (int i = 1; ; i++)
        {
            string name = $"{baseName} {i}";
            if (Free(name)) return name;
        }
    }

    private static string BaseOf(string name)
    {
        int space = name.LastIndexOf(' ');
        return space > 0 && int.TryParse(name[(space + 1)..], out _) ? name[..space] : name;
    }

    /// <summary>A turn within one round either way, as the files write turns such as -90 and 200.</summary>
    public static float Normalise(float degrees) => MathF.Round(degrees % 360f, 3);
}
