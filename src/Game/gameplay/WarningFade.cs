using System.Numerics;
using Engine.Core;
using Engine.Tweening;

namespace Kadrel;

/// <summary>
/// One warning (a screen sign or a ground marking) that is shown at once and, once its danger is
/// over, fades out: it shrinks to nothing, then switches off, back at its full size for next time.
/// </summary>
public sealed class WarningFade
{
    public const float Seconds = 0.4f;

    private readonly GameObject? warning;
    // One end step for every fade, so a fade in play allocates nothing.
    private readonly Action _faded;
    private Tween _fade;
    private Vector3 _fullScale;

    public WarningFade(GameObject? warning)
    {
        this.warning = warning;
        _faded = Faded;
    }

    /// <summary>Shows or hides the warning at once, ending a fade under way.</summary>
    public void Set(bool shown)
    {
        if (warning is null) return;
        if (_fade.IsActive)
        {
            _fade.Kill();
            warning.Transform.LocalScale = _fullScale;
        }
        warning.SetActive(shown);
    }

    /// <summary>Fades a shown warning out; the fade ends quietly if <paramref name="owner"/> goes first.</summary>
    public void FadeOut(EngineObject owner)
    {
        if (warning is null || !warning.ActiveSelf || _fade.IsActive) return;
        var t = warning.Transform;
        _fullScale = t.LocalScale;
        _fade = Tween.LocalScale(t, Vector3.Zero, Seconds).SetEase(Ease.InBack).SetTarget(owner).OnComplete(_faded);
    }

    private void Faded()
    {
        warning!.SetActive(false);
        warning.Transform.LocalScale = _fullScale;
    }
}
