using Engine.Core;

namespace Engine.Services.Analytics;

/// <summary>
/// Desktop stand-in for the second analytics service, which takes "design" events by name only.
/// Events go to design-events.jsonl in the data folder and to <see cref="SentEvents"/>.
/// Main thread only; a new runtime starts afresh.
/// </summary>
public static class DesignAnalyticsPlatform
{
    private const string RecordFile = "design-events.jsonl";
    private static readonly RuntimeLocal<State> s_state = new(() => new State());

    private sealed class State
    {
        public bool Initialized;
        public readonly List<string> Sent = new();
    }

    public static bool Initialized => s_state.Value.Initialized;

    /// <summary>Design event names received, in order.</summary>
    public static IReadOnlyList<string> SentEvents => s_state.Value.Sent;

    public static void Initialize()
    {
        s_state.Value.Initialized = true;
        JsonLines.Append(RunningWorld.Current, RecordFile, true, static (w, initialized) => w.WriteBoolean("initialized", initialized));
    }

    public static void NewDesignEvent(string eventName)
    {
        s_state.Value.Sent.Add(eventName);
        JsonLines.Append(RunningWorld.Current, RecordFile, eventName, static (w, eventName) => w.WriteString("event", eventName));
    }
}
