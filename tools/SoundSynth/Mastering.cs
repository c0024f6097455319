namespace SoundSynth;

/// <summary>The last steps every sound goes through before it is written.</summary>
public static class Mastering
{
    private const double FadeInSeconds = 0.002;
    private const double FadeOutSeconds = 0.015;

    /// <summary>Saturation that rounds peaks off instead of clipping them; drive 1 is nearly clean.</summary>
    public static double[] SoftClip(double[] samples, double drive)
    {
        double makeUp = 1.0 / Math.Tanh(drive);
        return samples.Select(sample => Math.Tanh(sample * drive) * makeUp).ToArray();
    }

    /// <summary>Removes DC, fades both ends so the sound cannot click, and sets the peak level.</summary>
    public static double[] Finish(double[] samples, double peakDbfs)
    {
        double mean = samples.Average();
        double[] centred = samples.Select(sample => sample - mean).ToArray();
        ApplyEdgeFades(centred);
        return Signal.ScaleToPeak(centred, Math.Pow(10.0, peakDbfs / 20.0));
    }

    /// <summary>Removes DC and sets the peak level, but keeps both ends as they are so the loop joins without a seam.</summary>
    public static double[] FinishLoop(double[] samples, double peakDbfs)
    {
        double mean = samples.Average();
        return Signal.ScaleToPeak(samples.Select(sample => sample - mean).ToArray(), Math.Pow(10.0, peakDbfs / 20.0));
    }

    private static void ApplyEdgeFades(double[] samples)
    {
        int fadeIn = Math.Min(AudioFormat.SampleCount(FadeInSeconds), samples.Length);
        int fadeOut = Math.Min(AudioFormat.SampleCount(FadeOutSeconds), samples.Length);
        for (int i = 0; i < fadeIn; i++)
        {
            samples[i] *= i / (double)fadeIn;
        }
        for (int i = 0; i < fadeOut; i++)
        {
            samples[samples.Length - 1 - i] *= i / (double)fadeOut;
        }
    }
}
