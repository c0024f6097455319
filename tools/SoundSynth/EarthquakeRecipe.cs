namespace SoundSynth;

/// <summary>
/// Ground rumbling under the camera shake: heavily low-passed brown noise that surges at
/// random, swells in, fades out, and carries a few deeper booms.
/// </summary>
public sealed class EarthquakeRecipe : ISoundRecipe
{
    private const double Seconds = 3.8;

    private static readonly (double At, double Gain)[] Booms =
    [
        (0.55, 0.7),
        (1.45, 0.9),
        (2.2, 1.0),
        (2.95, 0.75),
    ];

    public string FileName => "earthquake.wav";

    public double[] Render()
    {
        int count = AudioFormat.SampleCount(Seconds);
        var random = new DeterministicRandom(0x5EED0004);

        double[] rumbleNoise = OnePoleFilter.LowPass(OnePoleFilter.LowPass(Noise.Brown(count, random), 110), 110);
        // Below ~25 Hz is only cone excursion on real speakers, not sound.
        double[] rumble = Signal.ScaleToPeak(OnePoleFilter.HighPass(rumbleNoise, 25), 1.0);
        double[] surges = Noise.SlowRandom(count, changesPerSecond: 4, random).Select(level => 0.4 + 0.6 * level).ToArray();

        var mix = Signal.Multiply(rumble, surges);
        foreach (var (at, gain) in Booms)
        {
            int start = AudioFormat.SampleCount(at);
            Signal.MixInto(mix, Boom(count - start, random), gain, start);
        }

        double[] swell = Envelope.Adsr(count, attack: 0.8, decay: 0.4, sustainLevel: 0.85, release: 1.3);
        // Saturation adds harmonics of the lows, so the quake still comes through small speakers.
        return Mastering.Finish(Mastering.SoftClip(Signal.Multiply(mix, swell), 2.0), peakDbfs: -3);
    }

    private static double[] Boom(int count, DeterministicRandom random)
    {
        double[] tone = Signal.Multiply(
            Oscillator.Sine(count, Oscillator.ExponentialSweep(60, 30, 0.5)),
            Envelope.Percussive(count, start: 0, attack: 0.02, timeConstant: 0.3));

        double[] debrisNoise = OnePoleFilter.LowPass(OnePoleFilter.LowPass(Noise.Brown(count, random), 200), 200);
        double[] debris = Signal.Multiply(
            Signal.ScaleToPeak(debrisNoise, 1.0),
            Envelope.Percussive(count, start: 0, attack: 0.01, timeConstant: 0.15));

        var boom = new double[count];
        Signal.MixInto(boom, tone, 1.0);
        Signal.MixInto(boom, debris, 0.5);
        return boom;
    }
}
