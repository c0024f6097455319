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
    private static readonly RuntimeLocal<State> s_state = new(() => new State());

    private sealed class State
    {
        public DependencyStatus SimulatedStatus = DependencyStatus.Available;
        public TimeSpan SimulatedDelay = TimeSpan.FromMilliseconds(100);
        public Func<string, Exception?>? SimulatedSendFailure;
        // Switched on from the dependency check's continuation, on a worker thread.
        public volatile bool CollectionEnabled;
        public readonly List<LoggedEvent> Sent = new();
        public string? UserId;
    }

    private static Runtime Running => RunningWorld.Current;

    private static State S => s_state.For(Running);

    /// <summary>The status the next dependency check reports.</summary>
    public static DependencyStatus SimulatedStatus { get => S.SimulatedStatus; set => S.SimulatedStatus = value; }
    /// <summary>How long the dependency check takes.</summary>
    public static TimeSpan SimulatedDelay { get => S.SimulatedDelay; set => S.SimulatedDelay = value; }
    public static bool CollectionEnabled => S.CollectionEnabled;

    /// <summary>For tests: given an event name, the exception its send throws, or null to let it through.</summary>
    public static Func<string, Exception?>? SimulatedSendFailure { get => S.SimulatedSendFailure; set => S.SimulatedSendFailure = value; }

    /// <summary>Events received while collection was on, in order.</summary>
    public static IReadOnlyList<LoggedEvent> SentEvents => S.Sent;

    /// <summary>The latest user id set, or null.</summary>
    public static string? UserId => S.UserId;

    /// <summary>
    /// The check completes on a worker thread; its continuations belong to the world that started it,
    /// so <see cref="SetAnalyticsCollectionEnabled"/> called from them switches that world's service.
    /// </summary>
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

    public static void SetAnalyticsCollectionEnabled(bool enabled) => S.CollectionEnabled = enabled;

    public static void LogEvent(string name) => Send(name, null);

    public static void LogEvent(string name, params Parameter[] parameters) => Send(name, parameters);

    public static void SetUserId(string userId)
    {
        S.UserId = userId;
        JsonLines.Append(Running, RecordFile, userId, static (w, userId) => w.WriteString("userId", userId));
    }

    private static void Send(string name, Parameter[]? parameters)
    {
        if (SimulatedSendFailure?.Invoke(name) is { } failure) throw failure;
        // A service that is not collecting accepts events and drops them.
        if (!S.CollectionEnabled) return;
        var copy = parameters is null ? null : (Parameter[])parameters.Clone();
        S.Sent.Add(new LoggedEvent(name, copy));
        JsonLines.Append(Running, RecordFile, (name, copy), static (w, e) => WriteEvent(w, e.name, e.copy));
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
}
