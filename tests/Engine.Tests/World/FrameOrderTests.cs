/*
 * Checks the order in which systems act within one frame. Each test lets two sources write to one
 * shared list during a single Tick, so the order of the entries is the order of the calls. The
 * system expected to come second is brought into use first, which rules out creation order as the
 * reason for the result.
 */
using System.Numerics;
using Engine.Physics;
using Engine.Core;
using Engine.Tests.UI;
using Engine.UI;

namespace Engine.Tests.Core;

public sealed class FrameOrderTests : IDisposable
{
    private readonly TestWorld _world = new();
    public void Dispose() => _world.Dispose();

    private sealed class TriggerLog : Behaviour
    {
        public List<string> Log { get; set; } = new();
        protected override void OnTriggerEnter(Collider other) => Log.Add($"{GameObject.Name}.trigger");
    }

    private sealed class Unlisted : RuntimeSystem
    {
        public List<string> Log { get; set; } = new();
        protected internal override void OnContacts() => Log.Add("unlisted");
    }

    [Fact]
    public void Pointer_events_reach_the_ui_before_contacts_reach_behaviours_whichever_system_a_scene_made_first()
    {
        var log = new List<string>();
        var zone = new GameObject("zone");
        zone.AddComponent<BoxCollider>().IsTrigger = true;
        var walker = new GameObject("walker");
        // Starts five units from the zone, so the first Tick sets up physics without a contact and
        // the log is still empty when the UI is made.
        walker.Transform.Position = new Vector3(0, 0, 5);
        walker.AddComponent<BoxCollider>();
        walker.AddComponent<Rigidbody>().IsKinematic = true;
        walker.AddComponent<TriggerLog>().Log = log;
        _world.Tick();

        var canvas = new GameObject("Canvas").AddComponent<Canvas>();
        PointerLog.On(UiWorld.ImageElement("button", canvas, Vector2.Zero, new Vector2(200, 200)), log);
        // The move onto the zone and the press both wait for the next Tick, which therefore has a
        // contact and a pointer event to deliver.
        walker.Transform.Position = Vector3.Zero;
        // Half the screen size is its centre, where ImageElement anchors the button.
        _world.Input.Press(new Vector2(_world.Runtime.ScreenWidth / 2f, _world.Runtime.ScreenHeight / 2f));
        _world.Tick();

        Assert.Equal(["button.down", "walker.trigger"], log);
    }

    [Fact]
    public void A_system_the_table_does_not_know_runs_after_the_listed_ones_even_when_made_first()
    {
        var log = new List<string>();
        // Asking for the system here, ahead of the canvas, is what makes it the earlier one.
        _world.Runtime.GetSystem<Unlisted>().Log = log;
        var canvas = new GameObject("Canvas").AddComponent<Canvas>();
        PointerLog.On(UiWorld.ImageElement("button", canvas, Vector2.Zero, new Vector2(200, 200)), log);
        _world.Input.Press(new Vector2(_world.Runtime.ScreenWidth / 2f, _world.Runtime.ScreenHeight / 2f));
        _world.Tick();

        Assert.Equal(["button.down", "unlisted"], log);
    }
}
