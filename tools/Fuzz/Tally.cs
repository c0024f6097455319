/*
 * Counts cases by their exact outcome text, so callers must keep details that vary per case in the
 * example, or each case would get its own row.
 */
namespace Fuzz;

/// <summary>How many cases ended each way, with the first case of each kind as an example.</summary>
internal sealed class Tally
{
    private readonly SortedDictionary<string, int> _counts = new(StringComparer.Ordinal);
    private readonly Dictionary<string, string> _examples = new(StringComparer.Ordinal);

    public void Add(string outcome, string? example = null)
    {
        _counts[outcome] = _counts.GetValueOrDefault(outcome) + 1;
        // The first example given for an outcome stays; a null one leaves the place open for a
        // later case.
        if (example is not null) _examples.TryAdd(outcome, example);
    }

    public int Crashes => _counts.Where(c => c.Key.StartsWith("crashed", StringComparison.Ordinal)).Sum(c => c.Value);

    public void Print(TextWriter output, string title, int total)
    {
        output.WriteLine(title);
        foreach (var (outcome, count) in _counts)
        {
            // 100.0 forces floating-point division: 5 of 200 prints 2.500 %.
            output.WriteLine($"  {count,8:N0}  {100.0 * count / total,7:0.000} %  {outcome}");
            if (_examples.TryGetValue(outcome, out var example)) output.WriteLine($"            for example: {example}");
        }
    }
}
