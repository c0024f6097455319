namespace SoundSynth;

/// <summary>
/// A step on earth. Played several times a second, so it is mostly a soft low thump with
/// only a little scuff on top and nothing sharp at the onset.
/// </summary>
public sealed class FootstepRecipe : ISoundRecipe
{
    private const double Seconds = 0.16;

    public string FileName => "run01.wav";

    public double[] Render()
    {
        int count = AudioFormat.SampleCount(Seconds);
        var random = new DeterministicRandom(0x5EED0001);

        double[] thump = Signal.Multiply(
            Oscillator.Sine(count, Oscillator.ExponentialSweep(110, 55, 0.05)),
            Envelope.Percussive(count, start: 0, attack: 0.004, timeConstant: 0.025));

        double[] soilNoise = OnePoleFilter.LowPass(OnePoleFilter.LowPass(Noise.Brown(count, random), 350), 350);
        double[] soil = Signal.Multiply(
            Signal.ScaleToPeak(soilNoise, 1.0),
            Envelope.Percussive(count, start: 0, attack: 0.003, timeConstant: 0.02));

        // The sole sliding on grit: a dull band of noise that sinks slightly as the foot settles.
        double[] scuffNoise = BandPassFilter.Apply(Noise.Pink(count, random), t => 1700 - 4000 * t, q: 1.2);
        double[] scuff = Signal.Multiply(
            Signal.ScaleToPeak(OnePoleFilter.LowPass(scuffNoise, 4000), 1.0),
            Envelope.Percussive(count, start: 0.006, attack: 0.012, timeConstant: 0.03));

        var mix = new double[count];
        Signal.MixInto(mix, thump, 1.0);
        Signal.MixInto(mix, soil, 0.5);
        Signal.MixInto(mix, scuff, 0.22);
        return Mastering.Finish(OnePoleFilter.LowPass(mix, 6000), peakDbfs: -1);
    }
}
