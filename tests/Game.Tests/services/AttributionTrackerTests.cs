/*
 * Checks that AttributionTracker drops events until Init has run, hands its settings to
 * AttributionPlatform, and passes the advertising identifier on to analytics as the user id. The
 * tests call the tracker, then read the platform's static state and the record file in the data
 * folder. Init starts the service at once, but the identifier needs another frame, so tests that
 * look at the user id must tick first.
 */
using Engine.Services.Analytics;
using Engine.Services.Attribution;

namespace Kadrel.Tests;

public sealed class AttributionTrackerTests : IDisposable
{
    private readonly ServiceWorld _world = new();

    public void Dispose() => _world.Dispose();

    private string RecordPath => Path.Combine(_world.DataPath, "attribution.jsonl");

    [Fact]
    public void Events_before_Init_are_dropped_quietly()
    {
        AttributionTracker.TrackEvent(AttributionTracker.RwClicked);
        AttributionTracker.TrackEvent(AttributionTracker.RwShown, "place", "shop");
        _world.Tick();

        Assert.False(AttributionTracker.Instance!.Initialized);
        Assert.False(AttributionPlatform.Started);
        Assert.Empty(AttributionPlatform.TrackedEvents);
        Assert.False(File.Exists(RecordPath));
        Assert.Equal(0, _world.Runtime.LogSink.WarningCount + _world.Runtime.LogSink.ErrorCount);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Init_starts_the_service_with_the_token_and_the_editor_values(bool editorValuesSet)
    {
        var tracker = AttributionTracker.Instance!;
        // The defaults are pinned before the second case overwrites them, so both cases check
        // them.
        Assert.Equal((AttributionLogLevel.Verbose, AttributionEnvironment.Production), (tracker.logLevel, tracker.environment));
        // The values have to be set before Init, which copies them into the configuration compared
        // below.
        if (editorValuesSet) (tracker.logLevel, tracker.environment) = (AttributionLogLevel.Warn, AttributionEnvironment.Sandbox);

        tracker.Init();

        Assert.True(tracker.Initialized);
        var config = AttributionPlatform.Config!;
        Assert.Equal(AttributionTracker.AppToken, config.AppToken);
        Assert.Equal((tracker.logLevel, tracker.environment), (config.LogLevel, config.Environment));
        Assert.Equal((true, false, false, true), (config.AllowSuppressLogLevel, config.SendInBackground, config.EventBufferingEnabled, config.LaunchDeferredDeeplink));
        Assert.Equal(AttributionPlatform.ServiceName, config.CallbackObjectName);
        Assert.NotNull(config.AttributionChangedCallback);
        _world.Tick(2);
        // The configuration carries the token, but the record file must not show it.
        Assert.DoesNotContain(AttributionTracker.AppToken, File.ReadAllText(RecordPath));
        Assert.Equal(0, _world.Runtime.LogSink.ErrorCount);
    }

    [Fact]
    public void Events_after_Init_carry_their_token_no_receipt_and_the_callback_parameter()
    {
        AttributionTracker.Instance!.Init();

        AttributionTracker.TrackEvent(AttributionTracker.RwWatched);
        AttributionTracker.TrackEvent(AttributionTracker.FsShown);
        AttributionTracker.TrackEvent(AttributionTracker.RwClicked, "place", "shop");

        var tracked = AttributionPlatform.TrackedEvents;
        // The second entry comes from FsShown, which is expected to carry the same token as
        // RwWatched.
        Assert.Equal([AttributionTracker.RwWatched, AttributionTracker.RwWatched, AttributionTracker.RwClicked], tracked.Select(e => e.Token));
        Assert.All(tracked, e => Assert.False(e.IsReceiptSet));
        // Events tracked without a parameter have an empty list here, not null, since ToArray is
        // called on each one.
        Assert.Equal([[], [], [new KeyValuePair<string, string>("place", "shop")]], tracked.Select(e => e.CallbackParameters.ToArray()));
        var lines = File.ReadAllLines(RecordPath);
        // Three events give four lines, because one more record comes ahead of them; the RwClicked
        // event is therefore at index 3.
        Assert.Equal(4, lines.Length);
        Assert.Contains("\"callbackParameters\":[{\"name\":\"place\",\"value\":\"shop\"}]", lines[3]);
    }

    [Fact]
    public void The_advertising_identifier_becomes_the_user_id_a_frame_later_and_stays_the_same_in_later_runs()
    {
        AttributionTracker.Instance!.Init();
        // Still null straight after Init: the identifier is delivered by a later frame.
        Assert.Null(AnalyticsPlatform.UserId);
        _world.Tick();
        string? first = AnalyticsPlatform.UserId;
        Assert.True(Guid.TryParse(first, out _));

        _world.Restart();
        // The instance is looked up again after the restart instead of being kept from the first
        // run. The equal ids below show that the identifier outlives a restart.
        AttributionTracker.Instance!.Init();
        _world.Tick();

        Assert.Equal(first, AnalyticsPlatform.UserId);
        Assert.Contains("\"userId\":\"" + first + "\"", File.ReadAllText(Path.Combine(_world.DataPath, "analytics.jsonl")));
    }

    [Fact]
    public void An_empty_advertising_identifier_is_ignored()
    {
        AttributionPlatform.SimulatedAdvertisingId = "";
        AttributionTracker.Instance!.Init();
        // A usable identifier arrives after one frame, so three frames rule out one that is merely
        // late.
        _world.Tick(3);

        Assert.Null(AnalyticsPlatform.UserId);
    }
}
