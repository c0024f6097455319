using System.Text.Json;
using Engine.Core;

namespace Engine.Services.Analytics;

/// <summary>
/// Desktop stand-in for the analytics and remote-configuration service's analytics side: an
/// asynchronous dependency check that completes on a worker thread, the analytics collection
/// switch, events with and without parameters, and the user id. What it is sent while collection
/// is on goes to analytics.jsonl in the data folder and to <see cref="SentEvents"/>; tests choose
/// the dependency status and delay and can make a send fail. A new runtime starts with the defaults.
/// Everything but the dependency check's continuation belongs to the main thread.
/// </summary>
public static class AnalyticsPlatform
{
    private const string RecordFile = "analytics.jsonl";
    private static volatile bool s_collectionEnabled;
    private static readonly List<LoggedEvent> s_sent = new();

    static AnalyticsPlatform() => Runtime.Created += _ => Reset();

    /// <summary>The status the next dependency check reports.</summary>
    public static DependencyStatus SimulatedStatus { get; set; } = DependencyStatus.Available;
    /// <summary>How long the dependency check takes.</summary>
    public static TimeSpan SimulatedDelay { get; set; } = TimeSpan.FromMilliseconds(100);
    public static bool CollectionEnabled => s_collectionEnabled;

    /// <summary>For tests: given an event name, the exception its send throws, or null to let it through.</summary>
    public static Func<string, Exception?>? SimulatedSendFailure { get; set; }

    /// <summary>Events received while collection was on, in order.</summary>
    public static IReadOnlyList<LoggedEvent> SentEvents => s_sent;

    /// <summary>The latest user id set, or null.</summary>
    public static string? UserId { get; private set; }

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

    public static void LogEvent(string name) => Send(name, null);

    public static void LogEvent(string name, params Parameter[] parameters) => Send(name, parameters);

    public static void SetUserId(string userId)
    {
        UserId = userId;
        JsonLines.Append(RecordFile, w => w.WriteString("userId", userId));
    }

    private static void Send(string name, Parameter[]? parameters)
    {
        if (SimulatedSendFailure?.Invoke(name) is { } failure) throw failure;
        // A service that is not collecting accepts events and drops them.
        if (!s_collectionEnabled) return;
        var copy = parameters is null ? null : (Parameter[])parameters.Clone();
        s_sent.Add(new LoggedEvent(name, copy));
        JsonLines.Append(RecordFile, w => WriteEvent(w, name, copy));
    }

    private static void WriteEvent(Utf8JsonWriter w, string name, Parameter[]? parameters)
    {
        w.WriteString("event", name);
        if (parameters is null) return;
        w.WriteStartArray("parameters");
        foreach (var p in parameters)
        {
            w.WriteStartObject();
            w.WriteString("name", p.Name);
            w.WriteString("value", p.Value);
            w.WriteEndObject();
        }
        w.WriteEndArray();
    }

    private static void Reset()
    {
        SimulatedStatus = DependencyStatus.Available;
        SimulatedDelay = TimeSpan.FromMilliseconds(100);
        SimulatedSendFailure = null;
        s_collectionEnabled = false;
        s_sent.Clear();
        UserId = null;
    }
}
