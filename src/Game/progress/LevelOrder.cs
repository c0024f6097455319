using Engine.Core;
using Engine.Diagnostics;
using Engine.Rendering;
using Engine.Scenes;

namespace Kadrel;

/// <summary>
/// The run of levels in playing order. When the gameplay scene is made, it puts in the level that
/// the profile's level number names, with its main hero in the skin the profile has it wear, and
/// points the camera at that hero.
/// After the last level the run goes round again: level number n plays template (n - 1) mod the
/// number of levels, while the number itself keeps counting up; unless the generated-level source
/// has a level ready for that number, which is played instead.
/// </summary>
public sealed class LevelOrder : Behaviour
{
    // Only the level played is built from its template; every one is checked when the scene loads.
    [EditorField] private List<TemplateRef<Level>> levels = new();
    [Required] [EditorField] private Gameplay? gameplay;
    [Required] [EditorField] private FollowCamera? followCamera;
    [EditorField] private HeroSkins? skins;

    /// <summary>The level number being played, 1 for the first, as the profile held it when the scene was made.</summary>
    public int Number { get; private set; } = 1;

    public int Count => levels.Count;

    /// <summary>The template index that level number <paramref name="number"/> plays.</summary>
    public static int IndexOf(int number, int count) => (Math.Max(number, 1) - 1) % count;

    protected override void Awake()
    {
        Number = Math.Max(Profile.Instance?.Level ?? 1, 1);
        GeneratedLevels.Playing(Number, levels.Count);
        var template = Generated() ?? levels[IndexOf(Number, levels.Count)].Template;
        var level = Instantiate(template, Transform);
        level.GameObject.Name = "Level";
        var hero = level.Transform.Find(Level.HeroName)?.GetComponent<Player>()
            ?? throw new InvalidOperationException($"level template '{template.Name}' has no main hero '{Level.HeroName}' under its root");
        gameplay!.PlaceLevel(level, hero);
        skins?.Dress(hero);
        followCamera!.target = hero.Transform;
    }

    /// <summary>The generated level this number plays, if one is ready; a file that does not load is passed over, not played.</summary>
    private Level? Generated()
    {
        if (Number <= levels.Count || GeneratedLevels.TemplateFile(Number) is not { } file) return null;
        try
        {
            return SceneLoader.GetTemplateFile($"Generated{Number}", file).GetComponent<Level>()
                ?? throw new SceneFormatException(file, "$.object", "expected a Kadrel.Level on the root");
        }
        catch (SceneFormatException e)
        {
            Log.Warning($"level {Number} goes round the hand-made levels: {e.Message}");
            return null;
        }
    }
}
