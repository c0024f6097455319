namespace SoundSynth;

/// <summary>
/// Oscillators driven by a frequency-over-time function (seconds to Hz), so pitch sweeps
/// are just a different function. Phase is accumulated, so sweeps stay continuous.
/// </summary>
public static class Oscillator
{
    public static double[] Sine(int count, Func<double, double> frequencyAt)
    {
        var output = new double[count];
        double phase = 0;
        for (int i = 0; i < count; i++)
        {
            output[i] = Math.Sin(2.0 * Math.PI * phase);
            phase = Wrap(phase + frequencyAt(AudioFormat.TimeOf(i)) / AudioFormat.SampleRate);
        }
        return output;
    }

    /// <summary>Band-limited with PolyBLEP so the falling voice sweeps do not alias into hiss.</summary>
    public static double[] Saw(int count, Func<double, double> frequencyAt)
    {
        var output = new double[count];
        double phase = 0;
        for (int i = 0; i < count; i++)
        {
            double step = frequencyAt(AudioFormat.TimeOf(i)) / AudioFormat.SampleRate;
            output[i] = 2.0 * phase - 1.0 - PolyBlep(phase, step);
            phase = Wrap(phase + step);
        }
        return output;
    }

    /// <summary>Exponential glide from one pitch to another, then holds; sounds even to the ear.</summary>
    public static Func<double, double> ExponentialSweep(double fromHz, double toHz, double seconds) =>
        t => fromHz * Math.Pow(toHz / fromHz, Math.Clamp(t / seconds, 0.0, 1.0));

    private static double Wrap(double phase) => phase - Math.Floor(phase);

    private static double PolyBlep(double phase, double step)
    {
        if (phase < step)
        {
            double x = phase / step;
            return x + x - x * x - 1.0;
        }
        if (phase > 1.0 - step)
        {
            double x = (phase - 1.0) / step;
            return x * x + x + x + 1.0;
        }
        return 0.0;
    }
}
