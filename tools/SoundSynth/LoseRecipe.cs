namespace SoundSynth;

/// <summary>
/// The level is lost: the sad trombone's falling half steps, the last note long and wobbling
/// as it sinks.
/// </summary>
public sealed class LoseRecipe : ISoundRecipe
{
    private const double Seconds = 1.6;
    private const double NoteSeconds = 0.26;

    private static readonly int[] Steps = [67, 66, 65];
    private const int LastNote = 64;

    public string FileName => "lose.wav";

    public double[] Render()
    {
        int count = AudioFormat.SampleCount(Seconds);
        var mix = new double[count];
        for (int i = 0; i < Steps.Length; i++)
        {
            Signal.MixInto(mix, Note.Brass(NoteSeconds, Note.Hz(Steps[i]), release: 0.08), 0.8, AudioFormat.SampleCount(NoteSeconds * i));
        }

        double lastAt = NoteSeconds * Steps.Length;
        int lastCount = count - AudioFormat.SampleCount(lastAt);
        double lastHz = Note.Hz(LastNote);
        // Wide, slow vibrato and a drop of a whole tone: the wobble of the sad last note.
        Func<double, double> sinking = t => lastHz * Math.Pow(2.0, -2.0 / 12.0 * Math.Clamp((t - 0.3) / 0.5, 0.0, 1.0))
            * (1.0 + 0.025 * Math.Sin(2.0 * Math.PI * 6.0 * t));
        double[] tone = Oscillator.Saw(lastCount, sinking);
        double[] last = Signal.Multiply(
            BandPassFilter.Apply(tone, t => 900 + 600 * Math.Exp(-t / 0.3), q: 0.9),
            Envelope.Adsr(lastCount, attack: 0.03, decay: 0.2, sustainLevel: 0.75, release: 0.5));
        Signal.MixInto(mix, last, 0.9, AudioFormat.SampleCount(lastAt));
        // Rounding the saw's spiky peaks lets the whole phrase sit as loud as the other jingles.
        return Mastering.Finish(Mastering.SoftClip(OnePoleFilter.LowPass(mix, 5000), 2.5), peakDbfs: -3);
    }
}
