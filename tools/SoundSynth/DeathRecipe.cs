namespace SoundSynth;

/// <summary>
/// Someone going down: a short falling cry, then the body hitting the ground and settling.
/// </summary>
public sealed class DeathRecipe : ISoundRecipe
{
    private const double Seconds = 0.8;
    private const double CrySeconds = 0.5;
    private const double FirstImpact = 0.32;
    private const double SecondImpact = 0.47;

    public string FileName => "dead02.wav";

    public double[] Render()
    {
        int count = AudioFormat.SampleCount(Seconds);
        var random = new DeterministicRandom(0x5EED0002);

        var mix = new double[count];
        Signal.MixInto(mix, Cry(random), 0.8);
        Signal.MixInto(mix, Impact(AudioFormat.SampleCount(Seconds - FirstImpact), random), 1.0, AudioFormat.SampleCount(FirstImpact));
        Signal.MixInto(mix, Impact(AudioFormat.SampleCount(Seconds - SecondImpact), random), 0.45, AudioFormat.SampleCount(SecondImpact));
        return Mastering.Finish(Mastering.SoftClip(mix, 1.5), peakDbfs: -1);
    }

    /// <summary>
    /// A saw for the vocal folds, breath noise, and three formant band-passes that glide from
    /// an open "ah" towards "uh" while the pitch falls an octave.
    /// </summary>
    private static double[] Cry(DeterministicRandom random)
    {
        int count = AudioFormat.SampleCount(CrySeconds);
        Func<double, double> fall = Oscillator.ExponentialSweep(250, 110, CrySeconds * 0.9);
        double[] source = Oscillator.Saw(count, t => fall(t) * (1.0 + 0.02 * Math.Sin(2.0 * Math.PI * 7.0 * t)));
        Signal.MixInto(source, Noise.White(count, random), 0.2);

        var voice = new double[count];
        Signal.MixInto(voice, BandPassFilter.Apply(source, Oscillator.ExponentialSweep(800, 560, CrySeconds), q: 5), 1.0);
        Signal.MixInto(voice, BandPassFilter.Apply(source, Oscillator.ExponentialSweep(1250, 950, CrySeconds), q: 6), 0.55);
        Signal.MixInto(voice, BandPassFilter.Apply(source, 2600, q: 8), 0.25);

        double[] envelope = Envelope.Adsr(count, attack: 0.03, decay: 0.15, sustainLevel: 0.65, release: 0.25);
        return Signal.ScaleToPeak(Signal.Multiply(voice, envelope), 1.0);
    }

    /// <summary>A heavy, dull hit: a falling low sine for the mass and muffled noise for the contact.</summary>
    private static double[] Impact(int count, DeterministicRandom random)
    {
        double[] body = Signal.Multiply(
            Oscillator.Sine(count, Oscillator.ExponentialSweep(85, 40, 0.12)),
            Envelope.Percussive(count, start: 0, attack: 0.004, timeConstant: 0.07));

        double[] contactNoise = OnePoleFilter.LowPass(OnePoleFilter.LowPass(Noise.Brown(count, random), 300), 300);
        double[] contact = Signal.Multiply(
            Signal.ScaleToPeak(contactNoise, 1.0),
            Envelope.Percussive(count, start: 0, attack: 0.003, timeConstant: 0.045));

        var impact = new double[count];
        Signal.MixInto(impact, body, 1.0);
        Signal.MixInto(impact, contact, 0.6);
        return impact;
    }
}
