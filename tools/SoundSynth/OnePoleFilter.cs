namespace SoundSynth;

/// <summary>Gentle 6 dB/octave filters; cascade them for a steeper slope.</summary>
public static class OnePoleFilter
{
    public static double[] LowPass(double[] input, double cutoffHz)
    {
        double coefficient = Coefficient(cutoffHz);
        var output = new double[input.Length];
        double state = 0;
        for (int i = 0; i < input.Length; i++)
        {
            state += coefficient * (input[i] - state);
            output[i] = state;
        }
        return output;
    }

    /// <summary>The input minus its low-passed self, which also removes any DC.</summary>
    public static double[] HighPass(double[] input, double cutoffHz)
    {
        double[] low = LowPass(input, cutoffHz);
        var output = new double[input.Length];
        for (int i = 0; i < input.Length; i++)
        {
            output[i] = input[i] - low[i];
        }
        return output;
    }

    private static double Coefficient(double cutoffHz) =>
        1.0 - Math.Exp(-2.0 * Math.PI * cutoffHz / AudioFormat.SampleRate);
}
