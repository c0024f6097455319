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
    private static readonly List<string> s_sent = new();

    static DesignAnalyticsPlatform() => Runtime.Created += _ => Reset();

    public static bool Initialized { get; private set; }

    /// <summary>Design event names received, in order.</summary>
    public static IReadOnlyList<string> SentEvents => s_sent;

    public static void Initialize()
    {
        Initialized = true;
        JsonLines.Append(RecordFile, w => w.WriteBoolean("initialized", true));
    }

    public static void NewDesignEvent(string eventName)
    {
        s_sent.Add(eventName);
        JsonLines.Append(RecordFile, w => w.WriteString("event", eventName));
    }

    private static void Reset()
    {
        Initialized = false;
        s_sent.Clear();
    }
}
