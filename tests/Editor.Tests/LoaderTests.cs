/*
 * Runs edited levels through the real loader, using the assets beside the tests. A LevelLoader is
 * opened on the shared Workspace for one level name; it supplies the inherited pieces, checks a
 * document and returns its problems, and looks up template defaults. The tests cover a level built
 * from nothing, the piece a problem is assigned to, a broken template rule and the defaults.
 */
using System.Numerics;
using System.Text.Json.Nodes;

namespace Editor.Tests;

public sealed class LoaderTests : IDisposable
{
    /// <summary>
    /// xUnit creates the class anew for each test, so each has its own workspace. The loaders are
    /// declared with using inside the tests and so are disposed before it.
    /// </summary>
    private readonly Workspace _workspace = new(Assets.Root);

    public void Dispose() => _workspace.Dispose();

    [Fact]
    public void A_level_built_from_a_new_one_passes_the_loader_and_the_template_rules()
    {
        using var loader = new LevelLoader(_workspace, "Level9");
        var s = new EditorSession(LevelDocument.CreateNew("Level9", "LevelBase"), "Level9", loader.Inherited(LevelDocument.CreateNew("Level9", "LevelBase")));
        // The new document has no pieces of its own yet; both of these come from LevelBase.
        Assert.Equal(["Hero", "Arena"], s.Inherited.Select(i => i.Name));
        Assert.Equal(new Vector3(0, 0, 58), s.Inherited[1].Position);
        foreach (var (label, at) in new[] { ("Street", Vector3.Zero), ("Wall", new Vector3(2, 0, 10)), ("Sentry", new Vector3(4, 0, 20)), ("Recruit", new Vector3(-2, 0, 6)), ("Arena guard", new Vector3(0, 0, 60)), ("Caution", new Vector3(0, 0, 30)), ("Patrol", new Vector3(-3, 0, 40)), ("Girl", new Vector3(0, 0, 45)) })
            s.Place(Palette.Find(label)!, at);
        // An empty result means no problems; the finished level must pass both the narrower and
        // the full check.
        Assert.Empty(loader.Check(s.Document, everything: false));
        Assert.Empty(loader.Check(s.Document, everything: true));
    }

    [Fact]
    public void Problems_are_placed_on_the_piece_that_has_them()
    {
        using var loader = new LevelLoader(_workspace, "Level2");
        var doc = Assets.Read("Level2");
        int sentry = doc.Pieces.FindIndex(p => p.Name == "Sentry B");
        // Two faults are planted: a misspelt field on the sentry and an override for an inherited
        // piece that does not exist.
        var broken = doc.Replace(sentry, doc.Pieces[sentry].WithField(Palette.EnemyKey, "startAngel", JsonValue.Create(3)))
            .WithInheritedPlacement("Nowhere", Vector3.One, 0, Vector3.Zero, 0);

        // Only the override is reported while it stands, with -1 for the piece because it belongs
        // to no entry in the list.
        var problem = Assert.Single(loader.Check(broken, everything: false));
        Assert.Equal(-1, problem.Piece);
        Assert.Equal("Nowhere", problem.Inherited);
        // Giving "Nowhere" a placement equal to its base removes the override, and the check then
        // gets as far as the sentry's field. Problems without a piece are filtered out before the
        // count.
        var afterMend = loader.Check(broken.WithInheritedPlacement("Nowhere", Vector3.Zero, 0, Vector3.Zero, 0), everything: true);
        var onPiece = Assert.Single(afterMend, p => p.Piece >= 0);
        Assert.Equal(sentry, onPiece.Piece);
        Assert.StartsWith("set['#Kadrel.Enemy'].startAngel: expected a field of Enemy", onPiece.Message);
    }

    [Fact]
    public void A_level_without_its_main_hero_breaks_the_template_rule()
    {
        using var loader = new LevelLoader(_workspace, "Level30");
        var doc = Assets.Read("Level30");
        // Level30 has a Hero among its own pieces, so it can be removed by index.
        var problem = Assert.Single(loader.Check(doc.RemoveAt(doc.Pieces.FindIndex(p => p.Name == "Hero")), everything: false));
        Assert.Contains("main hero", problem.Message);
    }

    /// <summary>
    /// The expected values are boxed, and a boxed int 6 does not equal a boxed float 6, hence the f
    /// suffixes.
    /// </summary>
    public static TheoryData<string, string, string, object> Defaults => new()
    {
        { "LevelGuard", Palette.ConeKey, "radius", 6f },
        { "LevelGuard", Palette.EnemyKey, "attackRange", 2f },
        { "LevelGuard", Palette.EnemyKey, "startAngle", -45f },
        { "Girl", "#Engine.Physics.SphereCollider", "radius", 2f },
    };

    [Theory]
    [MemberData(nameof(Defaults))]
    public void Unset_fields_show_the_value_the_template_gives_them(string prefab, string target, string field, object expected)
    {
        using var loader = new LevelLoader(_workspace, "Level1");
        Assert.Equal(expected, loader.Default(prefab, target, field));
    }
}
