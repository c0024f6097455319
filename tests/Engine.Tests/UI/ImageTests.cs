using System.Numerics;
using Engine.Core;
using Engine.UI;

namespace Engine.Tests.UI;

public sealed class ImageTests : IDisposable
{
    private readonly TestWorld _world = new();
    // A wide rectangle, so that a round shape's ellipse differs from a circle.
    private static readonly UiRect Wide = new(10f, 20f, 200f, 100f);

    public void Dispose() => _world.Dispose();

    private static Image Make(ImageShape shape, Texture? texture = null)
    {
        var image = new GameObject("image").AddComponent<Image>();
        image.shape = shape;
        image.texture = texture;
        return image;
    }

    [Theory]
    [InlineData(ImageShape.Circle, 110f, 70f, true)]    // the centre
    [InlineData(ImageShape.Circle, 210f, 70f, true)]    // the ellipse's end on its long axis
    [InlineData(ImageShape.Circle, 110f, 120f, true)]   // and on its short one
    [InlineData(ImageShape.Circle, 110f, 121f, false)]  // just beyond it
    [InlineData(ImageShape.Circle, 200f, 110f, false)]  // a corner of the rectangle, outside the ellipse
    [InlineData(ImageShape.Ring, 200f, 110f, false)]
    [InlineData(ImageShape.Ring, 60f, 70f, true)]
    [InlineData(ImageShape.Rectangle, 200f, 110f, true)]
    [InlineData(ImageShape.Rectangle, 211f, 70f, false)]
    [InlineData(ImageShape.Rectangle, 10f, 20f, true)]     // its edges belong to it, every one
    [InlineData(ImageShape.Rectangle, 210f, 120f, true)]
    [InlineData(ImageShape.Rectangle, 9.9f, 70f, false)]
    [InlineData(ImageShape.Rectangle, 110f, 19.9f, false)]
    [InlineData(ImageShape.Rectangle, 110f, 120.1f, false)]
    public void Round_shapes_take_pointers_inside_their_ellipse_and_rectangles_in_the_whole_rectangle(ImageShape shape, float x, float y, bool hits)
    {
        Assert.Equal(hits, Make(shape).Hits(Wide, new Vector2(x, y)));
    }

    [Fact]
    public void A_textured_circle_takes_the_whole_rectangle_and_a_round_shape_of_no_or_negative_size_takes_nothing()
    {
        var badge = Make(ImageShape.Circle, new Texture("badge", "badge.png", 64, 64));
        Assert.True(badge.Hits(Wide, new Vector2(200f, 110f)));

        var circle = Make(ImageShape.Circle);
        Assert.False(circle.Hits(new UiRect(10f, 20f, 0f, 100f), new Vector2(10f, 70f)));
        Assert.False(circle.Hits(new UiRect(10f, 20f, 200f, 0f), new Vector2(110f, 20f)));
        // Nor does one turned inside out, even at the point its centre would be.
        Assert.False(circle.Hits(new UiRect(110f, 20f, -200f, 100f), new Vector2(10f, 70f)));
    }

    [Theory]
    [InlineData(200f, 100f, 400, 100, 200f, 50f)]   // wider than the rectangle: fits its width
    [InlineData(200f, 100f, 100, 400, 25f, 100f)]   // taller: fits its height
    [InlineData(200f, 100f, 0, 100, 200f, 100f)]    // a texture without a size fills the rectangle
    [InlineData(200f, 100f, 100, 0, 200f, 100f)]
    public void A_texture_keeping_its_aspect_is_drawn_as_large_as_fits(float width, float height, int textureWidth, int textureHeight, float drawnWidth, float drawnHeight)
    {
        var image = Make(ImageShape.Rectangle, new Texture("art", "art.png", textureWidth, textureHeight));
        image.preserveAspect = true;

        Assert.Equal(new Vector2(drawnWidth, drawnHeight), image.DrawSize(new Vector2(width, height)));
        image.preserveAspect = false;
        Assert.Equal(new Vector2(width, height), image.DrawSize(new Vector2(width, height)));
    }

    [Fact]
    public void A_tint_multiplies_every_channel_of_the_colour_alpha_too()
    {
        var image = Make(ImageShape.Rectangle);
        image.Color = new Color(0.5f, 1f, 0.8f, 0.5f);
        image.Tint = new Color(0.5f, 0.25f, 1f, 0.5f);

        Assert.Equal(new Color(0.25f, 0.25f, 0.8f, 0.25f), image.DrawColor);
    }
}
