namespace Kadrel;

/// <summary>
/// Sums of the player's counters (coins, level, games played): at the limit they stay there, so a
/// long-lived or generous save never turns negative or back to the first level.
/// </summary>
public static class Saturating
{
    public static int Add(int value, int amount)
    {
        long sum = (long)value + amount;
        return sum > int.MaxValue ? int.MaxValue : sum < int.MinValue ? int.MinValue : (int)sum;
    }
}
