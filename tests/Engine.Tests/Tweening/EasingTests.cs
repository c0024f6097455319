/*
 * Pins the easing curves by calling Easing.Evaluate with known times and comparing the results.
 * The end points are checked for all members of Ease, while the values in between come from
 * hand-kept tables that a new easing must be added to.
 */
using Engine.Tweening;

namespace Engine.Tests.Tweening;

public class EasingTests
{
    /// <summary>
    /// Built from the enum itself, so a new Ease value is checked at its end points without further
    /// work.
    /// </summary>
    public static TheoryData<Ease> AllEases => new(Enum.GetValues<Ease>());

    [Theory]
    [MemberData(nameof(AllEases))]
    public void Every_easing_starts_at_zero_and_ends_at_one_exactly(Ease ease)
    {
        Assert.Equal(0f, Easing.Evaluate(ease, 0f));
        Assert.Equal(1f, Easing.Evaluate(ease, 1f));
        // Times outside 0 to 1 are clamped, even for the Back curves, whose values do leave that
        // range in between.
        Assert.Equal(0f, Easing.Evaluate(ease, -0.5f));
        Assert.Equal(1f, Easing.Evaluate(ease, 1.5f));
    }

    [Theory]
    [InlineData(Ease.Linear, 0.5f)]
    [InlineData(Ease.InQuad, 0.25f)]
    [InlineData(Ease.OutQuad, 0.75f)]
    [InlineData(Ease.InOutQuad, 0.5f)]
    [InlineData(Ease.InCubic, 0.125f)]
    [InlineData(Ease.OutCubic, 0.875f)]
    [InlineData(Ease.InOutCubic, 0.5f)]
    [InlineData(Ease.InSine, 0.29289f)]
    [InlineData(Ease.OutSine, 0.70711f)]
    [InlineData(Ease.InOutSine, 0.5f)]
    [InlineData(Ease.InBack, -0.08770f)]
    [InlineData(Ease.OutBack, 1.08770f)]
    [InlineData(Ease.InOutBack, 0.5f)]
    public void Halfway_each_easing_has_its_characteristic_value(Ease ease, float expected)
    {
        Assert.Equal(expected, Easing.Evaluate(ease, 0.5f), 4);
    }

    [Theory]
    [InlineData(Ease.InOutQuad, 0.125f, 0.875f)]
    [InlineData(Ease.InOutCubic, 0.0625f, 0.9375f)]
    [InlineData(Ease.InOutSine, 0.14645f, 0.85355f)]
    [InlineData(Ease.InOutBack, -0.09968f, 1.09968f)]
    public void In_out_easings_follow_the_in_curve_before_halfway_and_the_out_curve_after(Ease ease, float atQuarter, float atThreeQuarters)
    {
        // A quarter of the way is halfway through the in half, at half height: InQuad gives 0.25
        // at 0.5, so InOutQuad gives 0.125 here. InOutBack does not follow that sum, as -0.09968
        // is more than half of InBack's -0.08770.
        Assert.Equal(atQuarter, Easing.Evaluate(ease, 0.25f), 4);
        Assert.Equal(atThreeQuarters, Easing.Evaluate(ease, 0.75f), 4);
    }

    [Theory]
    [InlineData(Ease.InQuad, 0.3f, Ease.OutQuad, 0.7f)]
    [InlineData(Ease.InCubic, 0.2f, Ease.OutCubic, 0.8f)]
    [InlineData(Ease.InSine, 0.1f, Ease.OutSine, 0.9f)]
    [InlineData(Ease.InBack, 0.4f, Ease.OutBack, 0.6f)]
    public void Out_easings_mirror_in_easings(Ease inEase, float t, Ease outEase, float mirrored)
    {
        // The two times add up to 1. For Quad, 1 - 0.3² = 0.91, and OutQuad at 0.7 is 0.91 as
        // well.
        Assert.Equal(1f - Easing.Evaluate(inEase, t), Easing.Evaluate(outEase, mirrored), 5);
    }

    [Fact]
    public void The_default_easing_is_out_quad()
    {
        Assert.Equal(Ease.OutQuad, Easing.Default);
    }
}
