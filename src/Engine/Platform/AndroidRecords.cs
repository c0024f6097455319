using System.Globalization;
using Engine.Core;

namespace Engine.Platform;

/// <summary>What one world's Android emulations showed and buzzed, for tests; the emulations are handed it when installed.</summary>
internal sealed class AndroidRecords : RuntimeSystem
{
    /// <summary>How many of the latest vibrator calls <see cref="VibratorCalls"/> holds at most.</summary>
    public const int History = 512;

    public List<string> Toasts { get; } = new();
    public List<string> VibratorCalls { get; } = new(History);

    public void RecordToast(string text) => Toasts.Add(text);

    public void RecordVibratorCall(string call)
    {
        // Dropping the older half at once keeps the list's storage, so a long run keeps a fixed amount of memory.
        if (VibratorCalls.Count == History) VibratorCalls.RemoveRange(0, History / 2);
        VibratorCalls.Add(call);
    }

    /// <summary>A list of numbers as a call's text writes it.</summary>
    public static string Join<T>(IEnumerable<T> values) where T : IFormattable =>
        "[" + string.Join(", ", values.Select(v => v.ToString(null, CultureInfo.InvariantCulture))) + "]";
}
