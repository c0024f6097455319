/*
 * Fills an AdsStandIn with values from a JSON text, writing each accepted one straight onto the
 * instance that AdsStandIn.OnCreated hands over. Apply reads and parses the text, then passes the
 * members to TrySet, which matches name and value together and answers false for what it does not
 * take. A missing file leaves the defaults without a log entry.
 */
using System.Text.Json;
using Engine.Diagnostics;

namespace Engine.Services.Ads;

/// <summary>
/// Reads the ad stand-in's settings file: one JSON object whose members (fillRate, loadLatency,
/// failLoads, failShows, adDuration, autoCloseDelay) override the defaults. A malformed file is
/// reported naming the file and the position and changes nothing; an unknown member or a value
/// of the wrong type is reported and skipped.
/// </summary>
internal static class AdsSettingsFile
{
    private static readonly JsonDocumentOptions s_options = new() { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true };

    public static void Apply(AdsStandIn settings, string path)
    {
        string text;
        try
        {
            if (!File.Exists(path)) return;
            text = File.ReadAllText(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"Ad stand-in settings {path} could not be read ({e.Message}); the defaults stay.");
            return;
        }
        try
        {
            // Parse reads the whole text before the first setter runs, so a syntax error near the
            // end still leaves the settings untouched.
            using var doc = JsonDocument.Parse(text, s_options);
            if (doc.RootElement.ValueKind != JsonValueKind.Object)
            {
                Log.Error($"Ad stand-in settings {path} do not hold a JSON object; the defaults stay.");
                return;
            }
            // Members apply one by one in file order: a refused one does not undo the others, and
            // of a repeated name the last accepted value stays.
            foreach (var member in doc.RootElement.EnumerateObject())
                if (!TrySet(settings, member.Name, member.Value)) Log.Warning($"Ad stand-in setting '{member.Name}' in {path} is unknown or of the wrong type; it is skipped.");
        }
        catch (JsonException e)
        {
            // The exception counts lines and bytes from zero, hence the added ones.
            Log.Error($"Ad stand-in settings {path} are malformed at line {e.LineNumber + 1}, byte {e.BytePositionInLine + 1}; the defaults stay.");
        }
    }

    private static bool TrySet(AdsStandIn settings, string name, JsonElement value)
    {
        switch (name)
        {
            case "fillRate" when value.TryGetDouble(out double rate) && rate is >= 0 and <= 1:
                settings.FillRate = rate;
                return true;
            case "loadLatency" when TryGetSeconds(value, out float latency):
                settings.LoadLatency = latency;
                return true;
            case "failLoads" when value.ValueKind is JsonValueKind.True or JsonValueKind.False:
                settings.FailLoads = value.GetBoolean();
                return true;
            case "failShows" when value.ValueKind is JsonValueKind.True or JsonValueKind.False:
                settings.FailShows = value.GetBoolean();
                return true;
            case "adDuration" when TryGetSeconds(value, out float duration):
                settings.AdDuration = duration;
                return true;
            // Null is a value of its own here, switching the automatic close off; TryGetSeconds
            // would refuse it.
            case "autoCloseDelay" when value.ValueKind == JsonValueKind.Null:
                settings.AutoCloseDelay = null;
                return true;
            case "autoCloseDelay" when TryGetSeconds(value, out float delay):
                settings.AutoCloseDelay = delay;
                return true;
            default:
                return false;
        }
    }

    private static bool TryGetSeconds(JsonElement value, out float seconds)
    {
        seconds = 0f;
        // The kind is tested first because TryGetDouble throws on anything but a number. An
        // oversized number such as 1e400 can come back as infinity and is refused; 0 is accepted.
        if (value.ValueKind != JsonValueKind.Number || !value.TryGetDouble(out double d) || d < 0 || double.IsInfinity(d)) return false;
        seconds = (float)d;
        return true;
    }
}
