/*
 * Loads Level2 into a runtime without a window and checks the editor view's projection, its
 * picking and the stillness of the level. The constructor does the whole set-up anew for each
 * test: the session on the parsed document is synced and framed, and the camera placed, before any
 * point is projected. Expected names and coordinates are those of the shipped level, so moving its
 * pieces means changing these tests.
 */
using System.Numerics;
using Desktop.Editor;
using Editor;
using Engine.Core;
using Engine.Input;

namespace Desktop.Tests.Editor;

/// <summary>The editor's view of a shipped level, in a world without a window.</summary>
public sealed class EditorViewTests : IDisposable
{
    private const int Width = 1280, Height = 800;
    private readonly Workspace _workspace = new(Path.Combine(AppContext.BaseDirectory, "assets"));
    private readonly Runtime _runtime;
    private readonly LevelLoader _loader;
    private readonly EditorView _view;
    private readonly EditorSession _session;

    public EditorViewTests()
    {
        _runtime = new Runtime(new RuntimeOptions
        {
            DataPath = _workspace.Root + "-data", AssetsPath = _workspace.Root, Input = new NoInput(), ComponentAssemblies = LevelLoader.ComponentAssemblies,
            ScreenWidth = Width, ScreenHeight = Height,
        });
        _loader = new LevelLoader(_workspace, "Level2", _runtime);
        _view = new EditorView(_runtime, _loader);
        var doc = LevelDocument.Parse(File.ReadAllText(Path.Combine(_workspace.Root, "prefabs", "Level2.prefab.json")), "Level2");
        _session = new EditorSession(doc, "Level2");
        _view.Sync(_session);
        _view.Frame(_session, Width);
        _view.PlaceCamera();
    }

    /// <summary>
    /// Takes things down in reverse: the loader was given the runtime, and both work on the
    /// workspace. The data folder lies beside the workspace root, not in it, so it is deleted
    /// separately, once the runtime is gone.
    /// </summary>
    public void Dispose()
    {
        _loader.Dispose();
        _runtime.Dispose();
        _workspace.Dispose();
        Directory.Delete(_workspace.Root + "-data", recursive: true);
    }

    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(4.8f, 15f)]
    [InlineData(-6.6f, 58f)]
    public void A_ground_point_shown_on_screen_is_found_again_under_it(float x, float z)
    {
        // The point must first be in view, which also tests the framing: the three cases reach
        // from z 0 to z 58.
        var screen = _view.Screen(new Vector3(x, 0, z));
        Assert.InRange(screen.X, 0, Width);
        Assert.InRange(screen.Y, 0, Height);
        var back = _view.Ground(screen);
        Assert.True(Vector3.Distance(new Vector3(x, 0, z), back) < 1e-3f, $"{back}");
    }

    [Fact]
    public void East_is_right_and_north_is_up_on_screen()
    {
        var origin = _view.Screen(Vector3.Zero);
        Assert.True(_view.Screen(Vector3.UnitX).X > origin.X);
        // Screen Y grows downwards, so the point further north has the smaller Y.
        Assert.True(_view.Screen(Vector3.UnitZ).Y < origin.Y);
    }

    [Fact]
    public void Picking_finds_the_smallest_piece_under_the_point_and_the_inherited_ones()
    {
        // Pick answers in two ways: an index into the document's Pieces for the level's own, and a
        // name in Inherited for a piece the document does not list itself.
        var pieces = _session.Document.Pieces;
        Assert.Equal("Sentry A", pieces[_view.Pick(_session, new Vector3(4.8f, 0, 15)).Piece].Name);
        Assert.Equal("Cover A South", pieces[_view.Pick(_session, new Vector3(1, 0, 11)).Piece].Name);
        Assert.Equal("Arena", _view.Pick(_session, new Vector3(3, 0, 58)).Inherited);
    }

    [Fact]
    public void The_level_shown_stands_still()
    {
        var level = _runtime.Scenes.ActiveScene.Roots.Single(g => g.Name == "Level");
        Assert.NotEmpty(level.GetComponentsInChildren<Kadrel.Enemy>(includeInactive: true));
        // Only renderers and animators may stay enabled; any other live behaviour could move or
        // change the level while it is being edited.
        Assert.All(level.GetComponentsInChildren<Behaviour>(includeInactive: true), b =>
            Assert.True(!b.Enabled || b is Engine.Rendering.MeshRenderer or Engine.Rendering.SpriteRenderer or Engine.Animation.Animator, b.GetType().Name));
        _runtime.Run(30);
        var sentry = level.Transform.Find("Sentry A")!;
        // Compared without a tolerance, so the slightest drift while the runtime runs fails the
        // test.
        Assert.Equal(new Vector3(4.8f, 0, 15), sentry.Position);
    }
}
