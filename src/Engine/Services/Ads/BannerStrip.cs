using System.Numerics;
using Engine.Core;
using Engine.Platform;
using Engine.UI;

namespace Engine.Services.Ads;

/// <summary>A displayed banner: a full-width strip on its screen edge; a click on it is recorded for the stand-in.</summary>
internal sealed class BannerStrip
{
    private const int SortingOrder = 450;
    private const float Height = 160f;
    private static readonly Color Fill = new(0.18f, 0.32f, 0.55f, 1f);

    private readonly GameObject _root;
    private bool _clicked;

    public BannerStrip(World world, BannerPosition position)
    {
        _root = UiBuilder.Canvas(world, "Banner", SortingOrder);
        // Serves as both anchor and pivot height, so the strip grows inward from its edge: at the
        // bottom it spans 0 to 160, at the top it hangs down 160.
        float edge = position == BannerPosition.Top ? 1f : 0f;
        var strip = UiBuilder.Element(_root, "Strip", new Vector2(0f, edge), new Vector2(1f, edge), Vector2.Zero, new Vector2(0, Height));
        strip.GetComponent<RectTransform>()!.pivot = new Vector2(0.5f, edge);
        UiBuilder.Image(strip, Fill, raycastTarget: true);
        UiBuilder.Text(UiBuilder.Fill(strip, "Label"), "AD  banner", 56f, Color.White, bold: true);
        strip.AddComponent<Button>().Clicked += () => _clicked = true;
    }

    /// <summary>
    /// Reading clears the flag, so several clicks between two calls count as one.
    /// </summary>
    public bool TakeClick()
    {
        bool clicked = _clicked;
        _clicked = false;
        return clicked;
    }

    public void Destroy() => EngineObject.Destroy(_root);
}
