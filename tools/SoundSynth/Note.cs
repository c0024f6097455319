namespace SoundSynth;

/// <summary>
/// Pitched building blocks for the jingles and the music: equal-tempered pitches and short
/// instrument voices, each rendered to its own buffer so a recipe places them with MixInto.
/// </summary>
public static class Note
{
    /// <summary>The frequency of a MIDI note number (69 is A4, 440 Hz).</summary>
    public static double Hz(int midi) => 440.0 * Math.Pow(2.0, (midi - 69) / 12.0);

    /// <summary>A struck bell: a few partials, the higher ones dying faster, as small metal does.</summary>
    public static double[] Bell(double seconds, double hz, double timeConstant)
    {
        int count = AudioFormat.SampleCount(seconds);
        var bell = new double[count];
        (double Ratio, double Gain, double Decay)[] partials = [(1.0, 1.0, 1.0), (2.0, 0.45, 0.6), (3.01, 0.25, 0.4), (4.2, 0.12, 0.25)];
        foreach (var (ratio, gain, decay) in partials)
        {
            double[] partial = Signal.Multiply(
                Oscillator.Sine(count, _ => hz * ratio),
                Envelope.Percussive(count, start: 0, attack: 0.003, timeConstant * decay));
            Signal.MixInto(bell, partial, gain);
        }
        return bell;
    }

    /// <summary>
    /// A brassy lead: a saw whose brightness follows its envelope, so it opens on the attack and
    /// mellows while it holds, with a slow vibrato that starts after the onset.
    /// </summary>
    public static double[] Brass(double seconds, double hz, double release)
    {
        int count = AudioFormat.SampleCount(seconds);
        double[] tone = Oscillator.Saw(count, t => hz * (1.0 + 0.006 * Math.Min(1.0, t * 4.0) * Math.Sin(2.0 * Math.PI * 5.5 * t)));
        double[] envelope = Envelope.Adsr(count, attack: 0.02, decay: 0.12, sustainLevel: 0.7, release);
        double[] bright = BandPassFilter.Apply(tone, t => hz * 2.5 + 2500 * Math.Exp(-t / 0.15), q: 0.8);
        return Signal.Multiply(bright, envelope);
    }

    /// <summary>A plucked string or a soft synth stab: a saw through a low-pass that closes fast.</summary>
    public static double[] Pluck(double seconds, double hz, double timeConstant)
    {
        int count = AudioFormat.SampleCount(seconds);
        double[] tone = Oscillator.Saw(count, _ => hz);
        double[] filtered = OnePoleFilter.LowPass(OnePoleFilter.LowPass(tone, hz * 4.0), hz * 6.0);
        return Signal.Multiply(filtered, Envelope.Percussive(count, start: 0, attack: 0.004, timeConstant));
    }

    /// <summary>A round bass: sine plus a touch of its octave, held and released without a click.</summary>
    public static double[] Bass(double seconds, double hz)
    {
        int count = AudioFormat.SampleCount(seconds);
        var bass = Oscillator.Sine(count, _ => hz);
        Signal.MixInto(bass, Oscillator.Sine(count, _ => hz * 2.0), 0.3);
        return Signal.Multiply(bass, Envelope.Adsr(count, attack: 0.01, decay: 0.1, sustainLevel: 0.75, release: Math.Min(0.08, seconds * 0.3)));
    }
}
