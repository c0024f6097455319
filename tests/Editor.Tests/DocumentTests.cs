/*
 * Checks that editing a level document leaves the text around the edit as it was written. Parse
 * keeps the source text, Replace, Insert and RemoveAt return a changed document, and Write turns
 * it back into text. The tests compare that text exactly, comments, indentation and line ends
 * included, because these templates are also written by hand. Further tests cover the key order
 * and number format of a single Piece, the errors for malformed files, and the overrides a level
 * holds for inherited pieces.
 */
using System.Numerics;
using System.Text.Json.Nodes;

namespace Editor.Tests;

public class DocumentTests
{
    /// <summary>
    /// Runs over each shipped template, so a new one is covered as soon as it is in the folder.
    /// </summary>
    [Theory]
    [MemberData(nameof(Assets.Templates), MemberType = typeof(Assets))]
    public void An_unchanged_template_is_written_back_byte_for_byte(string name)
    {
        string text = Assets.Text(name);
        Assert.Equal(text, LevelDocument.Parse(text, name).Write());
    }

    [Fact]
    public void A_change_rewrites_only_the_piece_it_touched()
    {
        var doc = Assets.Read("Level2");
        int sword = doc.Pieces.FindIndex(p => p.Name == "Sword");
        string written = doc.Replace(sword, doc.Pieces[sword].WithPosition(new Vector3(3, 0, 6))).Write();

        var before = Assets.Text("Level2").Split('\n');
        var after = written.Split('\n');
        // Equal line counts come first, because the next step compares the lines by index.
        Assert.Equal(before.Length, after.Length);
        var changed = Enumerable.Range(0, before.Length).Where(i => before[i] != after[i]).ToList();
        // Assert.Single fails unless exactly one line changed. The pattern that follows always
        // matches and only gives that line's index a name.
        Assert.Equal("      { \"prefab\": \"WeaponPickup\", \"name\": \"Sword\", \"position\": [3, 0, 6] },", Assert.Single(changed) is var i ? after[i] : null);
    }

    [Fact]
    public void Deleting_a_piece_keeps_the_comments_above_it_above_the_next()
    {
        var doc = Assets.Read("Level2");
        int recruit = doc.Pieces.FindIndex(p => p.Name == "Recruit A");
        int sentry = doc.Pieces.FindIndex(p => p.Name == "Sentry A");
        // The recruit stands before the sentry, so removing it moves the sentry down one index;
        // hence sentry - 1.
        string written = doc.RemoveAt(recruit).RemoveAt(sentry - 1).Write();

        Assert.DoesNotContain("Recruit A", written);
        // The heading stood above the recruit and must now stand directly above the piece that
        // came next.
        Assert.Contains("// ---- start ----\n      { \"prefab\": \"WeaponPickup\"", written);
        // The comment inside the sentry went with it; the section's heading stayed.
        Assert.Contains("// ---- sentry A ----\n      { \"prefab\": \"LevelWall\", \"name\": \"Cover A South\"", written);
        Assert.NotNull(LevelDocument.Parse(written, "Level2"));
    }

    [Fact]
    public void Deleting_the_last_piece_keeps_its_comments_and_the_file_well_formed()
    {
        // With B gone, the comment has no next piece to stand above and A becomes the last entry.
        // Reading the result back shows that the list still parses.
        var doc = LevelDocument.Parse("{ \"object\": { \"name\": \"L\", \"children\": [\n  { \"name\": \"A\" },\n  // the end\n  { \"name\": \"B\" }\n] } }", "L");
        string written = doc.RemoveAt(1).Write();
        Assert.Contains("// the end", written);
        Assert.Equal(["A"], LevelDocument.Parse(written, "L").Pieces.Select(p => p.Name));
    }

    /// <summary>
    /// Each row holds a label, the piece as given and the layout expected. A "comment" key is what
    /// spreads a piece over several lines. The last row has characters that System.Text.Json
    /// escapes by default, such as é, + and &lt;, and which must come out unescaped.
    /// </summary>
    public static TheoryData<string, string, string> Layouts => new()
    {
        { "short piece on one line", """{ "prefab": "LevelWall", "name": "W", "position": [1.5, 0, -2], "scale": [4, 1.4, 0.6] }""", """{ "prefab": "LevelWall", "name": "W", "position": [1.5, 0, -2], "scale": [4, 1.4, 0.6] }""" },
        { "a comment breaks the piece into lines", """{ "comment": "Why it stands here.", "prefab": "LevelGuard", "name": "G" }""", "{\n        \"comment\": \"Why it stands here.\",\n        \"prefab\": \"LevelGuard\",\n        \"name\": \"G\"\n      }" },
        { "characters the files write as they are", """{ "name": "Café #1 <3 + 2×" }""", """{ "name": "Café #1 <3 + 2×" }""" },
    };

    [Theory]
    [MemberData(nameof(Layouts))]
    public void New_pieces_are_laid_out_like_the_hand_written_ones(string _, string json, string expected)
    {
        var doc = LevelDocument.CreateNew("Level9", "LevelBase").Insert(0, Piece.Of(JsonNode.Parse(json)!.AsObject()));
        // The line break before and the closing bracket after pin the piece to its own line, six
        // spaces in, as the only entry of the list.
        Assert.Contains("\n      " + expected + "\n    ]", doc.Write());
    }

    [Fact]
    public void A_file_without_children_gets_them_with_its_first_piece()
    {
        var doc = LevelDocument.Parse("// head\n{\n  \"object\": {\n    \"prefab\": \"LevelBase\",\n    \"name\": \"L\"\n  }\n}\n", "L");
        string written = doc.Insert(0, Piece.Of(new JsonObject { ["name"] = "A" })).Write();
        // The name gains a comma because the new list follows it; the head comment and the final
        // line break stay.
        Assert.Equal("// head\n{\n  \"object\": {\n    \"prefab\": \"LevelBase\",\n    \"name\": \"L\",\n    \"children\": [\n      { \"name\": \"A\" }\n    ]\n  }\n}\n", written);
    }

    [Fact]
    public void Pieces_put_into_a_list_written_on_one_line_get_lines_of_their_own()
    {
        var doc = LevelDocument.Parse("{ \"object\": { \"name\": \"L\", \"children\": [] } }\n", "L");
        // Only the inside of the brackets is broken into lines; the text around them stays on its
        // line.
        Assert.Equal("{ \"object\": { \"name\": \"L\", \"children\": [\n      { \"name\": \"A\" }\n    ] } }\n", doc.Insert(0, Piece.Of(new JsonObject { ["name"] = "A" })).Write());
    }

    /// <summary>
    /// Each change is applied to the wall built in the test, except the last, which ignores it and
    /// starts from a piece without a name. A rotation is dropped only when nothing is left in it:
    /// [0, 90, 0] turned back to 0 goes, while [10, 0, 0] still holds a tilt and stays.
    /// </summary>
    public static TheoryData<string, Func<Piece, Piece>, string> KeyPlaces => new()
    {
        { "a turn goes between place and size", p => p.WithYaw(90), """{ "prefab": "LevelWall", "name": "W", "position": [1, 0, 2], "rotation": [0, 90, 0], "scale": [4, 1.4, 0.6] }""" },
        { "a turn back to none goes", p => p.WithYaw(90).WithYaw(0), """{ "prefab": "LevelWall", "name": "W", "position": [1, 0, 2], "scale": [4, 1.4, 0.6] }""" },
        { "a tilted piece keeps its tilt", p => p.With(n => Piece.Put(n, "rotation", new JsonArray(10, 0, 0))).WithYaw(0), """{ "prefab": "LevelWall", "name": "W", "position": [1, 0, 2], "rotation": [10, 0, 0], "scale": [4, 1.4, 0.6] }""" },
        { "a comment goes first and overrides after the size", p => p.WithField("#X", "f", JsonValue.Create(1)).WithComment("Why."), """{ "comment": "Why.", "prefab": "LevelWall", "name": "W", "position": [1, 0, 2], "scale": [4, 1.4, 0.6], "set": { "#X": { "f": 1 } } }""" },
        { "a name goes after the template", _ => Piece.Of(new JsonObject { ["prefab"] = "LevelWall", ["scale"] = 2 }).WithName("N"), """{ "prefab": "LevelWall", "name": "N", "scale": 2 }""" },
    };

    [Theory]
    [MemberData(nameof(KeyPlaces))]
    public void Keys_a_change_adds_take_their_place_in_the_files_order(string _, Func<Piece, Piece> change, string expected)
    {
        var wall = Piece.Of(JsonNode.Parse("""{ "prefab": "LevelWall", "name": "W", "position": [1, 0, 2], "scale": [4, 1.4, 0.6] }""")!.AsObject());
        // Comparing the compact text checks the order of the keys as well as their values.
        Assert.Equal(expected, JsonText.Compact(change(wall).Json));
    }

    [Fact]
    public void Numbers_are_written_short_and_rounded()
    {
        // Each number tests one rule: 1.0000001 rounds to 1, negative zero loses its sign, and
        // 2.4f must not show its widened double value, 2.4000000953674316.
        var piece = Piece.Of(new JsonObject { ["name"] = "A" }).WithPosition(new Vector3(1.0000001f, -0f, 2.4f)).WithYaw(-90f);
        Assert.Equal("""{ "name": "A", "position": [1, 0, 2.4], "rotation": [0, -90, 0] }""", JsonText.Compact(piece.Json));
    }

    [Fact]
    public void Fields_set_and_cleared_leave_no_empty_overrides()
    {
        var piece = Piece.Of(new JsonObject { ["prefab"] = "LevelGuard", ["name"] = "G" });
        var set = piece.WithField(Palette.EnemyKey, "startAngle", JsonValue.Create(-30)).WithField(Palette.ConeKey, "radius", JsonValue.Create(9));
        Assert.Equal("""{ "prefab": "LevelGuard", "name": "G", "set": { "#Kadrel.Enemy": { "startAngle": -30 }, "Model/Cone#ArcView": { "radius": 9 } } }""", JsonText.Compact(set.Json));
        // A null value removes the field. Once a target's last field is gone the target goes too,
        // and with the last target the whole "set" goes.
        var cleared = set.WithField(Palette.EnemyKey, "startAngle", null).WithField(Palette.ConeKey, "radius", null);
        Assert.Equal("""{ "prefab": "LevelGuard", "name": "G" }""", JsonText.Compact(cleared.Json));
    }

    public static TheoryData<string, string> Broken => new()
    {
        { "[1, 2]", "line 1" },
        { "{ \"object\": {\n \"children\": [ 3 ] } }", "line 2" },
        { "{ \"object\": { \"children\": [ { \"name\": } ] } }", "expected well-formed JSON" },
    };

    [Theory]
    [MemberData(nameof(Broken))]
    public void A_file_that_is_not_a_template_names_its_place(string text, string place)
    {
        var e = Assert.Throws<LevelFileException>(() => LevelDocument.Parse(text, "prefabs/Bad.prefab.json"));
        Assert.StartsWith("prefabs/Bad.prefab.json: ", e.Message);
        Assert.Contains(place.StartsWith("line") ? $": {place}: " : place, e.Message);
    }

    [Fact]
    public void Placing_an_inherited_piece_writes_the_roots_overrides_and_going_back_clears_them()
    {
        var doc = Assets.Read("Level2");
        // The last two arguments are the position and turn the piece inherits. Only what differs
        // from them is written: here the position, 60 against 58, and no rotation.
        var moved = doc.WithInheritedPlacement("Arena", new Vector3(0, 0, 60), 0, new Vector3(0, 0, 58), 0);
        string written = moved.Write();
        // The level's own settings stay beside the new one.
        Assert.Contains("\"title\": \"Sentry Gaps\"", written);
        Assert.Contains("\"Arena\": { \"position\": [0, 0, 60] }", written);
        // The override is read back from the written text, so it is shown to survive saving and
        // loading.
        Assert.Equal(new Vector3(0, 0, 60), Piece.ToVector(LevelDocument.Parse(written, "Level2").InheritedOverride("Arena")?["position"]));
        var turned = moved.WithInheritedPlacement("Arena", new Vector3(0, 0, 60), 90, new Vector3(0, 0, 58), 0);
        Assert.Equal("""{ "position": [0, 0, 60], "rotation": [0, 90, 0] }""", JsonText.Compact(turned.InheritedOverride("Arena")));
        // Position and turn both equal the inherited ones again, so the entry disappears instead
        // of repeating them.
        var back = turned.WithInheritedPlacement("Arena", new Vector3(0, 0, 58), 0, new Vector3(0, 0, 58), 0);
        Assert.Null(back.InheritedOverride("Arena"));
    }
}
