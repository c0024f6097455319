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
    public void Clamp360_FoldsByWholeTurnsIntoZeroTo360(float angle, float expected)
    {
        Assert.Equal(expected, MathUtils.Clamp360(angle));
    }
}
