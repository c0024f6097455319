namespace SoundSynth;

/// <summary>The one output format every sound is rendered in.</summary>
public static class AudioFormat
{
    public const int SampleRate = 44100;

    public static int SampleCount(double seconds) => (int)Math.Round(seconds * SampleRate);

    public static double TimeOf(int sampleIndex) => sampleIndex / (double)SampleRate;
}
