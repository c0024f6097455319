using Kadrel.Generator.Layout;

namespace Kadrel.Generator.Proving;

/// <summary>
/// The share of novices that should win level N: past the hand-made levels the curve holds near
/// its hardest, 40 to 60 % with some slack either side, and every fifth level is a breather most novices win.
/// </summary>
public static class DifficultyCurve
{
    public static (float Low, float High) Band(int number) => Difficulty.IsBreather(number) ? (0.6f, 1f) : (0.25f, 0.8f);

    public static bool Holds(int number, float noviceRate)
    {
        var (low, high) = Band(number);
        return noviceRate >= low && noviceRate <= high;
    }
}
