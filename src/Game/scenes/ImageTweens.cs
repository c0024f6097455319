using Engine.Tweening;
using Engine.UI;

namespace Kadrel;

/// <summary>Alpha fades of UI images; the colour itself is left alone.</summary>
public static class ImageTweens
{
    /// <summary>
    /// Fades from the alpha the image has when the tween starts moving; ends quietly if the image
    /// goes. Screens fade in real time, so the shields still fade while the game's time stands still.
    /// </summary>
    public static Tween Fade(this Image image, float to, float duration) =>
        Tween.Float(() => image.Alpha, a => image.Alpha = a, to, duration).SetTarget(image).SetUpdate(true);
}
