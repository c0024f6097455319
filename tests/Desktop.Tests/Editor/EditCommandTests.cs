using Desktop.Editor;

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
        string file = Path.Combine(_assets, "elsewhere", "Mine.prefab.json");
        Assert.Equal(new LevelTarget(file, "Mine", false), LevelTarget.Resolve(file, _assets));
    }

    [Theory]
    [InlineData("level.json")]
    [InlineData("some/dir")]
    public void Anything_else_is_refused_naming_what_is_expected(string argument) =>
        Assert.Contains(".prefab.json", Assert.Throws<FormatException>(() => LevelTarget.Resolve(argument, _assets)).Message);

    [Theory]
    [InlineData(new[] { "--edit" }, "")]
    [InlineData(new[] { "--edit", "--size", "1280x800" }, "")]
    [InlineData(new[] { "--edit", "3", "--check" }, "3")]
    [InlineData(new[] { "--check" }, null)]
    public void The_level_to_edit_may_be_left_out(string[] args, string? level) => Assert.Equal(level, HostOptions.Parse(args).Edit);
}
