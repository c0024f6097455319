namespace SoundSynth;

/// <summary>Gain curves, one value per sample, to multiply a source by.</summary>
public static class Envelope
{
    /// <summary>Linear attack, decay to sustain, and a release that ends exactly at the buffer's end.</summary>
    public static double[] Adsr(int count, double attack, double decay, double sustainLevel, double release)
    {
        var output = new double[count];
        double releaseStart = AudioFormat.TimeOf(count) - release;
        for (int i = 0; i < count; i++)
        {
            double t = AudioFormat.TimeOf(i);
            double level;
            if (t < attack)
            {
                level = t / attack;
            }
            else if (t < attack + decay)
            {
                level = 1.0 - (1.0 - sustainLevel) * (t - attack) / decay;
            }
            else
            {
                level = sustainLevel;
            }
            if (t > releaseStart)
            {
                level *= Math.Max(0.0, 1.0 - (t - releaseStart) / release);
            }
            output[i] = level;
        }
        return output;
    }

    /// <summary>
    /// Silent until <paramref name="start"/>, a short raised-cosine attack (soft enough not to click),
    /// then exponential decay with the given time constant: the shape of anything struck.
    /// </summary>
    public static double[] Percussive(int count, double start, double attack, double timeConstant)
    {
        var output = new double[count];
        for (int i = 0; i < count; i++)
        {
            double t = AudioFormat.TimeOf(i) - start;
            if (t < 0)
            {
                continue;
            }
            output[i] = t < attack
                ? (1.0 - Math.Cos(Math.PI * t / attack)) * 0.5
                : Math.Exp(-(t - attack) / timeConstant);
        }
        return output;
    }
}
