namespace Kadrel.Generator.Ideas;

/// <summary>
/// Which idea leads level N. It depends on N alone, not on which candidate was chosen, so a level's
/// idea is known before any proof and neighbours can be told apart: every run of six levels plays
/// the six ideas in a shuffled order, and a run never starts with the idea the one before ended on.
/// </summary>
public static class MainIdeas
{
    private static readonly Idea[] s_all = Enum.GetValues<Idea>();

    public static Idea Of(int number)
    {
        int run = number / s_all.Length;
        return Order(run)[number % s_all.Length];
    }

    private static Idea[] Order(int run)
    {
        var order = (Idea[])s_all.Clone();
        new Random(7919 * run + 17).Shuffle(order);
        if (run > 0)
        {
            var before = Order(run - 1)[^1];
            if (order[0] == before) (order[0], order[^1]) = (order[^1], order[0]);
        }
        return order;
    }
}
