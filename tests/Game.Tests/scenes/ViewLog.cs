using Engine.Core;

namespace Kadrel.Tests;

/// <summary>
/// What the test views of the running world were asked to do, in order; each world starts it empty.
/// The recording views of both kinds (<see cref="RecordingScene"/>, <see cref="RecordingPopup"/>)
/// log through here, so the entries read alike whatever the view's kind.
/// </summary>
public static class ViewLog
{
    private static readonly RuntimeLocal<List<string>> s_entries = new(() => new List<string>());

    public static List<string> Entries => s_entries.Value;

    public static void Add(string entry) => Entries.Add(entry);

    public static void Init(string label, object? data) => Add($"{label} init {data ?? "none"}");

    public static void Back(string label) => Add($"{label} back");

    /// <summary>Logs the arrival; false when the view holds its report back for the test to send.</summary>
    public static bool In(string label, bool hold)
    {
        Add($"{label} in");
        return !hold;
    }

    public static void Out(string label) => Add($"{label} out");
}
