/*
 * Streams a complete WAV file: Write sizes the 44-byte header from the sample count up front, then
 * converts each sample through ToPcm16.
 */
namespace SoundSynth;

/// <summary>Writes 16-bit PCM mono RIFF/WAVE files.</summary>
public static class WavWriter
{
    private const short BitsPerSample = 16;
    private const short Channels = 1;

    public static void Write(string path, double[] samples, int sampleRate)
    {
        int blockAlign = Channels * BitsPerSample / 8;
        int dataBytes = samples.Length * blockAlign;

        using var stream = File.Create(path);
        // BinaryWriter is always little-endian, which is what RIFF requires.
        using var writer = new BinaryWriter(stream);

        writer.Write("RIFF"u8);
        // Bytes after this field: 4 for WAVE, 24 for the format chunk, 8 for the data header, then
        // the samples.
        writer.Write(36 + dataBytes);
        writer.Write("WAVE"u8);

        writer.Write("fmt "u8);
        writer.Write(16);
        writer.Write((short)1); // PCM
        writer.Write(Channels);
        writer.Write(sampleRate);
        writer.Write(sampleRate * blockAlign);
        writer.Write((short)blockAlign);
        writer.Write(BitsPerSample);

        writer.Write("data"u8);
        writer.Write(dataBytes);
        foreach (double sample in samples)
        {
            writer.Write(ToPcm16(sample));
        }
    }

    private static short ToPcm16(double sample)
    {
        // Keeps the cast below in range: 1.2 would scale to 39320, past the 32767 limit.
        double clamped = Math.Clamp(sample, -1.0, 1.0);
        // Full scale is symmetric: -1.0 gives -32767, not -32768.
        return (short)Math.Round(clamped * short.MaxValue);
    }
}
