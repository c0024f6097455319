/*
 * Renders a 0.07-second click, 3087 samples, by mixing a falling sine tick with a shorter burst of
 * filtered noise and mastering the sum.
 */
namespace SoundSynth;

/// <summary>A button press: a tiny soft tick, short enough to sit under any other sound.</summary>
public sealed class ClickRecipe : ISoundRecipe
{
    private const double Seconds = 0.07;

    public string FileName => "click.wav";

    public double[] Render()
    {
        int count = AudioFormat.SampleCount(Seconds);
        // The fixed seed gives the same noise on every render.
        var random = new DeterministicRandom(0x5EED0009);
        double[] tick = Signal.Multiply(
            Oscillator.Sine(count, Oscillator.ExponentialSweep(2200, 1300, 0.02)),
            Envelope.Percussive(count, start: 0, attack: 0.002, timeConstant: 0.012));
        double[] snap = Signal.Multiply(
            BandPassFilter.Apply(Noise.White(count, random), 4500, q: 1.5),
            Envelope.Percussive(count, start: 0, attack: 0.001, timeConstant: 0.004));

        var mix = new double[count];
        Signal.MixInto(mix, tick, 1.0);
        // Scaling to a peak of 1 first makes 0.35 the snap's real level, however much the filter
        // removed.
        Signal.MixInto(mix, Signal.ScaleToPeak(snap, 1.0), 0.35);
        return Mastering.Finish(mix, peakDbfs: -6);
    }
}
