using System.Numerics;
using Engine.Core;
using Engine.Tweening;
using Engine.UI;

namespace Kadrel;

/// <summary>
/// The loading overlay: a shield with a spinning icon. Its image keeps the colour and alpha of the
/// layout until the first fade. The icon spins from a Show with the animation until its fade-out
/// after Hide has completed.
/// </summary>
public class LoadingShield : SceneShield
{
    [Required] [EditorField] private Image? icon;
    private Tween rotateTween;
    private Tween iconTween;

    // Replaces the base's creation step on purpose: the overlay keeps the layout's colour.
    protected override void Awake()
    {
        rotateTween = Tween.LocalRotate(icon!.Transform, new Vector3(0, 0, 360), 1f, RotateMode.AddLocal)
            .SetEase(Ease.Linear).SetLoops(-1).Pause();
    }

    public void Show(bool loadingAnimationEnabled, float opacity, System.Action? onComplete)
    {
        Show(opacity, onComplete);
        icon!.GameObject.SetActive(loadingAnimationEnabled);
        if (!loadingAnimationEnabled) return;
        rotateTween.Restart();
        StopIconTween();
        iconTween = icon.Fade(1f, FadeDuration);
    }

    public new void Hide()
    {
        base.Hide();
        StopIconTween();
        iconTween = icon!.Fade(0f, FadeDuration).OnComplete(() => rotateTween.Pause());
    }

    private void StopIconTween() => iconTween.Kill();
}
