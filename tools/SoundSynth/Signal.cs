/*
 * Combines and scales plain sample arrays. MixInto changes its target in place, while Multiply and
 * ScaleToPeak return new arrays and leave their inputs alone.
 */
namespace SoundSynth;

/// <summary>Sample-buffer arithmetic the recipes combine layers with.</summary>
public static class Signal
{
    public static double[] Multiply(double[] a, double[] b)
    {
        // The result takes a's length: a longer b is ignored past it, a shorter one throws.
        var output = new double[a.Length];
        for (int i = 0; i < a.Length; i++)
        {
            output[i] = a[i] * b[i];
        }
        return output;
    }

    /// <summary>Adds <paramref name="source"/> into <paramref name="target"/>, cropping what runs past its end.</summary>
    public static void MixInto(double[] target, double[] source, double gain, int offset = 0)
    {
        // A 4-sample source at offset 8 in a 10-sample target fills only indexes 8 and 9; a
        // negative offset drops the source's start.
        int end = Math.Min(target.Length, offset + source.Length);
        for (int i = Math.Max(0, offset); i < end; i++)
        {
            target[i] += source[i - offset] * gain;
        }
    }

    public static double Peak(double[] samples)
    {
        double peak = 0;
        foreach (double sample in samples)
        {
            peak = Math.Max(peak, Math.Abs(sample));
        }
        return peak;
    }

    public static double[] ScaleToPeak(double[] samples, double peak)
    {
        double current = Peak(samples);
        // Silence has peak 0 and gets gain 0, which avoids dividing by zero.
        double gain = current > 0 ? peak / current : 0;
        return samples.Select(sample => sample * gain).ToArray();
    }
}
