using System.Globalization;
using Engine.Scenes;

namespace Desktop.Editor;

/// <summary>
/// The level <c>--edit</c> opens: a level number (Level3), a template name, a file, or nothing or
/// "new" for a new level under the next free LevelN; a name or number with no file yet is new too.
/// </summary>
internal sealed record LevelTarget(string Path, string Name, bool Exists)
{
    public const string NewWord = "new";

    public static LevelTarget Resolve(string argument, string assetsPath)
    {
        string prefabs = System.IO.Path.Combine(assetsPath, SceneFiles.PrefabFolder);
        string InAssets(string name) => System.IO.Path.Combine(prefabs, name + SceneFiles.PrefabExtension);
        if (argument.Length == 0 || argument == NewWord)
        {
            for (int n = 1; ; n++)
                if (!File.Exists(InAssets($"Level{n}"))) return new LevelTarget(InAssets($"Level{n}"), $"Level{n}", false);
        }
        if (int.TryParse(argument, NumberStyles.None, CultureInfo.InvariantCulture, out int number) && number > 0)
            return Of(InAssets($"Level{number}"));
        if (argument.EndsWith(SceneFiles.PrefabExtension, StringComparison.Ordinal)) return Of(System.IO.Path.GetFullPath(argument));
        if (argument.Contains('/') || argument.Contains('\\') || argument.Contains('.'))
            throw new FormatException($"--edit expects a level number, a template name or a {SceneFiles.PrefabExtension} file, got '{argument}'");
        return Of(InAssets(argument));
    }

    private static LevelTarget Of(string path) =>
        new(path, System.IO.Path.GetFileName(path)[..^SceneFiles.PrefabExtension.Length], File.Exists(path));
}
