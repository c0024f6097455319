using System.Numerics;
using Engine.Core;
using Engine.UI;

namespace Kadrel;

/// <summary>
/// Both sides' strength over the arena ("8 VS 6"), so the player sees before the gate whether the
/// group is ready for the fight. It follows the arena on screen, hides while the arena is out of
/// view and once the level is over.
/// </summary>
public sealed class FightOdds : Behaviour
{
    /// <summary>Where over the arena the label sits: above its far half.</summary>
    private static readonly Vector3 s_overArena = new(0f, 3f, 3f);

    [Required] [EditorField] private Gameplay? gameplay;
    [Required] [EditorField] private RectTransform? panel;
    [Required] [EditorField] private Text? group;
    [Required] [EditorField] private Text? guards;

    private Transform? _arena;
    private int _shownGroup = -1;
    private int _shownGuards = -1;

    protected override void Start() => panel!.GameObject.SetActive(false);

    protected override void LateUpdate()
    {
        var level = gameplay!.Level;
        if (level is null || gameplay.IsOver || level.FinishEnemies.Count == 0)
        {
            Show(false);
            return;
        }
        _arena ??= level.Transform.Find("Arena");
        var camera = gameplay.MainCamera;
        if (_arena is null || camera is null
            || !camera.WorldToScreenPoint(_arena.Position + s_overArena, Screen.Width, Screen.Height, out var screen)
            || screen.Y < 0f || screen.Y > Screen.Height)
        {
            Show(false);
            return;
        }
        Show(true);
        panel!.anchoredPosition = panel.ScreenPointToAnchoredPosition(screen);
        int ours = FightStrength.OfGroup(gameplay.MainPlayer, level.Players);
        int theirs = FightStrength.OfGuards(level.FinishEnemies);
        if (ours != _shownGroup) group!.text = NumberTexts.Of(_shownGroup = ours);
        if (theirs != _shownGuards) guards!.text = NumberTexts.Of(_shownGuards = theirs);
    }

    private void Show(bool shown)
    {
        if (panel!.GameObject.ActiveSelf != shown) panel.GameObject.SetActive(shown);
    }
}
