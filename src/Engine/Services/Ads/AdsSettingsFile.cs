using System.Text.Json;
using Engine.Diagnostics;
using Engine.Storage;

namespace Engine.Services.Ads;

/// <summary>
/// Reads the ad stand-in's settings file: one JSON object whose members (fillRate, loadLatency,
/// failLoads, failShows, adDuration, autoCloseDelay) override the defaults. A malformed file is
/// reported naming the file and the position and changes nothing; an unknown member or a value
/// of the wrong type or range is refused with one warning naming the file and the key, and the
/// others still apply.
/// </summary>
internal static class AdsSettingsFile
{
    public const string FileName = "adsstandin.json";
    private static readonly JsonDocumentOptions s_options = new() { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true };

    public static void Apply(AdsStandIn settings, string path, FileStore files)
    {
        string text;
        try
        {
            if (!files.Exists(path)) return;
            text = files.ReadAllText(path, FileStore.SmallFileLimit);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            settings.Runtime.LogSink.Write(LogLevel.Error, $"Ad stand-in settings {path} could not be read ({e.Message}); the defaults stay.");
            return;
        }
        try
        {
            using var doc = JsonDocument.Parse(text, s_options);
            if (doc.RootElement.ValueKind != JsonValueKind.Object)
            {
                settings.Runtime.LogSink.Write(LogLevel.Error, $"Ad stand-in settings {path} do not hold a JSON object; the defaults stay.");
                return;
            }
            foreach (var member in doc.RootElement.EnumerateObject())
                if (Refusal(settings, member.Name, member.Value) is { } why)
                    settings.Runtime.LogSink.Write(LogLevel.Warning, $"Ad stand-in setting '{member.Name}' in {path} is refused ({why}); it keeps its default.");
        }
        catch (JsonException e)
        {
            settings.Runtime.LogSink.Write(LogLevel.Error, $"Ad stand-in settings {path} are malformed at line {e.LineNumber + 1}, byte {e.BytePositionInLine + 1}; the defaults stay.");
        }
    }

    /// <summary>Applies one member; why not, when it cannot be.</summary>
    private static string? Refusal(AdsStandIn settings, string name, JsonElement value)
    {
        switch (name)
        {
            case "fillRate":
                if (!TryGetNumber(value, out double rate) || rate is < 0 or > 1) return "expected a number from 0 to 1";
                settings.FillRate = rate;
                return null;
            case "loadLatency":
                if (!TryGetSeconds(value, out float latency)) return SecondsExpected;
                settings.LoadLatency = latency;
                return null;
            case "adDuration":
                if (!TryGetSeconds(value, out float duration)) return SecondsExpected;
                settings.AdDuration = duration;
                return null;
            case "autoCloseDelay" when value.ValueKind == JsonValueKind.Null:
                settings.AutoCloseDelay = null;
                return null;
            case "autoCloseDelay":
                if (!TryGetSeconds(value, out float delay)) return SecondsExpected + " or null";
                settings.AutoCloseDelay = delay;
                return null;
            case "failLoads":
                if (value.ValueKind is not (JsonValueKind.True or JsonValueKind.False)) return "expected true or false";
                settings.FailLoads = value.GetBoolean();
                return null;
            case "failShows":
                if (value.ValueKind is not (JsonValueKind.True or JsonValueKind.False)) return "expected true or false";
                settings.FailShows = value.GetBoolean();
                return null;
            default:
                return "no such setting";
        }
    }

    private const string SecondsExpected = "expected a number of seconds, not negative";

    // A number written as text is refused rather than read: reading it as a number would throw.
    private static bool TryGetNumber(JsonElement value, out double number)
    {
        number = 0;
        return value.ValueKind == JsonValueKind.Number && value.TryGetDouble(out number) && double.IsFinite(number);
    }

    // Past the float range a time would become an infinity.
    private static bool TryGetSeconds(JsonElement value, out float seconds)
    {
        seconds = 0f;
        if (!TryGetNumber(value, out double d) || d < 0 || d > float.MaxValue) return false;
        seconds = (float)d;
        return true;
    }
}
