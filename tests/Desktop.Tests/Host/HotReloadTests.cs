/*
 * Edits a level file under a running headless game and checks when `HotReload` rebuilds the level,
 * keeps it or reports an error. The constructor copies the assets, boots on the copy and ticks
 * until `Gameplay` exists, so each test starts inside a level. Tests call `Poll` themselves; a
 * changed file is acted on at the second poll, and the new level appears only after further ticks.
 */
using Engine.Core;
using Engine.Input;
using Engine.Rendering;
using Kadrel;

namespace Desktop.Tests;

public sealed class HotReloadTests : IDisposable
{
    private readonly string _root = Directory.CreateTempSubdirectory("hot-reload-").FullName;
    private readonly Runtime _runtime;
    private readonly HotReload _reload;

    public HotReloadTests()
    {
        string assets = Path.Combine(_root, "assets");
        // Work happens on a private copy, so broken files never reach the build output that other
        // tests read.
        CopyFolder(Path.Combine(AppContext.BaseDirectory, "assets"), assets);
        _runtime = GameStart.CreateRuntime(Path.Combine(_root, "data"), new ScriptedInput(), null, 540, 960, logToFile: false, assetsPath: assets);
        Assert.True(Program.Boot(_runtime, HostOptions.Parse(["--headless", "--dev"]), Path.Combine(_root, "data")));
        // The level does not exist right after boot; 120 ticks is the limit for it to appear.
        for (int i = 0; i < 120 && Gameplay.Instance is null; i++) _runtime.Tick(GameStart.FixedFrameTime);
        _reload = EngineObject.FindFirstObjectOfType<HotReload>()!;
    }

    public void Dispose()
    {
        _runtime.Dispose();
        Directory.Delete(_root, recursive: true);
    }

    // The street the first level is laid in: a change to a template the level uses rebuilds it too.
    private string LevelFile => Path.Combine(_root, "assets", "prefabs", "LevelStreet.prefab.json");

    private Color LawnColour => Gameplay.Instance!.Transform.Find("Level/Street/Lawn")!.GetComponent<MeshRenderer>()!.color;

    [Fact]
    public void A_broken_level_file_shows_its_place_and_the_level_goes_on_then_the_mended_file_rebuilds_the_level()
    {
        string original = File.ReadAllText(LevelFile);
        var playing = Gameplay.Instance!;
        // The file stays valid JSON but holds a number where a colour belongs, so the error can
        // name a JSON path. The replaced text must match the asset exactly, or nothing changes.
        File.WriteAllText(LevelFile, original.Replace("\"color\": \"#9BD770\"", "\"color\": 12", StringComparison.Ordinal));

        _reload.Poll();
        Assert.Null(_reload.Error);
        _reload.Poll();
        Assert.Contains("prefabs/LevelStreet.prefab.json:", _reload.Error, StringComparison.Ordinal);
        Assert.Contains("$.object.children[0].components[1].color:", _reload.Error, StringComparison.Ordinal);
        // Thirty frames give an unwanted rebuild time to happen before the same instance is
        // expected.
        _runtime.Run(30, GameStart.FixedFrameTime);
        Assert.Same(playing, Gameplay.Instance);
        Assert.True(EngineObject.IsAlive(playing));

        // Built from the original text, not from the broken one, with a new colour that proves the
        // file was read again.
        File.WriteAllText(LevelFile, original.Replace("\"color\": \"#9BD770\"", "\"color\": \"#D04040\"", StringComparison.Ordinal));
        _reload.Poll();
        _reload.Poll();
        Assert.Null(_reload.Error);
        for (int i = 0; i < 120 && Gameplay.Instance == playing; i++) _runtime.Tick(GameStart.FixedFrameTime);
        Assert.NotSame(playing, Gameplay.Instance);
        // Colour bytes become fractions of 255: 0xD0 is 208, about 0.816, and 0x40 is 64, about
        // 0.251.
        Assert.Equal(new Color(0xD0 / 255f, 0x40 / 255f, 0x40 / 255f, 1f), LawnColour);
    }

    [Fact]
    public void A_syntax_error_shows_its_place_once_with_the_name_of_the_object_it_lies_in()
    {
        // Dropping the colon breaks the JSON itself, so the report gives line and byte.
        File.WriteAllText(LevelFile, File.ReadAllText(LevelFile).Replace("\"color\": \"#9BD770\"", "\"color\" \"#9BD770\"", StringComparison.Ordinal));

        _reload.Poll();
        _reload.Poll();

        string shown = _reload.Error!.Replace('\n', ' ');
        Assert.Matches(@"prefabs/LevelStreet\.prefab\.json: line \d+, byte \d+, in the object 'Lawn': expected well-formed JSON: ", shown);
        // The JSON reader's own messages carry a `LineNumber`; a second match would mean the place
        // was shown twice.
        Assert.Single(System.Text.RegularExpressions.Regex.Matches(shown, "line|Line"));
    }

    [Fact]
    public void Files_that_do_not_change_reload_nothing()
    {
        var playing = Gameplay.Instance!;
        // Three polls, one more than a real change needs.
        for (int i = 0; i < 3; i++) _reload.Poll();
        _runtime.Run(30, GameStart.FixedFrameTime);
        Assert.Same(playing, Gameplay.Instance);
    }

    private static void CopyFolder(string from, string to)
    {
        // Folders come first, because `File.Copy` does not create them.
        foreach (string dir in Directory.GetDirectories(from, "*", SearchOption.AllDirectories)) Directory.CreateDirectory(dir.Replace(from, to, StringComparison.Ordinal));
        Directory.CreateDirectory(to);
        foreach (string file in Directory.GetFiles(from, "*", SearchOption.AllDirectories)) File.Copy(file, file.Replace(from, to, StringComparison.Ordinal));
    }
}
