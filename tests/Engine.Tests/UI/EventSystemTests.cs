/*
 * Checks how touches are turned into pointer events for UI elements. Most tests place one or more
 * images on a canvas, attach a handler that records what it receives, and play presses, moves and
 * releases through the UI world. The recorded list is then compared in full, so an extra event
 * fails a test just as a missing one does. Two tests edit the runtime's touch list themselves and
 * call OnContacts, the routing step, because they need a second finger or a frame without other
 * work. Each test creates its world before it reads EventSystem.Current.
 */
using System.Numerics;
using Engine.Core;
using Engine.Input;
using Engine.UI;

namespace Engine.Tests.UI;

public class EventSystemTests
{
    // On the 540 x 960 screen (0.5 px per canvas unit) A covers x 170..270 px and B x 220..320 px, both y 430..530 px.
    private static readonly Vector2 OnlyA = new(190, 480);
    /// <summary>
    /// Lies in the 50 px strip that A and B share, so the answer depends on which of them is on
    /// top.
    /// </summary>
    private static readonly Vector2 Overlap = new(245, 480);
    private static readonly Vector2 OnlyB = new(300, 480);
    private static readonly Vector2 Nothing = new(20, 20);

    /// <summary>
    /// Shared by the handlers of one test, so its order is the order of events across elements.
    /// Entries have the form of element name, dot and event.
    /// </summary>
    private readonly List<string> _log = new();

    /// <summary>
    /// B is created second and is therefore the later sibling, drawn over A where they overlap.
    /// </summary>
    private static (Image A, Image B) Siblings(UiWorld world)
    {
        var a = UiWorld.ImageElement("A", world.Canvas, new Vector2(-100, 0), new Vector2(200, 200));
        var b = UiWorld.ImageElement("B", world.Canvas, new Vector2(0, 0), new Vector2(200, 200));
        return (a, b);
    }

    /// <summary>
    /// B wins by default. Each change either takes B out of the hit test or moves it behind A, and
    /// the press must then reach A alone.
    /// </summary>
    [Theory]
    [InlineData("none", "B")]
    [InlineData("not a raycast target", "A")]
    [InlineData("graphic disabled", "A")]
    [InlineData("object inactive", "A")]
    [InlineData("drawn first", "A")]
    public void A_press_goes_to_the_topmost_raycast_target_under_it(string change, string expected)
    {
        using var world = new UiWorld();
        var (a, b) = Siblings(world);
        PointerLog.On(a, _log);
        PointerLog.On(b, _log);
        switch (change)
        {
            case "not a raycast target": b.raycastTarget = false; break;
            case "graphic disabled": b.Enabled = false; break;
            case "object inactive": b.GameObject.SetActive(false); break;
            case "drawn first": b.Transform.SetSiblingIndex(0); break;
        }

        world.Press(Overlap);

        Assert.Equal([expected + ".down"], _log);
    }

    /// <summary>
    /// Front is on top with order 2 against 1. After its canvas drops to 0, the same press goes to
    /// Back, so the order is read at press time and not fixed at creation.
    /// </summary>
    [Fact]
    public void A_canvas_with_a_higher_sorting_order_is_on_top_whatever_the_creation_order()
    {
        using var world = new UiWorld();
        world.Canvas.sortingOrder = 2;
        var front = UiWorld.ImageElement("Front", world.Canvas, Vector2.Zero, new Vector2(200, 200));
        var back = UiWorld.ImageElement("Back", world.NewCanvas("Later", sortingOrder: 1), Vector2.Zero, new Vector2(200, 200));
        PointerLog.On(front, _log);
        PointerLog.On(back, _log);

        world.Press(new Vector2(270, 480));
        world.Release();
        world.Canvas.sortingOrder = 0;
        world.Press(new Vector2(270, 480));

        Assert.Equal(["Front.down", "Front.up", "Front.click", "Back.down"], _log);
    }

    /// <summary>
    /// On screen the badge reaches 10 px from the centre, the icon 25 px and the panel 150 px. The
    /// presses at 0, 20 and 100 px therefore hit the badge, the icon and the bare panel.
    /// </summary>
    [Fact]
    public void Events_bubble_to_the_nearest_ancestor_that_handles_them()
    {
        using var world = new UiWorld();
        var panel = UiWorld.Element("Panel", world.Canvas, Vector2.Zero, new Vector2(600, 600));
        var icon = UiWorld.ImageElement("Icon", panel, Vector2.Zero, new Vector2(100, 100));
        var badge = UiWorld.ImageElement("Badge", icon, Vector2.Zero, new Vector2(40, 40));
        PointerLog.On(panel, _log);
        PointerLog.On(badge, _log);

        world.Press(new Vector2(270, 480));
        world.Release();
        world.Press(new Vector2(270 + 20, 480));
        world.Release();
        world.Press(new Vector2(270 + 100, 480));

        // The badge handles its own touches; the icon's bubble to the panel; the panel alone has no graphic to hit.
        Assert.Equal(["Badge.down", "Badge.up", "Badge.click", "Panel.down", "Panel.up", "Panel.click"], _log);
    }

    /// <summary>
    /// Drag deltas are measured from the previous position: 300 - 190 = 110, then 20 - 300 = -280
    /// and 20 - 480 = -460. B gets nothing although the pointer crosses it, and A gets the release
    /// but no click.
    /// </summary>
    [Fact]
    public void Drag_and_release_go_to_the_element_pressed_even_after_the_pointer_left_it()
    {
        using var world = new UiWorld();
        var (a, b) = Siblings(world);
        PointerLog.On(a, _log);
        PointerLog.On(b, _log);

        world.Press(OnlyA);
        // A frame in which the finger stays still must not produce a drag.
        world.Tick();
        world.Move(OnlyB);
        world.Move(Nothing);
        world.Release();

        Assert.Equal(["A.down", "A.drag 110 0", "A.drag -280 -460", "A.up"], _log);
    }

    /// <summary>
    /// Moving 5 px within A keeps the click; releasing over B loses it, and B gets no event either,
    /// as it was not pressed.
    /// </summary>
    [Theory]
    [InlineData(false, true)]
    [InlineData(true, false)]
    public void A_click_needs_the_release_over_the_element_pressed(bool leaveBeforeRelease, bool clicked)
    {
        using var world = new UiWorld();
        var (a, b) = Siblings(world);
        PointerLog.On(a, _log);
        PointerLog.On(b, _log);

        world.Press(OnlyA);
        world.Move(leaveBeforeRelease ? OnlyB : OnlyA + new Vector2(5, 5));
        world.Release();

        Assert.Equal(clicked, _log.Contains("A.click"));
        Assert.DoesNotContain(_log, e => e.StartsWith('B'));
    }

    /// <summary>
    /// On the press both positions are equal and the movement is zero. On the drag the press
    /// position stays while the position and the delta follow the pointer.
    /// </summary>
    [Fact]
    public void The_event_data_carries_the_pointer_its_press_position_and_movement()
    {
        using var world = new UiWorld();
        var (a, _) = Siblings(world);
        var seen = new List<(int, Vector2, Vector2, Vector2)>();
        var probe = a.GameObject.AddComponent<DataProbe>();
        probe.Seen = seen;

        world.Press(OnlyA);
        world.Move(OnlyA + new Vector2(3, -4));

        Assert.Equal([(0, OnlyA, OnlyA, Vector2.Zero), (0, OnlyA + new Vector2(3, -4), OnlyA, new Vector2(3, -4))], seen);
    }

    /// <summary>
    /// B does not take raycasts, so a pointer above it alone is not over the UI. The finger has id
    /// 0; id 1 has no touch and gives false.
    /// </summary>
    [Fact]
    public void A_pointer_is_over_the_ui_only_above_an_enabled_raycast_target_and_only_by_its_own_id()
    {
        using var world = new UiWorld();
        var (a, b) = Siblings(world);
        b.raycastTarget = false;
        var events = EventSystem.Current;

        world.Press(OnlyA);
        Assert.True(events.IsPointerOverGameObject(0));
        Assert.False(events.IsPointerOverGameObject(1));
        world.Move(OnlyB);
        Assert.False(events.IsPointerOverGameObject(0));
        world.Move(Nothing);
        Assert.False(events.IsPointerOverGameObject(0));
        world.Release();
        Assert.False(events.IsPointerOverGameObject(0));
        // Raycast takes a position and works without a touch. It passes through B to A, which lies
        // below it.
        Assert.Same(a, events.Raycast(Overlap));
    }

    /// <summary>
    /// Finger 1 presses and releases B while finger 0 still holds A, so press state has to be kept
    /// per pointer id.
    /// </summary>
    [Fact]
    public void A_second_finger_is_routed_on_its_own()
    {
        using var world = new UiWorld();
        var (a, b) = Siblings(world);
        PointerLog.On(a, _log);
        PointerLog.On(b, _log);
        var system = EventSystem.Current;
        world.Press(OnlyA);

        // Hold the first finger still, add a second one and run the routing step again.
        var touches = world.Runtime.Input.Touches;
        // Without this change the first touch would still be marked as just begun when routing
        // runs again.
        touches[0] = touches[0] with { Phase = TouchPhase.Stationary };
        touches.Add(new Touch(1, OnlyB, TouchPhase.Began));
        system.OnContacts();
        Assert.True(system.IsPointerOverGameObject(1));
        touches[1] = new Touch(1, OnlyB, TouchPhase.Ended);
        system.OnContacts();

        Assert.Equal(["A.down", "B.down", "B.up", "B.click"], _log);
    }

    /// <summary>
    /// A is switched off in mid-press, so neither the move nor the release may reach it. The later
    /// press on B throws in its handler, which must end in the log and not in the test.
    /// </summary>
    [Fact]
    public void A_deactivated_element_gets_no_further_events_and_a_failing_handler_is_logged()
    {
        using var world = new UiWorld();
        var (a, b) = Siblings(world);
        PointerLog.On(a, _log);
        b.GameObject.AddComponent<Throwing>();

        world.Press(OnlyA);
        a.GameObject.SetActive(false);
        world.Move(OnlyB);
        world.Release();
        world.Press(OnlyB);

        Assert.Equal(["A.down"], _log);
        Assert.True(world.Runtime.LogSink.Contains("pressed B"));
    }

    /// <summary>
    /// Measures the routing and the draw list together on the current thread, after 100 warm-up
    /// frames have let their buffers grow.
    /// </summary>
    [Fact]
    public void Routing_and_drawing_allocate_nothing_per_frame_once_warmed_up()
    {
        using var world = new UiWorld();
        var (a, b) = Siblings(world);
        var counter = a.GameObject.AddComponent<EventCounter>();
        var label = UiWorld.Element("Label", b, Vector2.Zero, new Vector2(50, 50)).GameObject.AddComponent<Text>();
        label.text = "60";
        var system = EventSystem.Current;
        var drawList = new UiDrawList();
        var touches = world.Runtime.Input.Touches;

        void Frame(int i)
        {
            touches.Clear();
            // Each 50 frames form one press: begun on the first, ended on the last, moved in
            // between. The x position shifts by 0 to 6 px, which changes it from frame to frame
            // and keeps it inside A.
            touches.Add(new Touch(0, OnlyA + new Vector2(i % 7, 0), i % 50 == 0 ? TouchPhase.Began : i % 50 == 49 ? TouchPhase.Ended : TouchPhase.Moved));
            system.OnContacts();
            system.IsPointerOverGameObject(0);
            drawList.Build(world.Runtime);
        }

        // 100 is a multiple of 50, so the warm-up ends with a release and the measured loop begins
        // with a fresh press.
        for (int i = 0; i < 100; i++) Frame(i);
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 200; i++) Frame(i);

        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        // Shows that events really arrived: each 50-frame press brings about 50 of them, roughly
        // 300 over both loops.
        Assert.True(counter.Count > 200);
        Assert.Equal(3, drawList.Count);
    }

    /// <summary>
    /// Copies the values out during the call, so the record does not depend on the event object
    /// afterwards.
    /// </summary>
    private sealed class DataProbe : Behaviour, IPointerDownHandler, IDragHandler
    {
        public List<(int, Vector2, Vector2, Vector2)> Seen { get; set; } = new();
        public void OnPointerDown(PointerEventData e) => Seen.Add((e.PointerId, e.Position, e.PressPosition, e.Delta));
        public void OnDrag(PointerEventData e) => Seen.Add((e.PointerId, e.Position, e.PressPosition, e.Delta));
    }

    /// <summary>
    /// Puts the element's name into the exception, so the test can find the message of this very
    /// handler in the log.
    /// </summary>
    private sealed class Throwing : Behaviour, IPointerDownHandler
    {
        public void OnPointerDown(PointerEventData eventData) => throw new InvalidOperationException("pressed " + GameObject.Name);
    }

    /// <summary>
    /// Counts without building strings or growing a list, so the handler adds no allocation of its
    /// own to the measurement.
    /// </summary>
    private sealed class EventCounter : Behaviour, IPointerDownHandler, IDragHandler, IPointerUpHandler, IPointerClickHandler
    {
        public int Count { get; private set; }
        public void OnPointerDown(PointerEventData eventData) => Count++;
        public void OnDrag(PointerEventData eventData) => Count++;
        public void OnPointerUp(PointerEventData eventData) => Count++;
        public void OnPointerClick(PointerEventData eventData) => Count++;
    }
}
