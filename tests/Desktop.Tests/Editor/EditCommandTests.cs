/*
 * Follows the argument of --edit from the command line to an open document, through
 * HostOptions.Parse, LevelTarget.Resolve and EditCommand.Open. Each test gets its own assets
 * folder holding Level1, Level2, Level4 and LevelBase, and the gap at 3 is what the cases for new
 * levels rest on. The level order and seed files are written only by the test that needs them.
 */
using Desktop.Editor;
using Kadrel.Generator.Layout;

namespace Desktop.Tests.Editor;

public sealed class EditCommandTests : IDisposable
{
    private readonly string _assets = Directory.CreateTempSubdirectory("edit-assets-").FullName;

    public EditCommandTests()
    {
        Directory.CreateDirectory(Path.Combine(_assets, "prefabs"));
        foreach (var name in new[] { "Level1", "Level2", "Level4", "LevelBase" }) File.WriteAllText(Prefab(name), "{}");
    }

    public void Dispose() => Directory.Delete(_assets, recursive: true);

    private string Prefab(string name) => Path.Combine(_assets, "prefabs", name + ".prefab.json");

    /// <summary>
    /// With 1, 2 and 4 taken, an empty argument and "new" both give Level3, the first gap, and not
    /// Level5. A number or name given outright is kept, whether its file exists or not.
    /// </summary>
    public static TheoryData<string, string, bool> Targets => new()
    {
        { "", "Level3", false },
        { "new", "Level3", false },
        { "2", "Level2", true },
        { "9", "Level9", false },
        { "LevelBase", "LevelBase", true },
        { "Hills", "Hills", false },
    };

    [Theory]
    [MemberData(nameof(Targets))]
    public void A_level_is_named_by_number_or_name_and_new_ones_take_the_next_free_number(string argument, string name, bool exists)
    {
        var target = LevelTarget.Resolve(argument, _assets);
        Assert.Equal(new LevelTarget(Prefab(name), name, exists), target);
    }

    [Fact]
    public void A_file_anywhere_is_edited_as_the_template_its_name_gives()
    {
        // The folder "elsewhere" is not created, so a path resolves without its file or folder
        // being there.
        string file = Path.Combine(_assets, "elsewhere", "Mine.prefab.json");
        Assert.Equal(new LevelTarget(file, "Mine", false), LevelTarget.Resolve(file, _assets));
    }

    [Theory]
    [InlineData("level.json")]
    [InlineData("some/dir")]
    public void Anything_else_is_refused_naming_what_is_expected(string argument) =>
        Assert.Contains(".prefab.json", Assert.Throws<FormatException>(() => LevelTarget.Resolve(argument, _assets)).Message);

    /// <summary>Past the hand-made levels a number opens the generated level under its hand-made name: the one chosen on this machine, else the shipped one, else the first candidate.</summary>
    [Theory]
    [InlineData(null, null, 9000)]
    [InlineData(null, 9004, 9004)]
    [InlineData(9007, 9004, 9007)]
    public void A_number_past_the_hand_made_levels_opens_its_generated_level_to_be_kept(int? chosen, int? shipped, int seed)
    {
        // The order lists four levels though Level3 has no file. That puts 9 past the hand-made
        // levels and 3 among them, and both halves of the test depend on it.
        File.WriteAllText(Path.Combine(Directory.CreateDirectory(Path.Combine(_assets, "scenes")).FullName, "Gameplay.scene.json"),
            """{ "objects": [ { "components": [ { "type": "Kadrel.LevelOrder", "levels": [ { "prefab": "Level1" }, { "prefab": "Level2" }, { "prefab": "Level3" }, { "prefab": "Level4" } ] } ] } ] }""");
        string data = Path.Combine(_assets, "data");
        // Shipped seeds lie under the assets and chosen ones under the data folder, both keyed by
        // level number. A null leaves its file unwritten, so the case with neither falls through
        // to 9000.
        if (shipped is { } s) File.WriteAllText(Path.Combine(Directory.CreateDirectory(Path.Combine(_assets, "generator")).FullName, "seeds.json"), $$"""{"9": {{s}}}""");
        if (chosen is { } c) File.WriteAllText(Path.Combine(Directory.CreateDirectory(Path.Combine(data, "generated")).FullName, "seeds.json"), $$"""{"9": {{c}}}""");

        var (target, document) = EditCommand.Open("9", _assets, data);

        Assert.Equal(new LevelTarget(Prefab("Level9"), "Level9", false), target);
        // Generating again with the expected seed and comparing the whole text shows which seed
        // Open used; this holds only while the generator gives the same template for the same
        // input.
        Assert.Equal(LevelGenerator.Generate(9, seed, "Level9").Template, document.Write());
        Assert.Equal("Level9", document.RootName);
        // A hand-made number with no file yet is a new level, not a generated one.
        Assert.Empty(EditCommand.Open("3", _assets, data).Document.Pieces);
    }

    /// <summary>
    /// A bare --edit gives an empty string and a missing one gives null, so "edit a new level" and
    /// "do not edit" stay apart. In the second case --size must not be swallowed as the level's
    /// name.
    /// </summary>
    [Theory]
    [InlineData(new[] { "--edit" }, "")]
    [InlineData(new[] { "--edit", "--size", "1280x800" }, "")]
    [InlineData(new[] { "--edit", "3", "--check" }, "3")]
    [InlineData(new[] { "--check" }, null)]
    public void The_level_to_edit_may_be_left_out(string[] args, string? level) => Assert.Equal(level, HostOptions.Parse(args).Edit);
}
