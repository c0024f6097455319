namespace SoundSynth;

/// <summary>
/// The play music: eight bars at 120 beats a minute in A minor (Am F C G, twice), a bouncing bass,
/// off-beat plucks, a light kit and, the second time round, a sneaky pentatonic bell tune. It is a
/// seamless loop: whatever rings past the last bar is folded back onto the first.
/// </summary>
public sealed class MusicRecipe : ISoundRecipe
{
    private const double Beat = 0.5;
    private const int BeatsPerBar = 4;
    private const int Bars = 8;
    private const double TailSeconds = 1.0;

    // Root and chord tones per bar (MIDI).
    private static readonly (int Root, int[] Chord)[] Progression =
    [
        (45, [57, 60, 64]),
        (41, [57, 60, 65]),
        (48, [55, 60, 64]),
        (43, [55, 59, 62]),
    ];

    // (beat from the start of bar 5, MIDI note, beats held) in A minor pentatonic.
    private static readonly (double Beat, int Midi, double Length)[] Tune =
    [
        (0, 76, 1), (1.5, 74, 0.5), (2, 72, 1), (3, 69, 1),
        (4, 72, 1.5), (5.5, 74, 0.5), (6, 76, 2),
        (8, 79, 1), (9, 76, 1), (10, 74, 1), (11, 72, 1),
        (12, 74, 1.5), (13.5, 72, 0.5), (14, 69, 2),
    ];

    public string FileName => "music01.wav";

    public double[] Render()
    {
        double loopSeconds = Beat * BeatsPerBar * Bars;
        int loop = AudioFormat.SampleCount(loopSeconds);
        var mix = new double[loop + AudioFormat.SampleCount(TailSeconds)];
        var random = new DeterministicRandom(0x5EED000A);

        for (int bar = 0; bar < Bars; bar++)
        {
            var (root, chord) = Progression[bar % Progression.Length];
            double barStart = bar * Beat * BeatsPerBar;
            for (int eighth = 0; eighth < 8; eighth++)
            {
                double at = barStart + eighth * Beat * 0.5;
                // Root, root, octave, root: the bass bounces without wandering off the chord.
                int bassNote = eighth % 4 == 2 ? root + 12 : root;
                Place(mix, Note.Bass(Beat * 0.45, Note.Hz(bassNote)), 0.55, at);
                Place(mix, Hat(random), eighth % 2 == 1 ? 0.12 : 0.07, at);
                if (eighth % 2 == 1)
                    foreach (int tone in chord) Place(mix, Note.Pluck(0.4, Note.Hz(tone), timeConstant: 0.09), 0.13, at);
            }
            for (int beat = 0; beat < BeatsPerBar; beat++)
            {
                double at = barStart + beat * Beat;
                if (beat % 2 == 0) Place(mix, Kick(), 0.6, at);
                else Place(mix, Snare(random), 0.22, at);
            }
        }

        double tuneStart = Beat * BeatsPerBar * 4;
        foreach (var (beat, midi, length) in Tune)
            Place(mix, Note.Bell(length * Beat + 0.4, Note.Hz(midi), timeConstant: 0.25), 0.3, tuneStart + beat * Beat);

        var looped = new double[loop];
        Array.Copy(mix, looped, loop);
        Signal.MixInto(looped, mix[loop..], 1.0);
        return Mastering.FinishLoop(OnePoleFilter.LowPass(looped, 7000), peakDbfs: -6);
    }

    private static void Place(double[] mix, double[] sound, double gain, double at) =>
        Signal.MixInto(mix, sound, gain, AudioFormat.SampleCount(at));

    private static double[] Kick()
    {
        int count = AudioFormat.SampleCount(0.25);
        return Signal.Multiply(
            Oscillator.Sine(count, Oscillator.ExponentialSweep(120, 45, 0.07)),
            Envelope.Percussive(count, start: 0, attack: 0.002, timeConstant: 0.07));
    }

    private static double[] Snare(DeterministicRandom random)
    {
        int count = AudioFormat.SampleCount(0.18);
        var snare = Signal.Multiply(
            BandPassFilter.Apply(Noise.White(count, random), 2500, q: 0.7),
            Envelope.Percussive(count, start: 0, attack: 0.002, timeConstant: 0.04));
        Signal.MixInto(snare, Signal.Multiply(
            Oscillator.Sine(count, _ => 190),
            Envelope.Percussive(count, start: 0, attack: 0.002, timeConstant: 0.03)), 0.5);
        return snare;
    }

    private static double[] Hat(DeterministicRandom random)
    {
        int count = AudioFormat.SampleCount(0.05);
        return Signal.Multiply(
            OnePoleFilter.HighPass(Noise.White(count, random), 7000),
            Envelope.Percussive(count, start: 0, attack: 0.001, timeConstant: 0.012));
    }
}
