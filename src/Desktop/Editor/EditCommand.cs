using System.Globalization;
using Editor;
using Kadrel.Bot.Play;
using Kadrel.Generator.Layout;
using Kadrel.Generator.Supply;
using Engine.Input;

namespace Desktop.Editor;

/// <summary>
/// <c>--edit [LEVEL]</c>: opens the level in the editor's window. With <c>--check</c> it checks
/// the level as <c>--check</c> checks the game's files, and with <c>--headless</c> the game plays it
/// without a window (with <c>--script</c>'s input, for <c>--frames</c>) and says how it ended.
/// </summary>
internal static class EditCommand
{
    public static int Run(HostOptions options, string argument, string assetsPath, string dataPath, ScriptedInput? script)
    {
        LevelTarget target;
        LevelDocument document;
        try { (target, document) = Open(argument, assetsPath, dataPath); }
        catch (Exception e) when (e is FormatException or LevelFileException or IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine(e.Message);
            return e is FormatException ? 2 : 1;
        }
        if (options.Check) return Check(assetsPath, target, document);
        if (options.Headless) return Play(options, assetsPath, document, script);
        Console.WriteLine(target.Exists ? $"Editing {target.Path}"
            : document.Pieces.Count > 0 ? $"A generated level, kept as a hand-made one in {target.Path} once saved (it plays once the level order lists it)"
            : $"A new level, saved to {target.Path}");
        return new EditorWindow(options, assetsPath, target, document, script).Run();
    }

    /// <summary>
    /// The level to edit and its document. A number past the hand-made levels with no file of its
    /// own opens the generated level the game serves for it (as chosen in <paramref name="dataPath"/>,
    /// else as shipped, else its first candidate), under the hand-made name it is saved as.
    /// </summary>
    internal static (LevelTarget Target, LevelDocument Document) Open(string argument, string assetsPath, string dataPath)
    {
        var target = LevelTarget.Resolve(argument, assetsPath);
        if (target.Exists) return (target, LevelDocument.Parse(File.ReadAllText(target.Path), target.Path));
        if (int.TryParse(argument, NumberStyles.None, CultureInfo.InvariantCulture, out int number) && number > LevelCount.Of(assetsPath))
        {
            int seed = new LevelSupply(assetsPath, dataPath).SeedOf(number);
            return (target, LevelDocument.Parse(LevelGenerator.Generate(number, seed, target.Name).Template, target.Path));
        }
        return (target, LevelDocument.CreateNew(target.Name, NewLevelBase));
    }

    /// <summary>What a new level is a variant of: the start and the arena, nothing else yet.</summary>
    public const string NewLevelBase = "LevelBase";

    private static int Check(string assetsPath, LevelTarget target, LevelDocument document)
    {
        using var workspace = new Workspace(assetsPath);
        using var loader = new LevelLoader(workspace, target.Name);
        var problems = loader.Check(document, everything: true);
        foreach (var p in problems) Console.WriteLine(Describe(p, document));
        Console.WriteLine(problems.Count == 0 ? "All scenes and templates are valid." : $"{problems.Count} problem(s) found.");
        return problems.Count == 0 ? 0 : 1;
    }

    public static string Describe(Problem p, LevelDocument document) =>
        p.Piece >= 0 && p.Piece < document.Pieces.Count ? $"{document.Pieces[p.Piece].Name}: {p.Message}" : p.Inherited is { } n ? $"{n}: {p.Message}" : p.Message;

    private static int Play(HostOptions options, string assetsPath, LevelDocument document, ScriptedInput? script)
    {
        int frames = options.Frames ?? 600;
        using var play = new PlayTest(assetsPath, document, script ?? (IInputSource)new NoInput(), null, options.Width, options.Height, options);
        if (!play.Started) return 1;
        int frame = 0;
        while (frame < frames && !play.Runtime.QuitRequested && Kadrel.Gameplay.Instance is not { IsOver: true })
        {
            play.Runtime.Tick(GameStart.FixedFrameTime);
            frame++;
        }
        int heroes = Kadrel.Gameplay.Instance?.Level?.Players.Count ?? 0;
        Console.WriteLine($"After {frame} frames the level is {PlayTest.Outcome()}, with {heroes} hero(es) in the group.");
        return 0;
    }
}
