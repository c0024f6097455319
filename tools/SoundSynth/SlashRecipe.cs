namespace SoundSynth;

/// <summary>
/// A blade cutting air: noise through a band-pass whose centre rises fast as the blade
/// accelerates and falls as it slows, ending on a faint ring of the steel.
/// </summary>
public sealed class SlashRecipe : ISoundRecipe
{
    private const double Seconds = 0.3;
    private const double FastestAt = 0.07;
    private const double RingStart = 0.16;

    // Inharmonic, like the modes of a thin bar, so the ring reads as metal rather than a note.
    private static readonly (double Hz, double Gain, double TimeConstant)[] RingPartials =
    [
        (2730, 1.0, 0.060),
        (4110, 0.7, 0.045),
        (5930, 0.45, 0.035),
        (7820, 0.3, 0.025),
    ];

    public string FileName => "slash03.wav";

    public double[] Render()
    {
        int count = AudioFormat.SampleCount(Seconds);
        var random = new DeterministicRandom(0x5EED0003);

        Func<double, double> rise = Oscillator.ExponentialSweep(700, 5500, FastestAt);
        Func<double, double> fall = Oscillator.ExponentialSweep(5500, 1600, Seconds - FastestAt);
        double[] air = BandPassFilter.Apply(Noise.White(count, random), t => t < FastestAt ? rise(t) : fall(t - FastestAt), q: 2.5);
        double[] swish = Signal.Multiply(
            Signal.ScaleToPeak(air, 1.0),
            Envelope.Percussive(count, start: 0, attack: 0.045, timeConstant: 0.055));

        var ring = new double[count];
        foreach (var (hz, gain, timeConstant) in RingPartials)
        {
            double[] partial = Signal.Multiply(
                Oscillator.Sine(count, _ => hz),
                Envelope.Percussive(count, RingStart, attack: 0.004, timeConstant));
            Signal.MixInto(ring, partial, gain);
        }

        var mix = new double[count];
        Signal.MixInto(mix, swish, 1.0);
        Signal.MixInto(mix, Signal.ScaleToPeak(ring, 1.0), 0.12);
        return Mastering.Finish(mix, peakDbfs: -1);
    }
}
