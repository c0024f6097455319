/*
 * Tests StringList, a component that wraps an array of names with a count, an indexer and a
 * lookup.
 */
using Engine.Core;

namespace Kadrel.Tests;

public sealed class StringListTests : IDisposable
{
    private readonly CoreWorld _world = new();
    public void Dispose() => _world.Dispose();

    [Fact]
    public void Entries_are_counted_indexed_and_matched_exactly()
    {
        var list = new GameObject("names").AddComponent<StringList>();
        // Before any array is assigned the count is 0 rather than an error.
        Assert.Equal(0, list.Count);
        list.strings = ["Hero", "hero", "Girl"];

        Assert.Equal(3, list.Count);
        Assert.Equal("Girl", list[2]);
        Assert.True(list.Contains("hero"));
        // "Girl" is in the list, so letter case must matter.
        Assert.False(list.Contains("GIRL"));
        Assert.Throws<IndexOutOfRangeException>(() => list[3]);
    }
}
