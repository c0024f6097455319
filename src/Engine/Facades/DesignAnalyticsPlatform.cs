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

    private static Runtime Running => RunningWorld.Current;

    private static State S => s_state.For(Running);

    public static bool Initialized => S.Initialized;

    /// <summary>Design event names received, in order.</summary>
    public static IReadOnlyList<string> SentEvents => S.Sent;

    public static void Initialize()
    {
        S.Initialized = true;
        JsonLines.Append(Running, RecordFile, true, static (w, initialized) => w.WriteBoolean("initialized", initialized));
    }

    public static void NewDesignEvent(string eventName)
    {
        S.Sent.Add(eventName);
        JsonLines.Append(Running, RecordFile, eventName, static (w, eventName) => w.WriteString("event", eventName));
    }
}
