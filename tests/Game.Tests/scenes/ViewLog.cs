namespace Kadrel.Tests;

/// <summary>What the test views were asked to do, in order; each test world starts it empty.</summary>
public static class ViewLog
{
    public static List<string> Entries { get; } = new();

    public static void Add(string entry) => Entries.Add(entry);
}
