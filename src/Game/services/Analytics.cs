using Engine.Diagnostics;
using Engine.Services.Analytics;

namespace Kadrel;

/// <summary>
/// Sends named events, with up to two text parameters, to two analytics services. The first may
/// send only once its dependency check has succeeded (<see cref="GameManager.AnalyticsServicesReady"/>):
/// until then events wait here and are sent, in order, from the per-frame step of the first frame
/// in which the flag is true. The second service receives every event at once, by name only.
/// Main thread only.
/// </summary>
public sealed class Analytics : Singleton<Analytics>
{
    private readonly Queue<AnalyticsEvent> _pendingEvents = new(4);

    public void LogEvent(string eventName) => Send(new AnalyticsEvent(eventName, null));

    public void LogEvent(string eventName, string paramName, string paramValue) =>
        Send(new AnalyticsEvent(eventName, [new Parameter(paramName, paramValue)]));

    public void LogEvent(string eventName, string param1Name, string param1Value, string param2Name, string param2Value) =>
        Send(new AnalyticsEvent(eventName, [new Parameter(param1Name, param1Value), new Parameter(param2Name, param2Value)]));

    protected override void Awake() => DesignAnalyticsPlatform.Initialize();

    protected override void Update()
    {
        if (!GameManager.AnalyticsServicesReady) return;
        while (_pendingEvents.TryDequeue(out var pending)) SendToFirstService(pending);
    }

    private void Send(AnalyticsEvent analyticsEvent)
    {
        if (GameManager.AnalyticsServicesReady) SendToFirstService(analyticsEvent);
        else _pendingEvents.Enqueue(analyticsEvent);
        DesignAnalyticsPlatform.NewDesignEvent(analyticsEvent.Name);
    }

    private static void SendToFirstService(AnalyticsEvent analyticsEvent)
    {
        try
        {
            if (analyticsEvent.Parameters is null) AnalyticsPlatform.LogEvent(analyticsEvent.Name);
            else AnalyticsPlatform.LogEvent(analyticsEvent.Name, analyticsEvent.Parameters);
        }
        catch (Exception e)
        {
            // Whatever the service throws is caught per event, so one bad send never stops the rest.
            Log.Error("Firebase analytics exception: " + e);
        }
    }
}
