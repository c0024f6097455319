/*
 * Formats one table of options into the usage text that HostOptions.Usage returns, and picks the
 * bare option names out of the same table. The text is built once, when the type is initialised,
 * and then kept, while the names are worked out again at each enumeration. Nothing ties the table
 * to the switch in HostOptions.Parse, so an option added to only one of them still compiles.
 */
namespace Desktop;

/// <summary>
/// What --help prints: every option of the command line with a line on it. An option added to
/// <see cref="HostOptions.Parse"/> gets its line here, in the place it belongs among the others.
/// </summary>
internal static class OptionHelp
{
    /// <summary>
    /// The form of the first string matters to Options: it splits spellings at a comma and space
    /// and cuts each at its first space, so "--help, -h" yields --help and -h, and "--frames N"
    /// yields --frames.
    /// </summary>
    private static readonly (string Option, string Meaning)[] s_lines =
    [
        ("--help, -h", "print this list, then exit"),
        ("--headless", "no window; fixed 1/60 s frames until --frames or the game quits"),
        ("--frames N", "stop after N frames"),
        ("--script FILE", "scripted input instead of mouse and keyboard, stepped at fixed 1/60 s frames (docs/script-format.md)"),
        ("--seed N", "seed of the game's random source (default: fixed with --script, else the clock)"),
        ("--check", "validate every scene and template, then exit (1 if any problem)"),
        ("--bench", "uncapped frame rate; print frame-time figures at the end (use with --frames)"),
        ("--screenshot FILE", "write a PNG of the last frame"),
        ("--dev", "add the developer aids (screenshot key, frame-rate counter, services panel) and reload edited scenes"),
        ("--profile", "print the saved profile as JSON, then exit"),
        ("--reset", "move the data folder aside (nothing is deleted), so the next start is a first start"),
        ("--data DIR", "data folder (default: $CROWDSNEAK_DATA_DIR, else the user's data folder)"),
        ("--size WxH", "window size in pixels (default: the largest 540x960 shape that fits the screen)"),
        ("--scene NAME", "boot another scene than GameManager (LookTest, CharacterTest)"),
        ("--antialias MODE", "multisampling: on, off, or auto (default: on unless OpenGL renders in software)"),
        ("--bot", "the bot plays the level at the stick (in the window or with --headless)"),
        ("--analyse [N|all]", "play level N or all levels headless with the bot and novices; print and write the analysis"),
        ("--generate N..M", "choose and prove the generated levels N to M; write their templates and analysis to generated/"),
        ("--ship", "with --generate: keep the chosen seeds in the source assets, as the ones the game proves first"),
        ("--edit [LEVEL]", "open a level in the level editor: a number, a template name, a .prefab.json file, or new"),
    ];

    /// <summary>The options as written on the command line, for the parser's tests.</summary>
    public static IEnumerable<string> Options => s_lines.SelectMany(l => l.Option.Split(", ").Select(o => o.Split(' ')[0]));

    /// <summary>
    /// Must stay below s_lines: static initialisers run in textual order, and Build would otherwise
    /// find the table null.
    /// </summary>
    public static string Text { get; } = Build();

    private static string Build()
    {
        // The longest entries, such as "--screenshot FILE", have 17 characters, so the width is 19
        // and at least two spaces precede each meaning.
        int width = s_lines.Max(l => l.Option.Length) + 2;
        var text = new System.Text.StringBuilder($"Usage: CrowdSneak [options]   (from the source tree: dotnet run -c Release --project src/Desktop -- [options])\n");
        foreach (var (option, meaning) in s_lines) text.Append("  ").Append(option.PadRight(width)).Append(meaning).Append('\n');
        // Drops the line break the loop leaves after the last option.
        return text.ToString().TrimEnd();
    }
}
