namespace SoundSynth;

/// <summary>Noise sources, each scaled to a peak of 1 so recipe gains mean the same thing.</summary>
public static class Noise
{
    public static double[] White(int count, DeterministicRandom random)
    {
        var output = new double[count];
        for (int i = 0; i < count; i++)
        {
            output[i] = random.NextSigned();
        }
        return output;
    }

    /// <summary>Paul Kellet's economy pink filter: about -3 dB/octave, good enough for textures.</summary>
    public static double[] Pink(int count, DeterministicRandom random)
    {
        var output = new double[count];
        double b0 = 0, b1 = 0, b2 = 0;
        for (int i = 0; i < count; i++)
        {
            double white = random.NextSigned();
            b0 = 0.99765 * b0 + white * 0.0990460;
            b1 = 0.96300 * b1 + white * 0.2965164;
            b2 = 0.57000 * b2 + white * 1.0526913;
            output[i] = b0 + b1 + b2 + white * 0.1848;
        }
        return Signal.ScaleToPeak(output, 1.0);
    }

    /// <summary>Leaky integrated white noise: -6 dB/octave, the leak keeps it from wandering off.</summary>
    public static double[] Brown(int count, DeterministicRandom random)
    {
        var output = new double[count];
        double level = 0;
        for (int i = 0; i < count; i++)
        {
            level = 0.998 * level + 0.05 * random.NextSigned();
            output[i] = level;
        }
        return Signal.ScaleToPeak(output, 1.0);
    }

    /// <summary>
    /// A slow control signal in [0, 1]: fresh random targets <paramref name="changesPerSecond"/>
    /// times a second, joined by cosine interpolation so the modulation never steps.
    /// </summary>
    public static double[] SlowRandom(int count, double changesPerSecond, DeterministicRandom random)
    {
        var output = new double[count];
        double samplesPerChange = AudioFormat.SampleRate / changesPerSecond;
        double from = random.NextUnit();
        double to = random.NextUnit();
        double position = 0;
        for (int i = 0; i < count; i++)
        {
            double blend = (1.0 - Math.Cos(Math.PI * position / samplesPerChange)) * 0.5;
            output[i] = from + (to - from) * blend;
            position++;
            if (position >= samplesPerChange)
            {
                position -= samplesPerChange;
                from = to;
                to = random.NextUnit();
            }
        }
        return output;
    }
}
