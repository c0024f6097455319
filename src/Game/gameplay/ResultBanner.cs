using System.Numerics;
using Engine.Core;
using Engine.Tweening;
using Engine.UI;

namespace Kadrel;

/// <summary>
/// The strip across the gameplay screen that announces the end of a level, won or lost. After a loss
/// it points the player at the restart button; after a win it promises nothing, because the result
/// popup comes by itself. It only watches the game state; the flow stays the scene's.
/// </summary>
public class ResultBanner : Behaviour
{
    private const float PopSeconds = 0.3f;

    [Required] [EditorField] private GameObject? banner;
    [Required] [EditorField] private Text? title;
    [Required] [EditorField] private Image? strip;
    /// <summary>What points at the restart button: shown after a loss only.</summary>
    [EditorField] private List<GameObject> restartHint = new();
    [EditorField] private string winText = "YOU WIN!";
    [EditorField] private string loseText = "TRY AGAIN";
    [EditorField] private Color winColor = new(0.18f, 0.72f, 0.33f);
    [EditorField] private Color loseColor = new(0.9f, 0.22f, 0.21f);
    private GameState _shown;

    /// <summary>The text on show, or null while the level is still being played.</summary>
    public string? Shown => banner is not null && banner.ActiveSelf ? title?.text : null;

    protected override void Start() => banner!.SetActive(false);

    protected override void Update()
    {
        var state = Gameplay.Instance?.GameState ?? GameState.None;
        if (state == _shown || state is not (GameState.Win or GameState.Lose)) return;
        _shown = state;
        bool won = state == GameState.Win;
        title!.text = won ? winText : loseText;
        strip!.color = won ? winColor : loseColor;
        foreach (var hint in restartHint) hint.SetActive(!won);
        banner!.SetActive(true);
        // Grown from a thin line so the end of the level catches the eye without a popup.
        banner.Transform.LocalScale = new Vector3(1f, 0.1f, 1f);
        Tween.LocalScale(banner.Transform, Vector3.One, PopSeconds).SetEase(Ease.OutBack).SetTarget(this);
    }
}
