/*
 * Checks how Analytics passes events to two services: the design service hears each name at once,
 * while the first service, which also gets the parameters, receives nothing until the dependency
 * check has succeeded. Each test logs through the shared instance, moves the ServiceWorld on with
 * RunDependencyCheck and Tick, then compares the static SentEvents lists and the record files in
 * the data folder. The order of these calls matters: the check makes the service ready, and the
 * frame after it sends what was queued.
 */
using Engine.Diagnostics;
using Engine.Services.Analytics;

namespace Kadrel.Tests;

public sealed class AnalyticsTests : IDisposable
{
    private readonly ServiceWorld _world = new();
    private readonly Analytics _analytics = Analytics.Instance!;

    public void Dispose() => _world.Dispose();

    /// <summary>
    /// Flattens each event to one string so that name, parameter order and values compare together:
    /// an event without parameters stays "ok_1", one with a pair becomes
    /// "ad_rw_clicked(place=shop)".
    /// </summary>
    private static string[] FirstService() =>
        AnalyticsPlatform.SentEvents.Select(e => e.Parameters is null ? e.Name : e.Name + "(" + string.Join(",", e.Parameters.Select(p => p.Name + "=" + p.Value)) + ")").ToArray();

    private string[] RecordedLines(string file) => File.ReadAllLines(Path.Combine(_world.DataPath, file));

    [Fact]
    public void Events_wait_for_readiness_then_reach_the_first_service_together_in_order_with_their_parameters()
    {
        Assert.True(DesignAnalyticsPlatform.Initialized);
        _analytics.LogEvent("ad_fs_requested");
        _analytics.LogEvent("ad_rw_clicked", "place", "shop");
        _analytics.LogEvent("two_params", "a", "1", "b", "2");

        Assert.Equal(["ad_fs_requested", "ad_rw_clicked", "two_params"], DesignAnalyticsPlatform.SentEvents);
        _world.Tick(3);
        Assert.Empty(FirstService());

        // Readiness alone sends nothing; the whole queue goes out in the next frame, not one event
        // per frame.
        _world.RunDependencyCheck();
        Assert.Empty(FirstService());
        _world.Tick();

        string[] expected = ["ad_fs_requested", "ad_rw_clicked(place=shop)", "two_params(a=1,b=2)"];
        Assert.Equal(expected, FirstService());
        // Further frames must not send the drained queue a second time.
        _world.Tick(2);
        Assert.Equal(expected, FirstService());
        var lines = RecordedLines("analytics.jsonl");
        Assert.Equal(3, lines.Length);
        Assert.Contains("\"event\":\"ad_rw_clicked\",\"parameters\":[{\"name\":\"place\",\"value\":\"shop\"}]", lines[1]);
        Assert.Equal(3, RecordedLines("design-events.jsonl").Count(l => l.Contains("\"event\"", StringComparison.Ordinal)));
    }

    [Fact]
    public void An_event_logged_once_the_flag_is_true_goes_ahead_of_the_queue_that_the_next_step_drains()
    {
        _analytics.LogEvent("old_1");
        _analytics.LogEvent("old_2");
        _world.Tick();

        _world.RunDependencyCheck();
        // The service is ready but no frame has run, so this event goes straight out while old_1
        // and old_2 still wait in the queue.
        _analytics.LogEvent("new");
        Assert.Equal(["new"], FirstService());
        _world.Tick();
        _analytics.LogEvent("later");

        Assert.Equal(["new", "old_1", "old_2", "later"], FirstService());
        Assert.Equal(["old_1", "old_2", "new", "later"], DesignAnalyticsPlatform.SentEvents);
    }

    [Fact]
    public void Without_readiness_nothing_reaches_the_first_service_but_the_second_gets_every_name()
    {
        _world.RunDependencyCheck(DependencyStatus.UnavailableUpdateRequired);
        _analytics.LogEvent("ad_bn_loaded");
        _analytics.LogEvent("ad_rw_shown", "place", "revive");
        _world.Tick(5);

        Assert.False(AnalyticsPlatform.CollectionEnabled);
        Assert.Empty(FirstService());
        Assert.Equal(["ad_bn_loaded", "ad_rw_shown"], DesignAnalyticsPlatform.SentEvents);
    }

    [Fact]
    public void A_failing_send_is_logged_with_the_full_error_and_the_next_event_follows()
    {
        // The failure is chosen by name, so one event fails while the queue drains and another on
        // the direct path.
        AnalyticsPlatform.SimulatedSendFailure = name => name.StartsWith("bad", StringComparison.Ordinal) ? new InvalidOperationException("quota exceeded for " + name) : null;
        _analytics.LogEvent("ok_1");
        _analytics.LogEvent("bad_queued");
        _analytics.LogEvent("ok_2");
        _world.RunDependencyCheck();
        _world.Tick();
        _analytics.LogEvent("bad_direct", "place", "shop");
        _analytics.LogEvent("ok_3");

        Assert.Equal(["ok_1", "ok_2", "ok_3"], FirstService());
        Assert.Equal(["ok_1", "bad_queued", "ok_2", "bad_direct", "ok_3"], DesignAnalyticsPlatform.SentEvents);
        foreach (var name in new[] { "bad_queued", "bad_direct" })
        {
            Assert.Equal(1, _world.LogCount(LogLevel.Error, "Firebase analytics exception: System.InvalidOperationException: quota exceeded for " + name));
        }
        // One error per failing event and none besides, so the good events added nothing to the
        // log.
        Assert.Equal(2, _world.Runtime.LogSink.ErrorCount);
        // A stack frame in the text shows that the whole exception was logged, not just its
        // message.
        Assert.Contains(_world.Runtime.LogSink.History, e => e.Message.Contains("at Engine.Services.Analytics.AnalyticsPlatform", StringComparison.Ordinal));
    }
}
