namespace SoundSynth;

/// <summary>
/// Resonant band-pass from a state-variable filter in the trapezoidal (Simper) form, which
/// stays stable while its centre frequency moves every sample, as the swish and voice need.
/// </summary>
public static class BandPassFilter
{
    public static double[] Apply(double[] input, Func<double, double> centreHzAt, double q)
    {
        var output = new double[input.Length];
        double k = 1.0 / q;
        double ic1 = 0, ic2 = 0;
        for (int i = 0; i < input.Length; i++)
        {
            double centre = Math.Min(centreHzAt(AudioFormat.TimeOf(i)), AudioFormat.SampleRate * 0.45);
            double g = Math.Tan(Math.PI * centre / AudioFormat.SampleRate);
            double a1 = 1.0 / (1.0 + g * (g + k));
            double a2 = g * a1;
            double a3 = g * a2;

            double v3 = input[i] - ic2;
            double v1 = a1 * ic1 + a2 * v3;
            double v2 = ic2 + a2 * ic1 + a3 * v3;
            ic1 = 2.0 * v1 - ic1;
            ic2 = 2.0 * v2 - ic2;

            // Scaled by k so the peak gain is 1 whatever the resonance.
            output[i] = v1 * k;
        }
        return output;
    }

    public static double[] Apply(double[] input, double centreHz, double q) =>
        Apply(input, _ => centreHz, q);
}
