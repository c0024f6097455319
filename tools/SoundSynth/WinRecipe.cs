namespace SoundSynth;

/// <summary>
/// The level is won: a short brass fanfare up the major chord to a held top note, doubled by bells
/// and landed on a low root.
/// </summary>
public sealed class WinRecipe : ISoundRecipe
{
    private const double Seconds = 1.7;

    // (MIDI note, start, length): C5 E5 G5, then C6 held.
    private static readonly (int Midi, double At, double Length)[] Fanfare =
    [
        (72, 0.00, 0.16),
        (76, 0.14, 0.16),
        (79, 0.28, 0.16),
        (84, 0.44, 1.2),
    ];

    public string FileName => "win.wav";

    public double[] Render()
    {
        int count = AudioFormat.SampleCount(Seconds);
        var mix = new double[count];
        foreach (var (midi, at, length) in Fanfare)
        {
            int start = AudioFormat.SampleCount(at);
            Signal.MixInto(mix, Note.Brass(length, Note.Hz(midi), release: Math.Min(0.5, length * 0.5)), 0.7, start);
            Signal.MixInto(mix, Note.Bell(Math.Min(length + 0.3, Seconds - at), Note.Hz(midi + 12), timeConstant: 0.12), 0.25, start);
        }
        int last = AudioFormat.SampleCount(Fanfare[^1].At);
        Signal.MixInto(mix, Note.Bass(Seconds - Fanfare[^1].At, Note.Hz(48)), 0.5, last);
        return Mastering.Finish(Mastering.SoftClip(mix, 1.2), peakDbfs: -2);
    }
}
