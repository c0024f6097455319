using Engine.Tweening;
using Engine.UI;

namespace Kadrel;

/// <summary>Alpha fades of UI images; the colour itself is left alone.</summary>
public static class ImageTweens
{
    /// <summary>Fades from the alpha the image has when the tween starts moving; ends quietly if the image goes.</summary>
    public static Tween Fade(this Image image, float to, float duration) =>
        Tween.Float(() => image.Alpha, a => image.Alpha = a, to, duration).SetTarget(image);
}
