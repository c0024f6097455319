/*
 * Tests MathUtils.Clamp360, which folds an angle by whole turns into the range 0 to 360 with both
 * ends included, first on chosen angles and then against a simple loop.
 */
namespace Kadrel.Tests;

public class MathUtilsTests
{
    [Theory]
    [InlineData(-30f, 330f)]
    [InlineData(-0.5f, 359.5f)]
    [InlineData(-360f, 0f)]
    [InlineData(-720f, 0f)]
    [InlineData(-725f, 355f)]
    [InlineData(0f, 0f)]
    [InlineData(45f, 45f)]
    [InlineData(360f, 360f)]   // a full turn is kept, not folded to 0
    [InlineData(360.5f, 0.5f)]
    [InlineData(720f, 360f)]
    [InlineData(1080f, 360f)]
    [InlineData(725f, 5f)]
    [InlineData(4e9f, 40f)]
    [InlineData(-4e9f, 320f)]
    [InlineData(377487360f, 360f)]   // 2^20 turns
    [InlineData(float.MaxValue, 360f)]
    [InlineData(float.PositiveInfinity, float.PositiveInfinity)]
    [InlineData(float.NegativeInfinity, float.NegativeInfinity)]
    [InlineData(float.NaN, float.NaN)]
    public void Clamp360_FoldsByWholeTurnsIntoZeroTo360(float angle, float expected)
    {
        // Assert.Equal treats two NaN values as equal, so the NaN row works like the others.
        Assert.Equal(expected, MathUtils.Clamp360(angle));
    }

    [Fact]
    public void Clamp360_GivesWhatTurnByTurnFoldingGivesWhereThatIsExact()
    {
        // Adding or taking 360 is exact while 360 is a multiple of the angle's spacing (below 2^27).
        for (int i = -10000; i <= 10000; i++)
        {
            // The factors mix ordinary angles, tiny ones and exact turns. For -1e-7, adding 360
            // rounds to 360 itself, and that is then the expected result.
            foreach (float angle in new[] { i * 0.37f, i * 97.125f, i * 1e-7f, i * 360f, i * 360f + 1e-4f })
            {
                // Strict comparisons decide the ends: -360 becomes 0, while 720 stops at 360.
                float expected = angle;
                while (expected < 0f) expected += 360f;
                while (expected > 360f) expected -= 360f;
                Assert.Equal(expected, MathUtils.Clamp360(angle));
            }
        }
    }
}
