namespace Kadrel.Tests;

public sealed class EventManagerTests : IDisposable
{
    private readonly ServiceWorld _world = new();
    private readonly EventManager _bus = EventManager.Instance!;
    private readonly List<string> _received = new();

    public void Dispose() => _world.Dispose();

    private sealed class Listener(string name, List<string> received)
    {
        public void OnEvent(object? data) => received.Add(name + ":" + data);
    }

    private Listener Make(string name) => new(name, _received);

    [Fact]
    public void A_burst_is_delivered_one_event_per_frame_in_announcement_order()
    {
        var a = Make("a");
        _bus.Subscribe(EventType.CoinAmountChanged, a.OnEvent);
        _bus.Subscribe(EventType.VipChanged, a.OnEvent);

        _bus.Annouce(EventType.CoinAmountChanged, 1);
        _bus.Annouce(EventType.VipChanged, 2);
        _bus.Annouce(EventType.CoinAmountChanged, 3);
        Assert.Empty(_received);

        string[][] perFrame = [["a:1"], ["a:1", "a:2"], ["a:1", "a:2", "a:3"], ["a:1", "a:2", "a:3"]];
        foreach (var expected in perFrame)
        {
            _world.Tick();
            Assert.Equal(expected, _received);
        }
    }

    [Fact]
    public void Every_subscriber_of_the_kind_gets_the_event_once_in_subscription_order_even_if_subscribed_twice()
    {
        var a = Make("a");
        var b = Make("b");
        _bus.Subscribe(EventType.ConfigsLoaded, a.OnEvent);
        _bus.Subscribe(EventType.ConfigsLoaded, b.OnEvent);
        _bus.Subscribe(EventType.ConfigsLoaded, a.OnEvent);
        _bus.Subscribe(EventType.VipChanged, Make("other").OnEvent);

        _bus.Annouce(EventType.ConfigsLoaded, "x");
        _world.Tick(2);

        Assert.Equal(["a:x", "b:x"], _received);
    }

    [Fact]
    public void An_event_without_subscriber_is_dropped_at_its_turn_even_if_one_arrives_later()
    {
        var a = Make("a");
        _bus.Annouce(EventType.NewItem, "lost");
        _bus.Annouce(EventType.BuyCharacter, "kept");
        _world.Tick();
        _bus.Subscribe(EventType.NewItem, a.OnEvent);
        _bus.Subscribe(EventType.BuyCharacter, a.OnEvent);
        _world.Tick(3);

        Assert.Equal(["a:kept"], _received);
    }

    [Fact]
    public void A_subscriber_that_arrives_between_announcement_and_delivery_receives_the_event()
    {
        _bus.Annouce(EventType.LevelComplete, "late");
        _bus.Subscribe(EventType.LevelComplete, Make("a").OnEvent);
        _world.Tick();

        Assert.Equal(["a:late"], _received);
    }

    [Fact]
    public void Unsubscribing_removes_only_that_callback_and_the_last_one_empties_the_kind()
    {
        var a = Make("a");
        var b = Make("b");
        _bus.Subscribe(EventType.ThemeChanged, a.OnEvent);
        _bus.Subscribe(EventType.ThemeChanged, b.OnEvent);
        _bus.Unsubscribe(EventType.ThemeChanged, Make("never subscribed").OnEvent);
        _bus.Unsubscribe(EventType.RestartLevel, a.OnEvent);

        _bus.Unsubscribe(EventType.ThemeChanged, a.OnEvent);
        _bus.Annouce(EventType.ThemeChanged, 1);
        _world.Tick();
        _bus.Unsubscribe(EventType.ThemeChanged, b.OnEvent);
        _bus.Annouce(EventType.ThemeChanged, 2);
        _world.Tick(2);
        _bus.Subscribe(EventType.ThemeChanged, a.OnEvent);
        _bus.Annouce(EventType.ThemeChanged, 3);
        _world.Tick();

        Assert.Equal(["b:1", "a:3"], _received);
    }

    [Fact]
    public void A_failing_callback_ends_that_event_and_the_next_frame_goes_on_with_the_next()
    {
        _bus.Subscribe(EventType.KeyAmountChanged, Make("a").OnEvent);
        _bus.Subscribe(EventType.KeyAmountChanged, _ => throw new InvalidOperationException("listener broke"));
        _bus.Subscribe(EventType.KeyAmountChanged, Make("c").OnEvent);

        _bus.Annouce(EventType.KeyAmountChanged, 1);
        _bus.Annouce(EventType.KeyAmountChanged, 2);
        _world.Tick();
        Assert.Equal(["a:1"], _received);
        _world.Tick(2);

        Assert.Equal(["a:1", "a:2"], _received);
        Assert.True(_world.Runtime.LogSink.Contains("listener broke"));
    }
}
