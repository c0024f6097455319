/*
 * Checks which graphics the UI draw list contains, in what order and with what screen geometry.
 * Each test builds a small hierarchy on a canvas, calls Build and reads the resulting items. The
 * list does not follow later changes by itself, so a test that alters the hierarchy builds again
 * before comparing.
 */
using System.Numerics;
using Engine.Core;
using Engine.UI;

namespace Engine.Tests.UI;

public class DrawListTests : IDisposable
{
    private readonly UiWorld _world = new();
    private readonly UiDrawList _list = new();

    public void Dispose() => _world.Dispose();

    /// <summary>
    /// Rebuilds the list on each call, so the names reflect the hierarchy as it is now, from back
    /// to front.
    /// </summary>
    private List<string> Names()
    {
        _list.Build(_world.Runtime);
        var names = new List<string>();
        foreach (var item in _list.Items) names.Add(item.Graphic.GameObject.Name);
        return names;
    }

    /// <summary>
    /// Within a canvas a parent comes before its children, and a child's whole subtree before the
    /// next sibling. Inactive objects, disabled graphics and fully transparent ones are left out.
    /// </summary>
    [Fact]
    public void Graphics_come_back_to_front_by_canvas_order_then_hierarchy_leaving_out_hidden_ones()
    {
        _world.Canvas.sortingOrder = 1;
        var panel = UiWorld.ImageElement("Panel", _world.Canvas, Vector2.Zero, new Vector2(500, 500));
        var icon = UiWorld.ImageElement("Icon", panel, Vector2.Zero, new Vector2(100, 100));
        UiWorld.ImageElement("Badge", icon, Vector2.Zero, new Vector2(20, 20));
        UiWorld.ImageElement("Hidden", panel, Vector2.Zero, new Vector2(20, 20)).GameObject.SetActive(false);
        UiWorld.ImageElement("Off", panel, Vector2.Zero, new Vector2(20, 20)).Enabled = false;
        UiWorld.ImageElement("Clear", panel, Vector2.Zero, new Vector2(20, 20)).color = Color.Clear;
        var label = UiWorld.Element("Label", panel, Vector2.Zero, new Vector2(200, 50)).GameObject.AddComponent<Text>();
        label.text = "Tap to play";
        var overlay = _world.NewCanvas("Overlay", sortingOrder: 5);
        // The overlay sits inside the panel but sorts by its own order of 5, so its shield comes
        // after everything on the canvas with order 1.
        overlay.Transform.SetParent(panel.Transform, worldPositionStays: false);
        UiWorld.ImageElement("Shield", overlay, Vector2.Zero, new Vector2(10, 10));
        UiWorld.ImageElement("Background", _world.NewCanvas("Back", sortingOrder: 0), Vector2.Zero, new Vector2(10, 10));

        Assert.Equal(["Background", "Panel", "Icon", "Badge", "Label", "Shield"], Names());

        // Moving the label to the first place draws it before the icon, though still after the
        // panel that holds them. Disabling the overlay canvas removes its shield.
        label.Transform.SetSiblingIndex(0);
        overlay.Enabled = false;
        Assert.Equal(["Background", "Panel", "Label", "Icon", "Badge"], Names());
    }

    /// <summary>
    /// Scale and rotation add up along the hierarchy: 0.5 px per unit x 1.5 gives 0.75, so 80 x 40
    /// units become 60 x 30 px, and 60 + 30 degrees give 90. The size is given before rotation.
    /// </summary>
    [Fact]
    public void An_item_gives_the_screen_centre_size_rotation_and_pixels_per_unit_of_its_graphic()
    {
        var popup = UiWorld.Element("Popup", _world.Canvas, new Vector2(0, 200), new Vector2(600, 400));
        popup.Transform.LocalScale = new Vector3(1.5f, 1.5f, 1);
        var icon = UiWorld.ImageElement("Icon", popup, new Vector2(100, 0), new Vector2(80, 40));
        icon.shape = ImageShape.RoundedRectangle;
        icon.color = new Color(1, 0, 0, 0.25f);
        icon.Transform.LocalEulerAngles = new Vector3(0, 0, 30);
        popup.Transform.LocalEulerAngles = new Vector3(0, 0, 60);

        _list.Build(_world.Runtime);
        // The popup has no graphic of its own, so it shapes the icon's placement without adding an
        // item.
        Assert.Equal(1, _list.Count);
        var item = _list.Items[0];

        Assert.Same(icon, item.Graphic);
        Assert.Same(_world.Canvas, item.Canvas);
        // The popup's pivot is at screen (270, 380); the icon's centre 100 units x 1.5 x 0.5 px away, turned 60°.
        Assert.Equal(270 + 75 * MathF.Cos(MathF.PI / 3), item.Center.X, 3);
        // Screen y grows downwards while canvas y grows upwards, so the counterclockwise turn
        // lowers the screen y and the sine is subtracted.
        Assert.Equal(380 - 75 * MathF.Sin(MathF.PI / 3), item.Center.Y, 3);
        Assert.Equal(new Vector2(60, 30), item.Size);
        Assert.Equal(90f, item.RotationDegrees, 3);
        Assert.Equal(new Vector2(0.75f, 0.75f), item.PixelsPerUnit);
        Assert.Equal(icon.color, item.Color);
    }

    /// <summary>
    /// The 400 x 400 unit rectangle is 200 x 200 px on screen. A 512 x 256 texture is twice as wide
    /// as high, so keeping its aspect leaves the full width and halves the height to 100.
    /// </summary>
    [Theory]
    [InlineData(false, 200f, 200f)]
    [InlineData(true, 200f, 100f)]
    public void A_texture_that_keeps_its_aspect_is_drawn_at_its_fitted_size(bool preserveAspect, float width, float height)
    {
        var image = UiWorld.ImageElement("Logo", _world.Canvas, Vector2.Zero, new Vector2(400, 400));
        image.texture = new Texture("ui/logo.png", "/nowhere/ui/logo.png", 512, 256);
        image.preserveAspect = preserveAspect;

        _list.Build(_world.Runtime);

        Assert.Equal(new Vector2(width, height), _list.Items[0].Size);
    }
}
