/*
 * Checks that DrawOrder's keys need only a plain ascending sort to give the drawing order, and
 * that Index gets the list place back out of a key.
 */
using Desktop;

namespace Desktop.Tests;

public sealed class DrawOrderTests
{
    [Fact]
    public void Nearest_first_orders_by_group_then_distance_then_list_place()
    {
        // (group, distance) in list order; the expected drawing order as list places.
        (int Group, float Distance)[] items = [(1, 2f), (0, 50f), (0, 3f), (1, 0f), (0, 3f), (0, 0f)];
        var keys = items.Select((item, i) => DrawOrder.NearestFirst(item.Group, item.Distance, i)).ToArray();
        Array.Sort(keys);
        // Group 0 holds places 5, 2, 4 and 1 at distances 0, 3, 3 and 50; group 1 follows with 3
        // and 0.
        Assert.Equal([5, 2, 4, 1, 3, 0], keys.Select(DrawOrder.Index));
    }

    [Fact]
    public void Farthest_first_keeps_equal_distances_in_list_order()
    {
        float[] distances = [4f, 900f, 4f, 0f, 1e6f];
        var keys = distances.Select((d, i) => DrawOrder.FarthestFirst(d, i)).ToArray();
        Array.Sort(keys);
        Assert.Equal([4, 1, 0, 2, 3], keys.Select(DrawOrder.Index));
    }
}
