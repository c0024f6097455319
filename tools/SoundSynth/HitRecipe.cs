namespace SoundSynth;

/// <summary>
/// A blow landing on a hero: a punchy low thud for the body and a short crunch on top, distinct
/// from the blade's swish that comes with it.
/// </summary>
public sealed class HitRecipe : ISoundRecipe
{
    private const double Seconds = 0.3;

    public string FileName => "hit.wav";

    public double[] Render()
    {
        int count = AudioFormat.SampleCount(Seconds);
        var random = new DeterministicRandom(0x5EED0007);

        double[] thud = Signal.Multiply(
            Oscillator.Sine(count, Oscillator.ExponentialSweep(160, 55, 0.09)),
            Envelope.Percussive(count, start: 0, attack: 0.003, timeConstant: 0.06));
        double[] crunchNoise = OnePoleFilter.LowPass(BandPassFilter.Apply(Noise.White(count, random), 1400, q: 0.9), 3000);
        double[] crunch = Signal.Multiply(
            Signal.ScaleToPeak(crunchNoise, 1.0),
            Envelope.Percussive(count, start: 0, attack: 0.002, timeConstant: 0.025));

        var mix = new double[count];
        Signal.MixInto(mix, thud, 1.0);
        Signal.MixInto(mix, crunch, 0.55);
        return Mastering.Finish(Mastering.SoftClip(mix, 1.8), peakDbfs: -2);
    }
}
