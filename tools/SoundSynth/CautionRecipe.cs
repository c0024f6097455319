namespace SoundSynth;

/// <summary>
/// The crowd warning: three rounds of a two-tone alarm, hollow square-ish beeps that cut through
/// the music without being shrill.
/// </summary>
public sealed class CautionRecipe : ISoundRecipe
{
    private const double Seconds = 1.2;
    private const double BeepSeconds = 0.17;
    private const double RoundSeconds = 0.4;
    private const double HighHz = 880;
    private const double LowHz = 659;

    public string FileName => "caution.wav";

    public double[] Render()
    {
        int count = AudioFormat.SampleCount(Seconds);
        var mix = new double[count];
        for (int round = 0; round < 3; round++)
        {
            double at = RoundSeconds * round;
            Signal.MixInto(mix, Beep(HighHz), 1.0, AudioFormat.SampleCount(at));
            Signal.MixInto(mix, Beep(LowHz), 1.0, AudioFormat.SampleCount(at + BeepSeconds + 0.02));
        }
        return Mastering.Finish(mix, peakDbfs: -4);
    }

    /// <summary>Odd harmonics only, softened: a square wave's hollow colour without its buzz.</summary>
    private static double[] Beep(double hz)
    {
        int count = AudioFormat.SampleCount(BeepSeconds);
        var beep = new double[count];
        for (int harmonic = 1; harmonic <= 7; harmonic += 2)
        {
            Signal.MixInto(beep, Oscillator.Sine(count, _ => hz * harmonic), 1.0 / (harmonic * harmonic * 0.6 + 0.4));
        }
        return Signal.Multiply(beep, Envelope.Adsr(count, attack: 0.008, decay: 0.03, sustainLevel: 0.85, release: 0.03));
    }
}
