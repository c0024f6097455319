/*
 * Shapes two saw tones in their own buffers, mixes them at staggered starts, then saturates and
 * masters the sum.
 */
namespace SoundSynth;

/// <summary>A refusal (a skin the coins do not pay for): two short low buzzes, a falling step apart.</summary>
public sealed class DeniedRecipe : ISoundRecipe
{
    private const double Seconds = 0.36;
    private const double BuzzSeconds = 0.12;
    /// <summary>
    /// Measured start to start: 0.16 less the 0.12 buzz leaves 0.04 s of silence, and the second
    /// buzz ends at 0.28.
    /// </summary>
    private const double Gap = 0.16;

    public string FileName => "denied.wav";

    public double[] Render()
    {
        int count = AudioFormat.SampleCount(Seconds);
        var mix = new double[count];
        double[] hz = [Note.Hz(50), Note.Hz(47)];
        for (int i = 0; i < hz.Length; i++)
        {
            int buzzCount = AudioFormat.SampleCount(BuzzSeconds);
            // The lambda captures the loop variable, so it relies on Saw calling it before
            // returning.
            double[] tone = Oscillator.Saw(buzzCount, _ => hz[i]);
            double[] buzz = Signal.Multiply(
                BandPassFilter.Apply(tone, 700, q: 0.8),
                Envelope.Adsr(buzzCount, attack: 0.005, decay: 0.03, sustainLevel: 0.7, release: 0.04));
            Signal.MixInto(mix, buzz, 1.0, AudioFormat.SampleCount(Gap * i));
        }
        return Mastering.Finish(Mastering.SoftClip(mix, 2.0), peakDbfs: -5);
    }
}
