namespace SoundSynth;

/// <summary>
/// A hero joins the group: two bright bell notes rising a fifth, the second with its octave, so it
/// reads as "one more" and stays friendly when several join in a row.
/// </summary>
public sealed class RecruitRecipe : ISoundRecipe
{
    private const double Seconds = 0.5;
    private const double SecondNoteAt = 0.08;

    public string FileName => "recruit.wav";

    public double[] Render()
    {
        int count = AudioFormat.SampleCount(Seconds);
        var mix = new double[count];
        Signal.MixInto(mix, Note.Bell(Seconds, Note.Hz(79), timeConstant: 0.09), 0.8);
        int second = AudioFormat.SampleCount(SecondNoteAt);
        Signal.MixInto(mix, Note.Bell(Seconds - SecondNoteAt, Note.Hz(86), timeConstant: 0.16), 1.0, second);
        Signal.MixInto(mix, Note.Bell(Seconds - SecondNoteAt, Note.Hz(98), timeConstant: 0.1), 0.3, second);
        return Mastering.Finish(mix, peakDbfs: -3);
    }
}
