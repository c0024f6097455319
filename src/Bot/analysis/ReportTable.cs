/*
 * Turns finished level reports into text: a Markdown table with one row per report, in the order
 * given, or indented JSON for a single report. Both only format values already measured.
 */
using System.Globalization;
using System.Text;
using System.Text.Json;

namespace Kadrel.Bot.Analysis;

/// <summary>The analysis as people read it (a table) and as tools read it (JSON).</summary>
public static class ReportTable
{
    /// <summary>
    /// Without the named literals, serializing a NaN or infinite float would throw; with them it is
    /// written as a string such as "NaN".
    /// </summary>
    private static readonly JsonSerializerOptions s_json = new() { WriteIndented = true, PropertyNamingPolicy = JsonNamingPolicy.CamelCase, NumberHandling = System.Text.Json.Serialization.JsonNumberHandling.AllowNamedFloatingPointLiterals };

    public static string Json(LevelReport report) => JsonSerializer.Serialize(report, s_json);

    public static string Table(IEnumerable<LevelReport> reports)
    {
        var text = new StringBuilder();
        // The cells of each row below must keep this column order.
        text.AppendLine("| Level | Won | Bot's time | Allies lost | Closest to a cone | Shortest window | Closest crowd | Novices win |");
        text.AppendLine("|---|---|---|---|---|---|---|---|");
        // The win rate is a fraction, so 0.34 over 50 runs prints as "34 % of 50".
        foreach (var r in reports)
            text.AppendLine(string.Create(CultureInfo.InvariantCulture,
                $"| {r.Level} | {(r.Won ? "yes" : "no")} | {r.Seconds:F1} s | {r.AlliesLost} of {r.AlliesJoined} ({r.AlliesLostOnTheWay} on the way) | {Units(r.ClosestToCone)} | {Seconds(r.ShortestWindow)} | {Units(r.ClosestCrowd)} | {r.NoviceWinRate * 100f:F0} % of {r.NoviceRuns} |"));
        return text.ToString();
    }

    /// <summary>
    /// A null moment means nothing was measured, so it shows a dash rather than a zero, which would
    /// read as a touch.
    /// </summary>
    private static string Units(Moment? m) => m is null ? "—" : string.Create(CultureInfo.InvariantCulture, $"{m.Value:F2} ({m.By})");
    private static string Seconds(Moment? m) => m is null ? "—" : string.Create(CultureInfo.InvariantCulture, $"{m.Value:F1} s ({m.By})");
}
