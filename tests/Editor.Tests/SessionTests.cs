/*
 * Checks the editing session: the current document, the selection and the undo history that ties
 * them together. Single commands such as Place, Turn or Rename change the document at once, while
 * a drag runs through Begin, repeated Drag calls and End. Most tests open a shipped level with one
 * piece selected, act on it, and compare the written text, the pieces or the selection. The
 * selection matters throughout, because it decides what a command acts on and where a new piece is
 * inserted.
 */
using System.Numerics;
using System.Text.Json.Nodes;

namespace Editor.Tests;

public class SessionTests
{
    /// <summary>
    /// A leading '@' selects an inherited piece by name; any other text is looked up among the
    /// level's own pieces. The two inherited pieces are given by hand, so no loader is needed.
    /// </summary>
    private static EditorSession Open(string name, string select)
    {
        var doc = Assets.Read(name);
        var session = new EditorSession(doc, Assets.LevelPath(name), [new InheritedPiece("Hero", null, Vector3.Zero, 0), new InheritedPiece("Arena", null, new Vector3(0, 0, 58), 0)]);
        session.Select(select.StartsWith('@') ? new Selection(Inherited: select[1..]) : new Selection(doc.Pieces.FindIndex(p => p.Name == select)));
        return session;
    }

    /// <summary>
    /// The callers' changes set absolute places, so applying one three times ends where applying it
    /// once would.
    /// </summary>
    private static void Drag(EditorSession s, string label, Func<LevelDocument, LevelDocument> change)
    {
        s.Begin();
        // A drag previews many frames; it is still one step.
        for (int i = 0; i < 3; i++) s.Drag(change);
        s.End(label);
    }

    /// <summary>
    /// Each row holds a label, what to select first and the change. The numbers 0, 2 and 11 are
    /// places in the LevelGuard field list, so reordering that list changes what these rows test.
    /// </summary>
    public static TheoryData<string, string, Action<EditorSession>> Changes => new()
    {
        { "place", "Sword", s => s.Place(Palette.Find("Wall")!, new Vector3(1.2f, 0, 3.9f)) },
        { "place a caution zone with its crowd", "Sword", s => s.Place(Palette.Find("Caution")!, new Vector3(0, 0, 30)) },
        { "delete", "Sentry A", s => s.Delete() },
        { "duplicate", "Sentry A", s => s.Duplicate() },
        { "move", "Sentry A", s => Drag(s, "Move", d => s.Moved(d, s.Selection, new Vector3(4, 0, 16))) },
        { "move the inherited arena", "@Arena", s => Drag(s, "Move", d => s.Moved(d, s.Selection, new Vector3(0, 0, 60))) },
        { "turn", "Sentry A", s => s.Turn(15) },
        { "scale a wall", "Start Wall", s => s.Apply("Scale", p => p.WithScale(new Vector3(5, 1.4f, 0.6f))) },
        { "sweep", "Sentry A", s => s.SetField(PieceField.For("LevelGuard")[0], JsonText.Number(-60)) },
        { "reach", "Sentry A", s => s.SetField(PieceField.For("LevelGuard")[2], JsonText.Number(7.5f)) },
        { "rename", "Sentry A", s => s.Rename("Sentry West") },
        { "make a patrol and add a point", "Sentry A", s => { s.SetField(PieceField.For("LevelGuard")[11], JsonValue.Create(true)); s.AddPoint(0); } },
        { "switch a path's kind", "Sentry A", s => s.TogglePathKind() },
    };

    [Theory]
    [MemberData(nameof(Changes))]
    public void Undo_takes_each_change_back_and_redo_makes_it_again(string _, string select, Action<EditorSession> change)
    {
        var s = Open("Level2", select);
        string original = s.Document.Write();
        var selected = s.Selection;
        change(s);
        string changed = s.Document.Write();
        // Without this check a change that did nothing would pass the rest of the test.
        Assert.NotEqual(original, changed);
        Assert.True(s.Unsaved);

        while (s.History.CanUndo) s.Undo();
        Assert.Equal(original, s.Document.Write());
        // Undo must bring back the selection as well as the text, even after changes that select
        // something new.
        Assert.Equal(selected, s.Selection);
        // Back at the opened state, the document counts as saved again.
        Assert.False(s.Unsaved);

        while (s.History.CanRedo) s.Redo();
        Assert.Equal(changed, s.Document.Write());
    }

    [Fact]
    public void A_new_change_after_undo_forgets_what_could_be_redone()
    {
        var s = Open("Level2", "Sword");
        s.Turn(15);
        s.Undo();
        s.Turn(30);
        Assert.False(s.History.CanRedo);
        // The turn is 30 and not 45, so the undone 15 left nothing behind.
        Assert.Equal(30, s.SelectedPiece!.Yaw);
    }

    [Fact]
    public void A_drag_that_ends_where_it_began_adds_no_step()
    {
        var s = Open("Level2", "Sword");
        var at = s.SelectedPiece!.Position;
        // The piece is dragged to the place it already has, so the three previews leave nothing to
        // record.
        Drag(s, "Move", d => s.Moved(d, s.Selection, at));
        Assert.False(s.History.CanUndo);
        Assert.False(s.Unsaved);
    }

    [Fact]
    public void Patrol_points_are_moved_added_and_removed_as_ground_points()
    {
        var s = Open("Level30", "Patrol West");
        var post = s.SelectedPiece!.Position;
        // The first path point is the piece's own position; the other three are offsets from it.
        Assert.Equal([post, post + new Vector3(5.4f, 0, 0), post + new Vector3(5.4f, 0, 5.4f), post + new Vector3(0, 0, 5.4f)], EditorSession.PathPoints(s.SelectedPiece));

        Drag(s, "Move point", d => s.PointMoved(d, s.Selection.Piece, 1, post + new Vector3(6, 0, 0)));
        s.AddPoint(1);
        // The new point lies halfway between points 1 and 2: (6, 0, 0) and (5.4, 0, 5.4) give
        // (5.7, 0, 2.7). The tolerance absorbs float rounding.
        Assert.True(Vector3.Distance(post + new Vector3(5.7f, 0, 2.7f), EditorSession.PathPoints(s.SelectedPiece!)[2]) < 1e-3f);
        Assert.Equal(2, s.Selection.Point);
        // AddPoint selected the new point, so Delete takes that point and leaves the piece. The
        // path is then back to four points, and index 3 is the last.
        s.Delete();
        s.RemovePoint(3);
        Assert.Equal([post, post + new Vector3(6, 0, 0), post + new Vector3(5.4f, 0, 5.4f)], EditorSession.PathPoints(s.SelectedPiece!));
        // The file stores offsets from the piece and leaves out the first point, so a path of
        // three points has two entries.
        Assert.Contains("\"editor_points\": [[6, 0, 0], [5.4, 0, 5.4]]", s.Document.Write());
    }

    /// <summary>
    /// Level2 inherits its hero and arena, while Level30 has them among its own pieces; '@' marks
    /// the inherited ones.
    /// </summary>
    [Theory]
    [InlineData("Level2", "@Hero", "Start")]
    [InlineData("Level2", "@Arena", "Arena")]
    [InlineData("Level30", "Hero", "Start")]
    [InlineData("Level30", "Arena", "Arena")]
    public void Placing_the_start_or_the_arena_moves_the_one_the_level_has(string level, string expected, string label)
    {
        var s = Open(level, "Sword");
        int count = s.Document.Pieces.Count;
        s.Place(Palette.Find(label)!, new Vector3(1.2f, 0, 20.1f));
        // The count is unchanged, so the existing piece was moved and no second one added.
        Assert.Equal(count, s.Document.Pieces.Count);
        var selected = expected.StartsWith('@') ? new Selection(Inherited: expected[1..]) : new Selection(s.Document.Pieces.FindIndex(p => p.Name == expected));
        Assert.Equal(selected, s.Selection);
        // Places snap to half units: 1.2 becomes 1 and 20.1 becomes 20.
        Assert.Equal(new Vector3(1, 0, 20), s.Placement(selected)!.Value.Position);
    }

    [Fact]
    public void Renaming_a_piece_renames_the_references_to_it_and_to_nothing_else()
    {
        var s = Open("Level5", "Crowd 2");
        s.Rename("East Crowd");
        string written = s.Document.Write();
        Assert.Contains("\"crowdEnemies\": { \"ref\": \"East Crowd\" }", written);
        // "Crowd 2 Echo" begins with the old name but is another piece, so its reference must
        // stay.
        Assert.Contains("\"crowdEnemies\": { \"ref\": \"Crowd 2 Echo\" }", written);
        Assert.DoesNotContain("\"Crowd 2\"", written);
    }

    [Fact]
    public void A_duplicate_comes_right_after_its_piece_a_little_aside_with_the_next_free_number()
    {
        var s = new EditorSession(LevelDocument.CreateNew("Level9", "LevelBase"), "Level9");
        // The selection is cleared before each placing, so each wall goes to the end of the list.
        foreach (var x in new[] { 0f, 4f, 8f }) { s.Select(Selection.None); s.Place(Palette.Find("Wall")!, new Vector3(x, 0, 10)); }
        s.Select(new Selection(1));
        s.Duplicate();
        // Wall 2 was copied, but 3 is already taken, so the copy is Wall 4 and stands between Wall
        // 2 and Wall 3.
        Assert.Equal(["Wall 1", "Wall 2", "Wall 4", "Wall 3"], s.Document.Pieces.Select(p => p.Name));
        Assert.Equal(new Selection(2), s.Selection);
        // The copy is moved one unit along x and z, from (4, 0, 10) to (5, 0, 11).
        Assert.Equal(new Vector3(5, 0, 11), s.SelectedPiece!.Position);
        Assert.Equal(new Vector3(4, 1.4f, 0.6f), s.SelectedPiece.Scale);
    }

    [Fact]
    public void A_piece_placed_with_one_selected_comes_right_after_it()
    {
        var s = Open("Level2", "Sentry A");
        // The index is kept beforehand, because Place moves the selection to the new piece.
        int sentry = s.Selection.Piece;
        s.Place(Palette.Find("Wall")!, new Vector3(0, 0, 12));
        Assert.Equal(sentry + 1, s.Selection.Piece);
        Assert.Equal("Wall 1", s.Document.Pieces[sentry + 1].Name);
    }

    [Fact]
    public void A_path_switched_twice_is_a_loop_again()
    {
        // Patrol West is a loop to begin with, so the first switch makes it "One" and the second
        // brings "Loop" back.
        var s = Open("Level30", "Patrol West");
        Assert.True(EditorSession.IsLoop(s.SelectedPiece!));
        s.TogglePathKind();
        Assert.False(EditorSession.IsLoop(s.SelectedPiece!));
        Assert.Contains("\"editor_type\": \"One\"", s.Document.Write());
        s.TogglePathKind();
        Assert.True(EditorSession.IsLoop(s.SelectedPiece!));
        Assert.Contains("\"editor_type\": \"Loop\"", s.Document.Write());
    }

    [Fact]
    public void Placed_pieces_get_free_names_snapped_places_and_wired_partners()
    {
        var s = new EditorSession(LevelDocument.CreateNew("Level9", "LevelBase"), "Level9");
        s.Place(Palette.Find("Caution")!, new Vector3(0.3f, 0, 9.8f));
        // Clearing the selection sends the second pair to the end instead of into the first.
        s.Select(Selection.None);
        s.Place(Palette.Find("Caution")!, new Vector3(0, 0, 30));
        var pieces = s.Document.Pieces;
        // Each Caution placed brings a partner, so two placings give four pieces, numbered on in
        // one series.
        Assert.Equal(["Caution 1", "Caution 2", "Caution 3", "Caution 4"], pieces.Select(p => p.Name));
        Assert.Equal(new Vector3(0.5f, 0, 10), pieces[0].Position);
        // The partner stands 8 units further along z than the snapped place of the first.
        Assert.Equal(new Vector3(0.5f, 0, 18), pieces[1].Position);
        // The two refer to each other by name, so the references must use the names actually
        // given; the partner points at a child of the first.
        Assert.Equal("Caution 2", pieces[0].Field("#Kadrel.CautionDetect", "crowdEnemies")?["ref"]?.GetValue<string>());
        Assert.Equal("Caution 1/LandCaution", pieces[1].Field("#Kadrel.CrowdEnemies", "landCautionVisual")?["ref"]?.GetValue<string>());
    }
}
