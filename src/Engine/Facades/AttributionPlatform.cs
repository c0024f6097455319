using System.Text.Json;
using Engine.Core;
using Engine.Diagnostics;
using Engine.Storage;

namespace Engine.Services.Attribution;

/// <summary>
/// Desktop stand-in for the attribution service: started once with a configuration, it records
/// tracked events in attribution.jsonl in the data folder and in <see cref="TrackedEvents"/>, and
/// answers the advertising-identifier query on the main thread a frame later with an identifier
/// made once and kept in the data folder. The application token is never written out.
/// Main thread only; a new runtime starts afresh.
/// </summary>
public static class AttributionPlatform
{
    /// <summary>The service's own name, which its callback object carries.</summary>
    public const string ServiceName = "Attribution";

    private const string RecordFile = "attribution.jsonl";
    private static readonly RuntimeLocal<State> s_state = new(() => new State());

    private sealed class State
    {
        public AttributionConfig? Config;
        public readonly List<AttributionEvent> Tracked = new();
        public string? SimulatedAdvertisingId;
    }

    private static Runtime Running => RunningWorld.Current;

    private static State S => s_state.For(Running);

    /// <summary>The configuration the service was started with, or null before the start.</summary>
    public static AttributionConfig? Config => S.Config;

    public static bool Started => Config is not null;

    /// <summary>Events tracked after the start, in order.</summary>
    public static IReadOnlyList<AttributionEvent> TrackedEvents => S.Tracked;

    /// <summary>For tests: the identifier the next queries answer instead of the stored one (the empty text stands for a device that has none).</summary>
    public static string? SimulatedAdvertisingId
    {
        get => S.SimulatedAdvertisingId;
        set => S.SimulatedAdvertisingId = value;
    }

    public static void Start(AttributionConfig config)
    {
        if (Started)
        {
            Log.Warning("The attribution service is already started; the new configuration is ignored.");
            return;
        }
        S.Config = config;
        JsonLines.Append(Running, RecordFile, config, static (w, config) =>
        {
            w.WriteStartObject("start");
            w.WriteString("environment", config.Environment.ToString());
            w.WriteBoolean("allowSuppressLogLevel", config.AllowSuppressLogLevel);
            w.WriteString("logLevel", config.LogLevel.ToString());
            w.WriteBoolean("sendInBackground", config.SendInBackground);
            w.WriteBoolean("eventBuffering", config.EventBufferingEnabled);
            w.WriteBoolean("launchDeferredDeeplink", config.LaunchDeferredDeeplink);
            w.WriteString("callbackObject", config.CallbackObjectName);
            w.WriteEndObject();
        });
        if (config.AttributionChangedCallback is { } changed)
        {
            Dispatch.PostNextFrame(() => changed(new AttributionInfo("Organic", "Organic")));
        }
    }

    /// <summary>Records the event; before the start it is dropped with a warning, as the service would refuse it.</summary>
    public static void TrackEvent(AttributionEvent attributionEvent)
    {
        if (!Started)
        {
            Log.Warning("The attribution service is not started; event " + attributionEvent.Token + " is dropped.");
            return;
        }
        S.Tracked.Add(attributionEvent);
        JsonLines.Append(Running, RecordFile, attributionEvent, static (w, attributionEvent) =>
        {
            w.WriteString("event", attributionEvent.Token);
            w.WriteBoolean("receipt", attributionEvent.IsReceiptSet);
            w.WriteStartArray("callbackParameters");
            foreach (var (key, value) in attributionEvent.CallbackParameters)
            {
                w.WriteStartObject();
                w.WriteString("name", key);
                w.WriteString("value", value);
                w.WriteEndObject();
            }
            w.WriteEndArray();
        });
    }

    /// <summary>Answers in a later frame on the main thread, never inside this call.</summary>
    public static void GetAdvertisingId(Action<string> callback)
    {
        var runtime = Running;
        runtime.GetSystem<ServiceDispatch>().PostNextFrame(() => callback(SimulatedAdvertisingId ?? DeviceAdvertisingId.Read(runtime)));
    }

    private static ServiceDispatch Dispatch => Running.GetSystem<ServiceDispatch>();
}
