using Engine.Core;
using Engine.Tweening;
using Engine.UI;

namespace Kadrel;

/// <summary>
/// Shields: full-screen overlays of the boot scene that fade in to an opacity and out again,
/// blocking and dimming what lies below (this one sits behind popups; <see cref="LoadingShield"/>
/// adds a spinning icon). Every Show or Hide stops the fade in progress and fades from the current
/// alpha, so the last call wins; a stopped Show never calls its callback.
/// </summary>
public class SceneShield : Behaviour
{
    protected const float FadeDuration = 0.5f;

    [Required] [EditorField] private Image? image;
    private Tween tween;

    protected override void Awake() => image!.Color = new Color(0, 0, 0, 0);

    public void Show(float opacity, System.Action? onComplete)
    {
        StopTween();
        GameObject.SetActive(true);
        tween = image!.Fade(opacity, FadeDuration);
        if (onComplete is not null) tween.OnComplete(onComplete);
    }

    public void Hide()
    {
        StopTween();
        tween = image!.Fade(0f, FadeDuration).OnComplete(() => GameObject.SetActive(false));
    }

    private void StopTween() => tween.Kill();
}
