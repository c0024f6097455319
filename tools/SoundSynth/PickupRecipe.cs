/*
 * Layers a filtered-noise swish, three steady sines and three bell notes into one 0.6 s buffer.
 * DrawSeconds ties them together: the noise sweep ends there, the sines start there, and the first
 * note comes in at 60% of it. Mastering sets the final peak, so the mix gains matter only relative
 * to each other.
 */
namespace SoundSynth;

/// <summary>
/// A sword taken up: a rising swish of air as it is drawn, a ring of steel, and a quick
/// three-note arpeggio on top that says "power-up".
/// </summary>
public sealed class PickupRecipe : ISoundRecipe
{
    private const double Seconds = 0.6;
    private const double DrawSeconds = 0.14;
    private const double NoteGap = 0.055;

    private static readonly int[] Arpeggio = [84, 88, 91];

    public string FileName => "pickup.wav";

    public double[] Render()
    {
        int count = AudioFormat.SampleCount(Seconds);
        var random = new DeterministicRandom(0x5EED0006);

        double[] air = BandPassFilter.Apply(Noise.White(count, random), Oscillator.ExponentialSweep(1200, 7000, DrawSeconds), q: 3);
        double[] swish = Signal.Multiply(
            Signal.ScaleToPeak(air, 1.0),
            Envelope.Percussive(count, start: 0, attack: DrawSeconds * 0.8, timeConstant: 0.04));

        var ring = new double[count];
        foreach (var (hz, gain) in new[] { (3150.0, 1.0), (4720.0, 0.6), (6890.0, 0.35) })
        {
            Signal.MixInto(ring, Signal.Multiply(
                Oscillator.Sine(count, _ => hz),
                Envelope.Percussive(count, DrawSeconds, attack: 0.003, timeConstant: 0.12)), gain);
        }

        var mix = new double[count];
        Signal.MixInto(mix, swish, 0.6);
        // The three sines can sum to as much as 1.95, so the ring is scaled to peak 1 before its
        // 0.25 gain applies.
        Signal.MixInto(mix, Signal.ScaleToPeak(ring, 1.0), 0.25);
        for (int i = 0; i < Arpeggio.Length; i++)
        {
            // Notes start at 0.084, 0.139 and 0.194 s; rendering only Seconds - at makes each end
            // with the buffer.
            double at = DrawSeconds * 0.6 + NoteGap * i;
            Signal.MixInto(mix, Note.Bell(Seconds - at, Note.Hz(Arpeggio[i]), timeConstant: 0.07 + 0.04 * i), 0.55, AudioFormat.SampleCount(at));
        }
        return Mastering.Finish(mix, peakDbfs: -3);
    }
}
