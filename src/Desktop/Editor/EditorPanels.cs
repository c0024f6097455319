/*
 * Draws the editor's panels and acts on their clicks in the same pass: each control is drawn and
 * answers in one call. Draw goes through the bar, palette, inspector and status line in turn;
 * edits go straight to the session, view and tools, while Save and Play are returned as a Request
 * for the caller to carry out. The static rectangle methods hold the layout, both for drawing and
 * for telling whether a point lies on a panel. Between frames the class keeps the selection last
 * shown, the inspector's scroll and measured height, the status text and the grid switch.
 */
using System.Numerics;
using System.Text.Json.Nodes;
using Editor;
using Raylib_cs;

namespace Desktop.Editor;

/// <summary>
/// The editor's panels: the tool bar along the top, the palette on the left, the inspector of the
/// selected piece on the right and the status line at the bottom. Laid out from the window's size
/// alone, so a script can click them.
/// </summary>
internal sealed class EditorPanels(EditorSession session, EditorView view, ViewTools tools, LevelLoader loader, PanelKit kit)
{
    public const float Margin = 10, BarHeight = 44, PaletteWidth = 236, InspectorWidth = 320, StatusHeight = 30, ButtonWidth = 84, RowHeight = 30;

    public enum Request { None, Save, Play }

    private Selection _shown = Selection.None;
    /// <summary>
    /// The height is measured while the inspector draws, so the scroll limit in one frame rests on
    /// the content of the frame before.
    /// </summary>
    private float _scroll, _contentHeight;

    /// <summary>What the bottom line says: the last save's result, or what the keys do.</summary>
    public string Status { get; set; } = "";
    public bool GridShown { get; set; } = true;

    public static Rectangle Bar(int width) => new(Margin, Margin, width - 2 * Margin, BarHeight);
    /// <summary>
    /// The four margins lie above the bar, below it, above the status line and below that. In a
    /// window 720 high the palette runs from 64 to 670 and the status line starts at 680.
    /// </summary>
    public static Rectangle PaletteArea(int height) => new(Margin, Margin * 2 + BarHeight, PaletteWidth, height - BarHeight - StatusHeight - Margin * 4);
    public static Rectangle InspectorArea(int width, int height) => new(width - Margin - InspectorWidth, Margin * 2 + BarHeight, InspectorWidth, height - BarHeight - StatusHeight - Margin * 4);
    public static Rectangle StatusArea(int width, int height) => new(Margin, height - Margin - StatusHeight, width - 2 * Margin, StatusHeight);

    /// <summary>The tool bar's buttons in order: Save, Undo, Redo, Play, Grid, Zoom out, Zoom in, Frame.</summary>
    public static Rectangle ToolButton(int index) => new(Margin + 390 + index * (ButtonWidth + 6), Margin + 7, ButtonWidth, BarHeight - 14);

    /// <summary>The palette button of an entry, two to a row under each group's heading.</summary>
    public static Rectangle PaletteButton(int height, PaletteEntry entry)
    {
        var area = PaletteArea(height);
        // Each call lays the palette out again from the top until it meets the entry, so a
        // button's place follows from the order of Palette.Entries. Entries of one group must
        // stand together there, since a heading's space is added whenever the group differs from
        // the previous entry's.
        float y = area.Y + 10;
        string? group = null;
        int column = 0;
        foreach (var e in Palette.Entries)
        {
            if (e.Group != group)
            {
                // A group that ends on a half-filled row has not moved y past that row yet. With
                // three entries the third sits alone in column 0, and this step clears it before
                // the next heading.
                if (column == 1) y += RowHeight + 4;
                group = e.Group;
                y += 22;
                column = 0;
            }
            // The 22 is 8 at each side and 6 between the columns: a palette 236 wide gives buttons
            // of 107, the second starting 113 to the right of the first.
            var r = new Rectangle(area.X + 8 + column * ((area.Width - 22) / 2 + 6), y, (area.Width - 22) / 2, RowHeight);
            if (e == entry) return r;
            if (++column == 2) { column = 0; y += RowHeight + 4; }
        }
        throw new ArgumentException("not in the palette", nameof(entry));
    }

    /// <summary>
    /// Tests the same rectangles the panels are drawn in. The margins between and around the panels
    /// do not count as covered.
    /// </summary>
    public static bool Over(Vector2 p, int width, int height) =>
        PanelKit.Inside(Bar(width), p) || PanelKit.Inside(PaletteArea(height), p) || PanelKit.Inside(InspectorArea(width, height), p) || PanelKit.Inside(StatusArea(width, height), p);

    public Request Draw(EditorInput input, int width, int height)
    {
        // The controls below take no input argument, so the kit must have this frame's input
        // before the first of them is drawn.
        kit.Begin(input);
        // Compared before anything is drawn, so a new selection starts unscrolled in its first
        // frame. A selection changed by a button further down is noticed at the next Draw.
        if (session.Selection != _shown) { kit.Drop(); _shown = session.Selection; _scroll = 0; }
        var request = DrawBar(width);
        DrawPalette(height);
        DrawInspector(input, width, height);
        DrawStatus(input, width, height);
        return request;
    }

    private Request DrawBar(int width)
    {
        var bar = Bar(width);
        kit.CardAt(bar);
        string title = $"{Path.GetFileName(session.Path)}{(session.Unsaved ? "  *" : "")}";
        kit.Text("LEVEL EDITOR", new Vector2(bar.X + 14, bar.Y + 13), 18, PanelKit.Gold);
        kit.Text(kit.Fit(title, 18, 230), new Vector2(bar.X + 146, bar.Y + 13), 18, PanelKit.Ink);
        var request = Request.None;
        if (kit.Button(ToolButton(0), "Save", session.Unsaved)) request = Request.Save;
        if (kit.Button(ToolButton(1), "Undo", enabled: session.History.CanUndo)) session.Undo();
        if (kit.Button(ToolButton(2), "Redo", enabled: session.History.CanRedo)) session.Redo();
        if (kit.Button(ToolButton(3), "Play")) request = Request.Play;
        if (kit.Button(ToolButton(4), "Grid", GridShown)) GridShown = !GridShown;
        // The zoom buttons hold the ground under the window's middle in place. Their factors
        // cancel out (1.25 × 0.8 = 1), so one click out and one in return to the same height
        // unless the view's limits cut one short.
        var centre = new Vector2(width / 2f, view.Runtime.ScreenHeight / 2f);
        if (kit.Button(ToolButton(5), "Zoom -")) view.Zoom(1.25f, centre);
        if (kit.Button(ToolButton(6), "Zoom +")) view.Zoom(0.8f, centre);
        // The side panels hide part of the view, so their widths are taken off: a window 1280 wide
        // leaves 724 to fit the level in.
        if (kit.Button(ToolButton(7), "Frame")) view.Frame(session, width - PaletteWidth - InspectorWidth);
        return request;
    }

    private void DrawPalette(int height)
    {
        var area = PaletteArea(height);
        kit.CardAt(area);
        string? group = null;
        foreach (var entry in Palette.Entries)
        {
            var r = PaletteButton(height, entry);
            if (entry.Group != group)
            {
                group = entry.Group;
                // Sits in the 22 units PaletteButton leaves above a group's first button.
                kit.Text(group.ToUpperInvariant(), new Vector2(area.X + 10, r.Y - 20), 14, PanelKit.Faint);
            }
            // Clicking the entry being placed cancels the placing; clicking another one switches
            // to it.
            if (kit.Button(r, entry.Label, tools.Placing == entry, size: 15)) tools.Placing = tools.Placing == entry ? null : entry;
        }
    }

    private void DrawInspector(EditorInput input, int width, int height)
    {
        var area = InspectorArea(width, height);
        kit.CardAt(area);
        // Long inspectors (a guard's) scroll under the wheel; a new selection starts at the top.
        if (PanelKit.Inside(area, input.Mouse)) _scroll = Math.Clamp(_scroll - input.Wheel * 40, 0, MathF.Max(0, _contentHeight - area.Height + 24));
        var clip = new Rectangle(area.X, area.Y + 4, area.Width, area.Height - 8);
        // Both the scissor and kit.Clip must be undone after the content, or the status line drawn
        // next would be cut away, as it lies outside this rectangle.
        Raylib.BeginScissorMode((int)clip.X, (int)clip.Y, (int)clip.Width, (int)clip.Height);
        kit.Clip = clip;
        float x = area.X + 14, w = area.Width - 28, top = area.Y + 12 - _scroll, y = top;
        // Row and Heading move the captured y, the inspector's cursor: a row takes 29 and a
        // heading 22. The Draw methods below get the same variable by ref, so their own steps and
        // these calls add up in one place.
        Rectangle Row() { var r = new Rectangle(x, y, w, 25); y += 29; return r; }
        void Heading(string text) { y += 3; kit.Text(text, new Vector2(x, y), 14, PanelKit.Faint); y += 19; }

        // With a piece selected, its own problems are kept, matched by index or by inherited name;
        // with nothing selected, the whole list is.
        var problems = view.Problems.Where(p => (session.Selection.Piece >= 0 && p.Piece == session.Selection.Piece) || (session.Selection.Inherited is { } n && p.Inherited == n) || session.Selection.IsEmpty).ToList();
        // A selected piece's problems come first, three lines each at most, so its fields stay in view.
        if (!session.Selection.IsEmpty) DrawProblems(problems, Heading, ref y, x, w, linesEach: 3);
        if (session.SelectedPiece is { } piece) DrawPiece(piece, Row, Heading, ref y, x, w);
        else if (session.SelectedInherited is { } inherited) DrawInherited(inherited, Row, Heading);
        else
        {
            DrawLevel(Heading, ref y, x, w);
            DrawProblems(problems, Heading, ref y, x, w, linesEach: 8);
        }
        // Taking top away removes the scroll, so the height is the same however far the panel is
        // scrolled. Content of 900 in an area of 606 can scroll by 900 - 606 + 24 = 318.
        _contentHeight = y - top;
        kit.Clip = null;
        Raylib.EndScissorMode();
        // The content starts 12 below the area's top, so this holds while its end lies past the
        // area's bottom. At the full scroll of the example above, 582 is left against 594 and the
        // hint is gone.
        if (_contentHeight - _scroll > area.Height - 12)
        {
            const string more = "more below: wheel";
            kit.Text(more, new Vector2(area.X + area.Width - kit.Measure(more, 13) - 12, area.Y + area.Height - 18), 13, PanelKit.Gold);
        }
    }

    private void DrawProblems(List<Problem> problems, Action<string> heading, ref float y, float x, float w, int linesEach)
    {
        if (problems.Count == 0) return;
        heading(problems.Count == 1 ? "1 PROBLEM" : $"{problems.Count} PROBLEMS");
        // The heading counts the whole list, but six problems at most are written out.
        foreach (var p in problems.Take(6))
        {
            var lines = Wrap(p.Message, 15, w).ToList();
            for (int i = 0; i < Math.Min(lines.Count, linesEach); i++)
            {
                // The last line allowed gets dots when the message goes on. Fit comes after that,
                // because the dots, or a single long word that Wrap leaves whole, can exceed the
                // width.
                string line = kit.Fit(i == linesEach - 1 && lines.Count > linesEach ? lines[i] + " ..." : lines[i], 15, w);
                kit.Text(line, new Vector2(x, y), 15, PanelKit.Warning);
                y += 19;
            }
            y += 4;
        }
        y += 6;
    }

    /// <summary>
    /// Each call hands out the next row and moves the cursor, so it must be called once for each
    /// control drawn.
    /// </summary>
    private delegate Rectangle RowMaker();

    private void DrawPiece(Piece piece, RowMaker row, Action<string> heading, ref float y, float x, float w)
    {
        // The index is part of the controls' ids, which keeps the fields of two pieces apart in
        // the kit.
        int index = session.Selection.Piece;
        heading("NAME");
        if (kit.TextField($"name{index}", row(), piece.Name) is { } name) session.Rename(name);
        kit.Text($"{piece.Prefab ?? "object"}  ·  piece {index + 1} of {session.Document.Pieces.Count}".Replace("·", "-"), new Vector2(x, y - 4), 14, PanelKit.Faint);
        y += 18;
        heading("PLACE");
        // The outer function takes the field's value and the inner one the document to change, so
        // Number can preview and finish an edit without knowing what it edits. The other
        // coordinates come from the piece as drawn.
        Number($"x{index}", row(), "East", piece.Position.X, session.Grid.Step, true, v => d => session.Moved(d, session.Selection, piece.Position with { X = v }), "Move");
        Number($"z{index}", row(), "North", piece.Position.Z, session.Grid.Step, true, v => d => session.Moved(d, session.Selection, piece.Position with { Z = v }), "Move");
        Number($"yaw{index}", row(), "Turn", piece.Yaw, session.Grid.TurnStep, true, v => d => session.Turned(d, session.Selection, v), "Turn");
        if (ViewTools.Footprint(piece) is not null || piece.Json.ContainsKey("scale"))
        {
            // The floor of 0.1 keeps a typed zero or negative size from flattening or mirroring
            // the piece.
            Number($"sx{index}", row(), "Width", piece.Scale.X, session.Grid.SizeStep, true, v => d => d.Replace(index, d.Pieces[index].WithScale(piece.Scale with { X = MathF.Max(0.1f, v) })), "Size");
            Number($"sy{index}", row(), "Height", piece.Scale.Y, session.Grid.SizeStep, true, v => d => d.Replace(index, d.Pieces[index].WithScale(piece.Scale with { Y = MathF.Max(0.1f, v) })), "Size");
            Number($"sz{index}", row(), "Depth", piece.Scale.Z, session.Grid.SizeStep, true, v => d => d.Replace(index, d.Pieces[index].WithScale(piece.Scale with { Z = MathF.Max(0.1f, v) })), "Size");
        }
        // A patrol walks its path: the sweep is a sentry's.
        bool patrol = EditorSession.IsPatrol(piece);
        var fields = PieceField.For(piece.Prefab).Where(f => !patrol || f.Field is not ("startAngle" or "endAngle")).ToList();
        // Gets the unfiltered list, so a patrol's hidden sweep angles do not turn up under the
        // other settings instead.
        DrawOtherOverrides(piece, PieceField.For(piece.Prefab), row, heading);
        if (fields.Count > 0) heading("SETTINGS");
        foreach (var f in fields)
        {
            // Null here means the piece does not override the field, and the template's value is
            // shown.
            var own = piece.Field(f.Target, f.Field);
            var fallback = piece.Prefab is { } prefab ? loader.Default(prefab, f.Target, f.Field) : null;
            if (f.Kind == FieldKind.Switch)
            {
                bool value = own is JsonValue b ? b.GetValue<bool>() : fallback is true;
                // A click that lands on the template's value writes null, which clears the
                // override. With a template that is on, the first click writes false and the
                // second removes it again; a missing default counts as off.
                if (kit.Switch(row(), f.Label, value, own is not null)) session.SetField(f, !value == (fallback is true) ? null : JsonValue.Create(!value));
                continue;
            }
            // A default that is neither float nor int counts as none: the field then shows 0 and
            // whatever is entered is written.
            float? template = fallback switch { float fl => fl, int i => i, _ => null };
            float current = own is JsonValue n ? JsonText.Float(n) : template ?? 0f;
            // A value set back to the template's own stops overriding it.
            JsonNode? Written(float v) => template is { } t && MathF.Abs(f.Clamp(v) - t) < 1e-4f ? null : JsonText.Number(f.Clamp(v));
            // Written clamps before it compares, so an entry beyond the field's range that clamps
            // to the template's value also clears the override.
            Number($"{f.Field}{f.Target}{index}", row(), f.Label, current, f.Kind == FieldKind.Whole ? 1 : Step(f), own is not null,
                v => d => d.Replace(index, d.Pieces[index].WithField(f.Target, f.Field, Written(v))), "Set " + f.Label.ToLowerInvariant());
        }
        if (patrol)
        {
            heading("PATROL PATH");
            bool loop = EditorSession.IsLoop(piece);
            if (kit.Switch(row(), "Walks it as a loop", loop, piece.Field(Palette.PathKey, "editor_type") is not null)) session.TogglePathKind();
            kit.Text(kit.Fit($"{EditorSession.PathPoints(piece).Count - 1} points: drag, + adds, right-click removes", 13, w), new Vector2(x, y), 13, PanelKit.Faint);
            y += 22;
        }
        y += 6;
        // Both buttons change the session at once, while piece and index still describe what was
        // drawn, so code using those belongs above them.
        if (kit.Button(new Rectangle(x, y, w / 2 - 4, 30), "Duplicate")) session.Duplicate();
        if (kit.Button(new Rectangle(x + w / 2 + 4, y, w / 2 - 4, 30), "Delete")) session.Delete();
        y += 40;
    }

    /// <summary>What else the piece's "set" holds (colours, wiring, a misspelt field), each with a button that clears it.</summary>
    private void DrawOtherOverrides(Piece piece, IReadOnlyList<PieceField> shown, RowMaker row, Action<string> heading)
    {
        if (piece.Json["set"] is not JsonObject set) return;
        bool first = true;
        // The entries are copied first, here and in the inner loop, so a Clear clicked midway
        // cannot disturb the enumeration.
        foreach (var (target, value) in set.ToList())
        {
            if (value is not JsonObject fields) continue;
            foreach (var (field, v) in fields.ToList())
            {
                if (shown.Any(f => f.Target == target && f.Field == field)) continue;
                if (first) { heading("OTHER SETTINGS"); first = false; }
                var r = row();
                // Shows the target from its last '#' on, or whole if it has none. The 70 leaves
                // room for the button's 62 and a gap of 8.
                string text = kit.Fit($"{target.Split('#')[^1]}.{field} = {JsonText.Compact(v)}", 14, r.Width - 70);
                kit.Text(text, new Vector2(r.X, r.Y + 5), 14, PanelKit.Ink);
                if (kit.Button(new Rectangle(r.X + r.Width - 62, r.Y, 62, r.Height), "Clear", size: 14))
                    session.Apply($"Clear {field}", p => p.WithField(target, field, null));
            }
        }
    }

    /// <summary>
    /// Angles step by 5, the listed distances by 0.5 and the rest by 0.1. Whole-number fields do
    /// not come here, as DrawPiece gives them a step of 1.
    /// </summary>
    private static float Step(PieceField f) => f.Field is "startAngle" or "endAngle" or "angle" ? 5f : f.Field is "radius" or "catchRange" or "distanceMove" ? 0.5f : 0.1f;

    private void DrawInherited(InheritedPiece piece, RowMaker row, Action<string> heading)
    {
        heading("NAME");
        var name = row();
        kit.Text(piece.Name, new Vector2(name.X + 2, name.Y + 3), 20, PanelKit.Ink);
        heading($"FROM {session.Document.BasePrefab?.ToUpperInvariant()}");
        var at = EditorSession.InheritedPosition(session.Document, piece);
        // Read once, so the changes below stay tied to this piece whatever is selected when they
        // run.
        var selection = session.Selection;
        Number($"ix{piece.Name}", row(), "East", at.X, session.Grid.Step, true, v => d => session.Moved(d, selection, at with { X = v }), "Move");
        Number($"iz{piece.Name}", row(), "North", at.Z, session.Grid.Step, true, v => d => session.Moved(d, selection, at with { Z = v }), "Move");
        Number($"iyaw{piece.Name}", row(), "Turn", EditorSession.InheritedYaw(session.Document, piece), session.Grid.TurnStep, true, v => d => session.Turned(d, selection, v), "Turn");
    }

    private void DrawLevel(Action<string> heading, ref float y, float x, float w)
    {
        heading("LEVEL");
        kit.Text(session.Document.RootName, new Vector2(x, y), 22, PanelKit.Ink);
        y += 30;
        string based = session.Document.BasePrefab is { } b ? $"a variant of {b}" : "a level of its own";
        kit.Text($"{based}, {session.Document.Pieces.Count} pieces", new Vector2(x, y), 15, PanelKit.Faint);
        y += 30;
        heading("KEYS");
        foreach (var line in Help) { kit.Text(line, new Vector2(x, y), 15, PanelKit.Ink); y += 20; }
    }

    /// <summary>
    /// The keys are not read in this class, so a changed binding needs its line here changed by
    /// hand.
    /// </summary>
    private static readonly string[] Help =
    [
        "Click a palette piece, then the ground",
        "Drag a piece to move it; Shift: no grid",
        "Knobs: turn, size, sweep, reach, path",
        "Q / E  turn     D  duplicate",
        "Backspace / Delete  delete",
        "Z  undo     Y  redo     S  save",
        "L  path one way / loop",
        "P  play-test; Tab comes back",
        "B  the bot plays it; its route shows",
        "Wheel zoom; right drag or arrows pan",
    ];

    /// <summary>A number field whose drags preview and end as one step, and whose typed value is one step.</summary>
    private void Number(string id, Rectangle r, string label, float value, float step, bool set, Func<float, Func<LevelDocument, LevelDocument>> change, string stepLabel)
    {
        if (kit.Number(id, r, label, value, step, set, out bool finished) is not { } v)
        {
            // A drag can end in a frame that brings no new value, and the step begun earlier must
            // still be closed.
            if (finished) session.End(stepLabel);
            return;
        }
        // Begins on the first change only. A drag with 30 changes makes one Begin, 30 Drags and
        // one End, hence one step; a typed value passes through all three in a single call.
        if (!session.Dragging) session.Begin();
        session.Drag(change(v));
        if (finished) session.End(stepLabel);
    }

    private void DrawStatus(EditorInput input, int width, int height)
    {
        var area = StatusArea(width, height);
        kit.CardAt(area);
        // A status text hides the hints, so the placing hint shows only while Status is empty.
        string status = Status.Length > 0 ? Status : tools.Placing is { } p ? $"Click the ground to place a {p.Label.ToLowerInvariant()} (Escape: cancel)" : "Select a piece to change it; pick from the palette to add one";
        // The colour is read from the wording, case included: a text starting with "Saved" is good
        // news unless it mentions "problem", which makes any text a warning. Rewording a message
        // can therefore change its colour.
        var colour = Status.StartsWith("Saved", StringComparison.Ordinal) && !Status.Contains("problem", StringComparison.Ordinal) ? PanelKit.Good : Status.Contains("problem", StringComparison.Ordinal) ? PanelKit.Warning : PanelKit.Ink;
        // The 300 kept free at the right is for the pointer's ground position and the grid step.
        kit.Text(kit.Fit(status, 16, area.Width - 300), new Vector2(area.X + 12, area.Y + 7), 16, colour);
        var ground = view.Ground(input.Mouse);
        string where = $"{PanelKit.Format(ground.X)}, {PanelKit.Format(ground.Z)}   grid {PanelKit.Format(session.Grid.Step)}";
        kit.Text(where, new Vector2(area.X + area.Width - kit.Measure(where, 15) - 12, area.Y + 8), 15, PanelKit.Faint);
    }

    private IEnumerable<string> Wrap(string text, float size, float width)
    {
        var line = "";
        foreach (var word in text.Split(' '))
        {
            string next = line.Length == 0 ? word : line + " " + word;
            // A line is closed once the next word would overflow it. A word too wide by itself
            // still gets a line of its own, since an empty line is never given out.
            if (kit.Measure(next, size) > width && line.Length > 0) { yield return line; line = word; }
            else line = next;
        }
        if (line.Length > 0) yield return line;
    }
}
