using System.Numerics;
using Engine.Tweening;

namespace Kadrel;

/// <summary>
/// Scales the popup's object up from nothing and back down; the running tween is its only state.
/// It runs in real time, so a popup that stops the game's time still opens and closes.
/// </summary>
public class PopupPoppingAnimation : PopupAnimation
{
    private readonly float duration = 0.3f;

    public override void AnimateIn()
    {
        Transform.LocalScale = Vector3.Zero;
        Tween.LocalScale(Transform, Vector3.One, duration).SetEase(Ease.OutBack).SetUpdate(true)
            .OnComplete(() => SceneManager.Instance?.OnSceneAnimatedIn(popup!));
    }

    public override void AnimateOut()
    {
        Transform.LocalScale = Vector3.One;
        Tween.LocalScale(Transform, Vector3.Zero, duration).SetEase(Ease.InBack).SetUpdate(true)
            .OnComplete(() => SceneManager.Instance?.OnSceneAnimatedOut(popup!));
    }
}
