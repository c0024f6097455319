using Engine.Core;

namespace Engine.Services.Analytics;

/// <summary>
/// Desktop stand-in for the analytics and remote-configuration service's start-up: an asynchronous
/// dependency check that completes on a worker thread, and the analytics collection switch.
/// Tests choose the status and the delay; a new runtime starts with the defaults.
/// </summary>
public static class AnalyticsPlatform
{
    private static volatile bool s_collectionEnabled;

    static AnalyticsPlatform() => Runtime.Created += _ => Reset();

    /// <summary>The status the next dependency check reports.</summary>
    public static DependencyStatus SimulatedStatus { get; set; } = DependencyStatus.Available;
    /// <summary>How long the dependency check takes.</summary>
    public static TimeSpan SimulatedDelay { get; set; } = TimeSpan.FromMilliseconds(100);
    public static bool CollectionEnabled => s_collectionEnabled;

    public static Task<DependencyStatus> CheckAndFixDependenciesAsync()
    {
        var status = SimulatedStatus;
        var delay = SimulatedDelay;
        return Task.Run(async () =>
        {
            if (delay > TimeSpan.Zero) await Task.Delay(delay).ConfigureAwait(false);
            return status;
        });
    }

    public static void SetAnalyticsCollectionEnabled(bool enabled) => s_collectionEnabled = enabled;

    private static void Reset()
    {
        SimulatedStatus = DependencyStatus.Available;
        SimulatedDelay = TimeSpan.FromMilliseconds(100);
        s_collectionEnabled = false;
    }
}
