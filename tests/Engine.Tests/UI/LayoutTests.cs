/*
 * Checks the arithmetic that turns anchors, pivots, offsets, rotation and scale into screen
 * rectangles, and the way back from a screen point to a local point or an anchored position. Each
 * test builds its own UiWorld, sets properties and reads the result without a tick, so layout has
 * to follow the current values when it is asked for. The default world is a 1080 x 1920 canvas on
 * a 540 x 960 px screen, 0.5 px per unit, with screen y down and canvas y up.
 */
using System.Numerics;
using Engine.Core;
using Engine.UI;

namespace Engine.Tests.UI;

public class LayoutTests
{
    private const float Tolerance = 1e-3f;

    private static void Near(Vector2 expected, Vector2 actual)
    {
        Assert.Equal(expected.X, actual.X, Tolerance);
        Assert.Equal(expected.Y, actual.Y, Tolerance);
    }

    /// <summary>
    /// Min and Size together fix the rectangle, so the far corner needs no check of its own.
    /// </summary>
    private static void Near(UiRect expected, UiRect actual)
    {
        Near(expected.Min, actual.Min);
        Near(expected.Size, actual.Size);
    }

    /// <summary>
    /// The ratios width / 1080 and height / 1920 are blended as powers. 1080 x 1080 has ratios 1
    /// and 0.5625, so a match of 0.5 gives sqrt(1 * 0.5625) = 0.75, where a plain average would
    /// give 0.78.
    /// </summary>
    [Theory]
    [InlineData(540, 960, 0.5f, 0.5f)]
    [InlineData(1080, 1080, 0f, 1f)]
    [InlineData(1080, 1080, 1f, 0.5625f)]
    [InlineData(1080, 1080, 0.5f, 0.75f)]
    [InlineData(2160, 1920, 0.5f, 1.4142135f)]
    public void The_canvas_scales_its_reference_resolution_geometrically_between_width_and_height(int width, int height, float match, float expected)
    {
        using var world = new UiWorld(width, height);
        world.Canvas.matchWidthOrHeight = match;

        Assert.Equal(expected, world.Canvas.ScaleFactor, 4);
        Near(new Vector2(width, height) / expected, world.Canvas.Size);
    }

    /// <summary>
    /// The smaller ratio wins: 1280 x 720 gives min(1.185, 0.375) = 0.375, which makes the canvas
    /// about 3413 x 1920 units, so the spare room falls outside the reference area.
    /// </summary>
    [Theory]
    [InlineData(540, 960, 0.5f)]
    [InlineData(1280, 720, 0.375f)]
    [InlineData(1080, 2340, 1f)]
    public void A_canvas_fitting_the_whole_reference_keeps_it_on_screen_either_way_up(int width, int height, float expected)
    {
        using var world = new UiWorld(width, height);
        world.Canvas.fitWhole = true;

        Assert.Equal(expected, world.Canvas.ScaleFactor, 4);
        Assert.True(world.Canvas.Size.X >= 1080 - Tolerance && world.Canvas.Size.Y >= 1920 - Tolerance);
    }

    /// <summary>
    /// The column before the expected rectangle is the local scale. Where the anchors are apart,
    /// sizeDelta is added to the span between them: (-100, -200) over the full canvas leaves 980 x
    /// 1720 units, or 490 x 860 px. In the last row the pivot stays at (270, 480) while the 50 px
    /// square grows to 100 x 150, so its top is at 480 - 150 = 330.
    /// </summary>
    public static TheoryData<Vector2, Vector2, Vector2, Vector2, Vector2, Vector2, UiRect> Placements => new()
    {
        // anchorMin, anchorMax, pivot, anchoredPosition, sizeDelta -> screen rectangle on a 540 x 960 screen (0.5 px per unit)
        { new(0.5f, 0.5f), new(0.5f, 0.5f), new(0.5f, 0.5f), Vector2.Zero, new(200, 100), new Vector2(1, 1), new UiRect(220, 455, 100, 50) },
        { new(0, 1), new(0, 1), new(0, 1), new(10, -20), new(100, 100), new Vector2(1, 1), new UiRect(5, 10, 50, 50) },
        { new(1, 0), new(1, 0), new(1, 0), new(-40, 60), new(200, 100), new Vector2(1, 1), new UiRect(420, 880, 100, 50) },
        { Vector2.Zero, Vector2.One, new(0.5f, 0.5f), Vector2.Zero, new(-100, -200), new Vector2(1, 1), new UiRect(25, 50, 490, 860) },
        { new(0, 0.5f), new(1, 0.5f), new(0.5f, 0), new(0, 100), new(0, 300), new Vector2(1, 1), new UiRect(0, 280, 540, 150) },
        // scale about the pivot (here the bottom-left corner)
        { new(0.5f, 0.5f), new(0.5f, 0.5f), Vector2.Zero, Vector2.Zero, new(100, 100), new Vector2(2, 3), new UiRect(270, 330, 100, 150) },
    };

    [Theory]
    [MemberData(nameof(Placements))]
    public void A_rectangle_is_placed_from_its_anchors_pivot_and_offsets_with_y_up(Vector2 anchorMin, Vector2 anchorMax, Vector2 pivot,
        Vector2 anchoredPosition, Vector2 sizeDelta, Vector2 scale, UiRect expected)
    {
        using var world = new UiWorld();
        var rt = UiWorld.Element("E", world.Canvas, anchoredPosition, sizeDelta, pivot: pivot);
        rt.anchorMin = anchorMin;
        rt.anchorMax = anchorMax;
        rt.Transform.LocalScale = new Vector3(scale, 1);

        Near(expected, rt.ScreenRect);
    }

    [Fact]
    public void A_child_is_laid_out_in_its_parents_rectangle_and_follows_its_rotation_and_scale()
    {
        using var world = new UiWorld();
        var parent = UiWorld.Element("Parent", world.Canvas, new Vector2(100, 100), new Vector2(400, 400));
        var corner = UiWorld.Element("Corner", parent, Vector2.Zero, new Vector2(100, 100), anchor: Vector2.One);
        var offset = UiWorld.Element("Offset", parent, new Vector2(100, 0), new Vector2(20, 20));

        // The parent's centre is at canvas (640, 1060) = screen (320, 430); its top-right corner 100 px right and up.
        Near(new UiRect(395, 305, 50, 50), corner.ScreenRect);

        parent.Transform.LocalEulerAngles = new Vector3(0, 0, 90);
        parent.Transform.LocalScale = new Vector3(2, 2, 1);

        // 100 units right of the centre, turned a quarter counter-clockwise and doubled: 100 px up the screen.
        Near(new Vector2(320, 330), offset.ScreenRect.Center);
        Near(new Vector2(20, 20), offset.ScreenRect.Size);
        // The doubled square reaches 10 px from its centre (320, 330), so a point 8 px off on both
        // axes is inside. (370, 430) is where its centre was before the parent turned.
        Assert.True(offset.ContainsScreenPoint(new Vector2(328, 338)));
        Assert.False(offset.ContainsScreenPoint(new Vector2(320 + 50, 430)));
    }

    [Fact]
    public void A_screen_point_becomes_a_local_point_through_rotation_and_scale_and_back()
    {
        using var world = new UiWorld();
        var rt = UiWorld.Element("E", world.Canvas, Vector2.Zero, new Vector2(300, 300));
        rt.Transform.LocalEulerAngles = new Vector3(0, 0, 90);
        rt.Transform.LocalScale = new Vector3(2, 2, 1);

        // 50 px up the screen = 100 canvas units up = 50 local units along the element's own x axis.
        Assert.True(rt.ScreenPointToLocalPoint(new Vector2(270, 430), out var local));
        Near(new Vector2(50, 0), local);
        Near(new Vector2(270, 430), rt.LocalPointToScreenPoint(local));

        // A zero scale flattens the element to a line, so the transform has no inverse and the
        // conversion returns false.
        rt.Transform.LocalScale = new Vector3(0, 2, 1);
        Assert.False(rt.ScreenPointToLocalPoint(new Vector2(270, 430), out _));
    }

    [Theory]
    [InlineData(0f, 0f, 0.5f, 0.5f)]
    [InlineData(0f, 0f, 0f, 0f)]
    [InlineData(1f, 1f, 1f, 0.5f)]
    [InlineData(0.5f, 0.5f, 0.25f, 1f)]
    public void The_anchored_position_for_a_screen_point_puts_the_pivot_there(float anchorX, float anchorY, float pivotX, float pivotY)
    {
        using var world = new UiWorld();
        var parent = UiWorld.Element("Parent", world.Canvas, new Vector2(-100, 200), new Vector2(600, 800));
        parent.Transform.LocalEulerAngles = new Vector3(0, 0, 30);
        var rt = UiWorld.Element("E", parent, new Vector2(7, 9), new Vector2(120, 80), anchor: new Vector2(anchorX, anchorY), pivot: new Vector2(pivotX, pivotY));
        var target = new Vector2(200, 300);

        rt.anchoredPosition = rt.ScreenPointToAnchoredPosition(target);

        // Local (0, 0) is the pivot, so it must land on the target whatever the anchor, the pivot
        // and the parent's 30 degree turn.
        Near(target, rt.LocalPointToScreenPoint(Vector2.Zero));
    }

    [Fact]
    public void On_an_unrotated_canvas_the_anchored_position_is_the_screen_point_in_canvas_units_with_y_up()
    {
        using var world = new UiWorld();
        var rt = UiWorld.Element("E", world.Canvas, Vector2.Zero, new Vector2(10, 10), anchor: Vector2.Zero);

        // x is 100 / 0.5 = 200 and y is (960 - 900) / 0.5 = 120, counted from the bottom-left
        // anchor.
        Near(new Vector2(200, 120), rt.ScreenPointToAnchoredPosition(new Vector2(100, 900)));
    }

    [Fact]
    public void An_object_without_a_rectangle_fills_its_parents()
    {
        using var world = new UiWorld();
        var parent = UiWorld.Element("Parent", world.Canvas, Vector2.Zero, new Vector2(400, 200));
        var plain = new GameObject("Plain");
        plain.Transform.SetParent(parent.Transform, worldPositionStays: false);
        // With stretched anchors and no size of its own, the child shows whatever rectangle Plain
        // passes on, and its canvas has to be found through Plain too.
        var child = UiWorld.Element("Child", plain.Transform, Vector2.Zero, Vector2.Zero, anchor: Vector2.Zero);
        child.anchorMax = Vector2.One;

        Near(parent.ScreenRect, child.ScreenRect);
        Assert.Same(world.Canvas, child.Canvas);
    }
}
