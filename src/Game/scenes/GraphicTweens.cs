using Engine.Tweening;
using Engine.UI;

namespace Kadrel;

/// <summary>Alpha fades of UI images and texts; the colour itself is left alone.</summary>
public static class GraphicTweens
{
    /// <summary>
    /// Fades from the alpha the graphic has when the tween starts moving; ends quietly if the graphic
    /// goes. Screens fade in real time, so the shields still fade while the game's time stands still.
    /// </summary>
    public static Tween Fade(this Graphic graphic, float to, float duration) =>
        Tween.Float(() => graphic.Alpha, a => graphic.Alpha = a, to, duration).SetTarget(graphic).SetUpdate(true);
}
