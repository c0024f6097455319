using Engine.Core;

namespace Kadrel.Tests;

/// <summary>What the test views of the running world were asked to do, in order; each world starts it empty.</summary>
public static class ViewLog
{
    private static readonly RuntimeLocal<List<string>> s_entries = new(() => new List<string>());

    public static List<string> Entries => s_entries.Value;

    public static void Add(string entry) => Entries.Add(entry);
}
