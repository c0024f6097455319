namespace Kadrel.Tests;

/// <summary>A chi-square check that draws spread evenly over their buckets.</summary>
public static class Distribution
{
    // About 4.3 standard deviations: an even spread fails with a chance near 1 in 100,000.
    private const double Z = 4.265;

    public static void AssertUniform(int[] counts)
    {
        long total = 0;
        foreach (int c in counts) total += c;
        double expected = (double)total / counts.Length;
        double chiSquare = 0;
        foreach (int c in counts) chiSquare += (c - expected) * (c - expected) / expected;
        int df = counts.Length - 1;
        // Wilson–Hilferty approximation of the chi-square quantile.
        double critical = df * Math.Pow(1 - 2.0 / (9 * df) + Z * Math.Sqrt(2.0 / (9 * df)), 3);
        Assert.True(chiSquare < critical, $"chi-square {chiSquare:F1} over {counts.Length} buckets exceeds {critical:F1}: [{string.Join(", ", counts)}]");
    }
}
