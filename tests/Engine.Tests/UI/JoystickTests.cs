/*
 * Checks how a Joystick turns a finger on a 540 x 960 px screen into an input vector and a knob
 * position. xUnit creates the class anew for each case, so each gets its own UiWorld, which
 * Dispose tears down. Stick builds the element tree and ticks once; Press, Move and Release then
 * feed the finger in and tick a frame before the results are read. Finger positions are pixels
 * with y down, while anchored positions and Direction have y up, so signs flip between them.
 */
using System.Numerics;
using Engine.Core;
using Engine.UI;

namespace Engine.Tests.UI;

public class JoystickTests : IDisposable
{
    // The ring is centred at screen (270, 720) with a radius of 150 canvas units = 75 px.
    private static readonly Vector2 Centre = new(270, 720);
    private const float Radius = 75f;

    private readonly UiWorld _world = new();

    public void Dispose() => _world.Dispose();

    private T Stick<T>() where T : Joystick, new()
    {
        var area = UiWorld.Element("Stick", _world.Canvas, Vector2.Zero, Vector2.Zero, anchor: Vector2.Zero);
        area.anchorMax = new Vector2(1, 0.5f);
        // The clear image covers the lower half of the screen and takes the pointer, so a press
        // outside the ring, such as 150 px right of its centre, still reaches the stick.
        area.GameObject.AddComponent<Image>().color = Color.Clear;
        var background = UiWorld.Element("Background", area, new Vector2(540, 480), new Vector2(300, 300), anchor: Vector2.Zero);
        background.GameObject.AddComponent<Image>().shape = ImageShape.Ring;
        // The knob is put off-centre on purpose, so a test can tell that the start step moved it.
        var handle = UiWorld.Element("Handle", background, new Vector2(33, 44), new Vector2(100, 100), anchor: Vector2.One);
        handle.GameObject.AddComponent<Image>().shape = ImageShape.Circle;
        var stick = area.GameObject.AddComponent<T>();
        stick.background = background;
        stick.handle = handle;
        // The start step runs in this tick and works on the ring and knob, so both are assigned
        // before it.
        _world.Tick();
        return stick;
    }

    private static void Near(Vector2 expected, Vector2 actual, float tolerance = 1e-4f)
    {
        Assert.Equal(expected.X, actual.X, tolerance);
        Assert.Equal(expected.Y, actual.Y, tolerance);
    }

    /// <summary>
    /// Offsets are divided by 75 px and y is flipped: (-30, 45) gives (-0.4, -0.6). (60, -80) has
    /// length 1.33 and is cut back to (0.6, 0.8), keeping its direction. With a dead zone of 0.2, a
    /// length of exactly 0.2 still reads zero, while 0.22 comes through as it is, not rescaled from
    /// the zone's edge.
    /// </summary>
    [Theory]
    // finger offset from the ring's centre (px, y down), dead zone -> input
    [InlineData(0f, -75f, 0f, 0f, 1f)]
    [InlineData(37.5f, 0f, 0f, 0.5f, 0f)]
    [InlineData(-30f, 45f, 0f, -0.4f, -0.6f)]
    [InlineData(150f, 0f, 0f, 1f, 0f)]
    [InlineData(60f, -80f, 0f, 0.6f, 0.8f)]
    [InlineData(7.5f, 0f, 0.2f, 0f, 0f)]
    [InlineData(15f, 0f, 0.2f, 0f, 0f)]
    [InlineData(0f, 16.5f, 0.2f, 0f, -0.22f)]
    public void The_input_is_the_offset_in_ring_radii_y_up_clamped_to_one_and_zero_in_the_dead_zone(
        float dx, float dy, float deadZone, float horizontal, float vertical)
    {
        var stick = Stick<Joystick>();
        stick.deadZone = deadZone;

        _world.Press(Centre + new Vector2(dx, dy));

        Near(new Vector2(horizontal, vertical), stick.Direction);
        Assert.Equal(horizontal, stick.Horizontal, 4);
        Assert.Equal(vertical, stick.Vertical, 4);
    }

    /// <summary>
    /// The knob moves in canvas units, so the radius here is 150: for (60, 80) and a range of 2,
    /// the clamped input (0.6, -0.8) gives (180, -240).
    /// </summary>
    [Theory]
    [InlineData(1f, 37.5f, 0f, 75f, 0f)]
    [InlineData(1f, 150f, 0f, 150f, 0f)]
    [InlineData(0.5f, 0f, -150f, 0f, 75f)]
    [InlineData(2f, 60f, 80f, 180f, -240f)]
    public void The_knob_sits_at_input_times_radius_times_handle_range_and_returns_on_release(
        float handleRange, float dx, float dy, float knobX, float knobY)
    {
        var stick = Stick<Joystick>();
        stick.handleRange = handleRange;

        // The start step re-anchored the knob to the ring's centre.
        Near(Centre, stick.handle!.ScreenRect.Center);

        _world.Press(Centre);
        _world.Move(Centre + new Vector2(dx, dy));
        Near(new Vector2(knobX, knobY), stick.handle.anchoredPosition, 1e-3f);
        Near(Centre + new Vector2(knobX, -knobY) * 0.5f, stick.handle.ScreenRect.Center, 1e-3f);

        // (5, 5) lies in the upper half of the screen, outside the stick area, so the release must
        // still go to the stick that took the press.
        _world.Move(new Vector2(5, 5));
        _world.Release();
        Assert.Equal(Vector2.Zero, stick.Direction);
        Assert.Equal(Vector2.Zero, stick.handle.anchoredPosition);
    }

    /// <summary>
    /// The press is (0.8, 1.07) in ring radii. Dropping y first leaves 0.8, where clamping first
    /// would have left 0.6; x dropped, 1.07 is clamped to 1.
    /// </summary>
    [Theory]
    [InlineData(AxisOptions.Both, 0.6f, 0.8f)]
    [InlineData(AxisOptions.Horizontal, 0.8f, 0f)]
    [InlineData(AxisOptions.Vertical, 0f, 1f)]
    public void An_excluded_axis_is_zeroed_before_the_input_is_shaped(AxisOptions axes, float horizontal, float vertical)
    {
        var stick = Stick<Joystick>();
        stick.axisOptions = axes;

        _world.Press(Centre + new Vector2(60, -80));

        Near(new Vector2(horizontal, vertical), stick.Direction);
    }

    /// <summary>
    /// At (30, -10) the sideways part is three times the upward one and vertical reads 0; at (30,
    /// -20) it is 1.5 times and both axes snap to 1. An axis that does not snap keeps its value, 20
    /// / 75 = 0.26667.
    /// </summary>
    [Theory]
    // finger offset (px), snapX, snapY -> readings
    [InlineData(30f, -10f, true, true, 1f, 0f)]
    [InlineData(30f, -20f, true, true, 1f, 1f)]
    [InlineData(-20f, 30f, true, true, -1f, -1f)]
    [InlineData(-5f, 40f, true, true, 0f, -1f)]
    [InlineData(30f, -20f, true, false, 1f, 0.26667f)]
    [InlineData(30f, -20f, false, true, 0.4f, 1f)]
    [InlineData(0f, 0f, true, true, 0f, 0f)]
    public void A_snapped_axis_reads_its_sign_unless_the_other_axis_dominates(float dx, float dy, bool snapX, bool snapY,
        float horizontal, float vertical)
    {
        var stick = Stick<Joystick>();
        stick.snapX = snapX;
        stick.snapY = snapY;

        _world.Press(Centre + new Vector2(dx, dy));

        Assert.Equal(horizontal, stick.Horizontal, 4);
        Assert.Equal(vertical, stick.Vertical, 4);
        Assert.Equal(new Vector2(stick.Horizontal, stick.Vertical), stick.Direction);
    }

    /// <summary>
    /// An anchored position places the pivot, so the conversion must allow for its distance from
    /// the ring's centre: pivot (0, 0) gives (200 - 150, 320 - 150) = (50, 170), and pivot (1,
    /// 0.25) gives (350, 245).
    /// </summary>
    [Theory]
    [InlineData(0.5f, 0.5f)]
    [InlineData(0f, 0f)]
    [InlineData(1f, 0.25f)]
    public void The_screen_to_anchored_conversion_centres_the_ring_under_a_finger(float pivotX, float pivotY)
    {
        var stick = Stick<Joystick>();
        stick.background!.pivot = new Vector2(pivotX, pivotY);
        var finger = new Vector2(100, 800);

        var anchored = stick.ScreenPointToAnchoredPosition(finger);
        stick.background.anchoredPosition = anchored;

        // Screen (100, 800) is canvas (200, 320) in the stick area; the ring is 300 units wide.
        Near(new Vector2(200, 320) - (new Vector2(0.5f, 0.5f) - stick.background.pivot) * 300, anchored, 1e-3f);
        Near(finger, stick.background.ScreenRect.Center, 1e-3f);
    }

    [Fact]
    public void A_subclass_can_replace_the_steps_and_call_the_base()
    {
        var stick = Stick<FloatingStick>();
        Assert.False(stick.background!.GameObject.ActiveSelf);
        var finger = new Vector2(120, 850);

        _world.Press(finger);
        Assert.True(stick.background.GameObject.ActiveSelf);
        Near(finger, stick.background.ScreenRect.Center, 1e-3f);
        Assert.Equal(Vector2.Zero, stick.Direction);

        _world.Move(finger + new Vector2(0, -Radius * 0.5f));
        Near(new Vector2(0, 0.5f), stick.Direction);
        Assert.Equal(0.5f, stick.LastMagnitude, 4);
        Near(new Vector2(150, 150), stick.LastRadius);

        _world.Release();
        Assert.False(stick.background.GameObject.ActiveSelf);
        Assert.Equal(Vector2.Zero, stick.Direction);
    }

    /// <summary>Appears under the finger and hides on release, the way the game's stick extends this one.</summary>
    private sealed class FloatingStick : Joystick
    {
        public float LastMagnitude { get; private set; }
        public Vector2 LastRadius { get; private set; }

        protected override void Start()
        {
            base.Start();
            background!.GameObject.SetActive(false);
        }

        protected override void OnPointerDown(PointerEventData eventData)
        {
            // The ring moves before the base call because input is measured from its current
            // centre; from the old place this press would read as a deflection instead of zero.
            background!.anchoredPosition = ScreenPointToAnchoredPosition(eventData.Position);
            background.GameObject.SetActive(true);
            base.OnPointerDown(eventData);
        }

        protected override void HandleInput(float magnitude, Vector2 normalised, Vector2 radius, object? camera)
        {
            LastMagnitude = magnitude;
            LastRadius = radius;
            base.HandleInput(magnitude, normalised, radius, camera);
        }

        protected override void OnPointerUp(PointerEventData eventData)
        {
            background!.GameObject.SetActive(false);
            base.OnPointerUp(eventData);
        }
    }
}
