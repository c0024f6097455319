/*
 * Pins down the keyframe curve: keys stay sorted with unique times, arrays are copied in and out,
 * and Evaluate interpolates between keys and holds the end values outside them. Expected values
 * are worked out by hand or by the local Hermite function, which does not use the curve's code.
 */
using Engine.Animation;

namespace Engine.Tests.Animation;

public class AnimationCurveTests
{
    /// <summary>
    /// AddKey returns the index at which the key lands: time 0 goes before 1 and gets 0, and 0.5
    /// then goes between them and gets 1. A taken time gives -1.
    /// </summary>
    [Fact]
    public void AddKey_keeps_time_order_and_refuses_a_key_at_an_existing_time_without_changing_anything()
    {
        var curve = new AnimationCurve();
        Assert.Equal(0, curve.AddKey(new Keyframe(1f, 10f)));
        Assert.Equal(0, curve.AddKey(new Keyframe(0f, 5f)));
        Assert.Equal(2, curve.AddKey(new Keyframe(2f, 0f)));
        Assert.Equal(1, curve.AddKey(new Keyframe(0.5f, 7f)));
        var before = curve.Keys;

        Assert.Equal(-1, curve.AddKey(new Keyframe(1f, 99f, 3f, 3f)));

        Assert.Equal(before, curve.Keys);
        Assert.Equal([0f, 0.5f, 1f, 2f], Array.ConvertAll(curve.Keys, k => k.Time));
        Assert.Equal(4, curve.Length);
    }

    /// <summary>
    /// Changing the array after it was assigned, or the one that was read, must not reach the
    /// curve; either leak would bring in a time of 9 or 7.
    /// </summary>
    [Fact]
    public void Keys_are_copied_both_ways_and_sorted_when_written()
    {
        var curve = new AnimationCurve();
        Keyframe[] keys = [new(2f, 2f), new(0f, 0f), new(1f, 1f)];
        curve.Keys = keys;
        keys[0] = new Keyframe(9f, 9f);
        var read = curve.Keys;
        read[0] = new Keyframe(7f, 7f);

        Assert.Equal([0f, 1f, 2f], Array.ConvertAll(curve.Keys, k => k.Time));
        Assert.Equal(new Keyframe(2f, 2f), curve[2]);
    }

    /// <summary>
    /// Keys, the time to sample, and the value expected there; an empty curve gives 0.
    /// </summary>
    public static TheoryData<Keyframe[], float, float> Samples => new()
    {
        { [], 3f, 0f },
        { [new(1f, 4f)], -5f, 4f },
        { [new(1f, 4f)], 5f, 4f },
        { [new(0f, 0f), new(1f, 1f)], -1f, 0f },
        { [new(0f, 0f), new(1f, 1f)], 2f, 1f },
        // Flat tangents: smoothstep.
        { [new(0f, 0f), new(1f, 1f)], 0.25f, 0.15625f },
        { [new(0f, 0f), new(1f, 1f)], 0.5f, 0.5f },
        // Tangents equal to the slope: a straight line, also over a longer segment.
        { [new(0f, 0f, 1f, 1f), new(1f, 1f, 1f, 1f)], 0.25f, 0.25f },
        { [new(0f, 2f, 0.5f, 0.5f), new(4f, 4f, 0.5f, 0.5f)], 1f, 2.5f },
        { [new(0f, 0f), new(1f, 10f), new(2f, 0f)], 1.5f, 5f },
        // An infinite tangent holds the value until the next key.
        { [new(0f, 3f, 0f, float.PositiveInfinity), new(1f, 8f)], 0.99f, 3f },
        // Weights of one third are the unweighted curve.
        { [new(0f, 0f, 2f, 2f, 1f / 3f, 1f / 3f), new(1f, 1f, -1f, -1f, 1f / 3f, 1f / 3f)], 0.3f, Hermite(0f, 1f, 2f, -1f, 0.3f) },
        { [new(0f, 0f, 2f, 2f, 1f / 3f, 1f / 3f), new(1f, 1f, -1f, -1f, 1f / 3f, 1f / 3f)], 0.8f, Hermite(0f, 1f, 2f, -1f, 0.8f) },
    };

    [Theory]
    [MemberData(nameof(Samples))]
    public void Evaluate_follows_the_keys_and_holds_the_end_values_outside(Keyframe[] keys, float time, float expected)
    {
        Assert.Equal(expected, new AnimationCurve(keys).Evaluate(time), 4);
    }

    [Fact]
    public void Heavier_weights_pull_the_curve_towards_the_tangent_and_keep_the_end_points()
    {
        var plain = new AnimationCurve(new Keyframe(0f, 0f, 3f, 3f), new Keyframe(1f, 1f, 0f, 0f));
        var weighted = new AnimationCurve(new Keyframe(0f, 0f, 3f, 3f, 0f, 0.9f), new Keyframe(1f, 1f, 0f, 0f));

        Assert.True(weighted.Evaluate(0.2f) > plain.Evaluate(0.2f));
        Assert.Equal(0f, weighted.Evaluate(0f));
        Assert.Equal(1f, weighted.Evaluate(1f));
        // Just short of the end the weighted curve must still arrive smoothly at the last value.
        Assert.Equal(1f, weighted.Evaluate(0.999999f), 3);
    }

    /// <summary>
    /// Cubic Hermite blend for a segment one second long; the tangents are not scaled by length, so
    /// it fits only keys at 0 and 1.
    /// </summary>
    private static float Hermite(float v0, float v1, float m0, float m1, float s) =>
        (2 * s * s * s - 3 * s * s + 1) * v0 + (s * s * s - 2 * s * s + s) * m0 + (-2 * s * s * s + 3 * s * s) * v1 + (s * s * s - s * s) * m1;
}
