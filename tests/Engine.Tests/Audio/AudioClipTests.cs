/*
 * Checks that sound files under the resources folder load as AudioClips whose length, channels and
 * rate are read from their headers. Most tests synthesize a small WAV or Ogg file with the
 * builders at the bottom, write it into the test world's resources folder and load it by name
 * without extension. One test reads the shipped sounds through a runtime of its own.
 * VorbisIdentification and OggPage are internal because they build plain byte layouts that other
 * test classes can use; SoundHeaderTests makes its pages with OggPage.
 */
using System.Buffers.Binary;
using System.Text;
using Engine.Audio;
using Engine.Core;

namespace Engine.Tests.Audio;

public sealed class AudioClipTests : IDisposable
{
    private readonly TestWorld _world = new();
    public void Dispose() => _world.Dispose();

    private string ResourcePath(string name) => Path.Combine(_world.AssetsPath, Resources.Folder, name);

    /// <summary>
    /// Creates the parent folders first, since WriteAllBytes does not.
    /// </summary>
    private void WriteResource(string name, byte[] bytes)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(ResourcePath(name))!);
        File.WriteAllBytes(ResourcePath(name), bytes);
    }

    [Theory]
    [InlineData("run01", 0.16f)]
    [InlineData("slash03", 0.3f)]
    [InlineData("dead02", 0.8f)]
    [InlineData("earthquake", 3.8f)]
    public void The_shipped_sounds_load_by_resource_path_with_their_lengths(string name, float seconds)
    {
        // Must exist before the static Resources.Load is called, because that call takes no
        // runtime and would otherwise have only the test world's assets to search.
        using var runtime = new Runtime(new RuntimeOptions { DataPath = _world.DataPath, AssetsPath = Path.Combine(AppContext.BaseDirectory, "assets") });

        var clip = Resources.Load<AudioClip>("Sound/" + name);

        Assert.NotNull(clip);
        Assert.Equal(name, clip.Name);
        Assert.Equal(seconds, clip.Length, 4);
        Assert.Equal((1, 44100), (clip.Channels, clip.Frequency));
        Assert.True(File.Exists(clip.FilePath));
    }

    /// <summary>
    /// Length is data bytes divided by rate times block size. First row: 88200 / (22050 × 4) = 1 s.
    /// Second: 4000 / (8000 × 1) = 0.5 s. Third: 768000 / (48000 × 8) = 2 s, where the declared
    /// size is useless and the bytes really present must be counted.
    /// </summary>
    [Theory]
    // 16-bit stereo at 22050 Hz, one second, behind an odd-sized chunk that is padded.
    [InlineData(1, 2, 22050, 16, 22050 * 4, 7, false, 1.0)]
    // 8-bit mono, half a second.
    [InlineData(1, 1, 8000, 8, 4000, 0, false, 0.5)]
    // 32-bit float stereo written by a streaming writer that left the data size open.
    [InlineData(3, 2, 48000, 32, 48000 * 8 * 2, 0, true, 2.0)]
    public void Wav_lengths_follow_the_format_and_data_chunks(int format, int channels, int rate, int bits, int dataBytes, int extraChunk, bool openSize, double seconds)
    {
        WriteResource("a.wav", Wav(format, channels, rate, bits, dataBytes, extraChunk, openSize));

        var clip = Resources.Load<AudioClip>("a");

        Assert.NotNull(clip);
        Assert.Equal(seconds, clip.Length, 4);
        Assert.Equal((channels, rate), (clip.Channels, clip.Frequency));
    }

    /// <summary>
    /// The granule position counts samples, so the last valid page of stream 7 gives 66150 / 22050
    /// = 3 s.
    /// </summary>
    [Fact]
    public void Ogg_vorbis_length_comes_from_the_last_granule_of_the_first_stream()
    {
        var pages = new List<byte>();
        pages.AddRange(OggPage(serial: 7, granule: 0, bos: true, VorbisIdentification(channels: 2, rate: 22050)));
        pages.AddRange(OggPage(serial: 7, granule: 0, bos: false, new byte[40]));
        pages.AddRange(OggPage(serial: 7, granule: 22050, bos: false, new byte[300]));
        // A page of another stream with a far larger granule; counting it would give about 45 s.
        pages.AddRange(OggPage(serial: 9, granule: 999_999, bos: false, new byte[10]));
        // A granule of -1 means that no packet ends on the page, so it carries no position.
        pages.AddRange(OggPage(serial: 7, granule: -1, bos: false, new byte[255]));
        pages.AddRange(OggPage(serial: 7, granule: 66150, bos: false, new byte[20]));
        WriteResource("music.ogg", pages.ToArray());

        var clip = Resources.Load<AudioClip>("music");

        Assert.NotNull(clip);
        Assert.Equal("music", clip.Name);
        Assert.Equal(3.0f, clip.Length, 4);
        Assert.Equal((2, 22050), (clip.Channels, clip.Frequency));
    }

    [Fact]
    public void Wav_is_preferred_to_ogg_of_the_same_name()
    {
        // This Ogg has only a first page at granule 0, so a length of 1 s can only come from the
        // WAV: 16000 / (8000 × 2).
        WriteResource("both.ogg", OggPage(1, 0, true, VorbisIdentification(1, 44100)));
        WriteResource("both.wav", Wav(1, 1, 8000, 16, 16000, 0, false));

        Assert.Equal(1.0f, Resources.Load<AudioClip>("both")!.Length, 4);
    }

    [Fact]
    public void A_missing_sound_is_null_and_logs_nothing_but_a_damaged_one_warns_once()
    {
        Assert.Null(Resources.Load<AudioClip>("Sound/none"));
        Assert.Empty(_world.Runtime.LogSink.History);

        // Has the right RIFF and WAVE marks but ends inside the first chunk header. It is loaded
        // twice to show that the warning is not repeated.
        WriteResource("broken.wav", Encoding.ASCII.GetBytes("RIFF0000WAVEjunk"));
        Assert.Null(Resources.Load<AudioClip>("broken"));
        Assert.Null(Resources.Load<AudioClip>("broken"));
        Assert.Equal(1, _world.Runtime.LogSink.WarningCount);
        Assert.True(_world.Runtime.LogSink.Contains("broken.wav"));
    }

    /// <summary>
    /// A miss must not be remembered, or a file added while the program runs would stay invisible.
    /// </summary>
    [Fact]
    public void A_miss_is_retried_once_the_file_exists()
    {
        Assert.Null(Resources.Load<AudioClip>("later"));
        WriteResource("later.wav", Wav(1, 1, 8000, 16, 8000, 0, false));
        Assert.Equal(0.5f, Resources.Load<AudioClip>("later")!.Length, 4);
    }

    /// <summary>
    /// The RIFF size is left at zero, so tests built on this also show that the reader does not
    /// depend on it.
    /// </summary>
    private static byte[] Wav(int format, int channels, int rate, int bits, int dataBytes, int extraChunk, bool openSize)
    {
        using var ms = new MemoryStream();
        using var w = new BinaryWriter(ms);
        int blockAlign = channels * bits / 8;
        w.Write("RIFF"u8);
        w.Write(0);
        w.Write("WAVE"u8);
        if (extraChunk > 0)
        {
            w.Write("LIST"u8);
            w.Write(extraChunk);
            // RIFF chunks start at even offsets: a size of 7 is declared, but 8 bytes are written.
            w.Write(new byte[extraChunk + (extraChunk & 1)]);
        }
        w.Write("fmt "u8);
        w.Write(16);
        w.Write((ushort)format);
        w.Write((ushort)channels);
        w.Write(rate);
        w.Write(rate * blockAlign);
        w.Write((ushort)blockAlign);
        w.Write((ushort)bits);
        w.Write("data"u8);
        // The largest unsigned value stands for a size the writer never filled in.
        w.Write(openSize ? uint.MaxValue : (uint)dataBytes);
        w.Write(new byte[dataBytes]);
        w.Flush();
        return ms.ToArray();
    }

    /// <summary>
    /// Bytes 7 to 10, the version, stay zero. Channels are at 11, the rate at 12, and the framing
    /// bit is in the last byte.
    /// </summary>
    internal static byte[] VorbisIdentification(int channels, int rate)
    {
        var packet = new byte[30];
        packet[0] = 1;
        "vorbis"u8.CopyTo(packet.AsSpan(1));
        packet[11] = (byte)channels;
        BinaryPrimitives.WriteInt32LittleEndian(packet.AsSpan(12), rate);
        packet[29] = 1;
        return packet;
    }

    // The reader does not check page checksums, so these pages leave them zero.
    internal static byte[] OggPage(uint serial, long granule, bool bos, byte[] body)
    {
        // Lacing splits the body into segments of 255, and a value below 255 ends the packet. So
        // 300 bytes give 255 and 45, while 255 bytes give 255 and 0, the zero being required.
        var lacing = new List<byte>();
        int left = body.Length;
        while (left >= 255) { lacing.Add(255); left -= 255; }
        lacing.Add((byte)left);
        var page = new byte[27 + lacing.Count + body.Length];
        "OggS"u8.CopyTo(page);
        page[5] = (byte)(bos ? 2 : 0);
        BinaryPrimitives.WriteInt64LittleEndian(page.AsSpan(6), granule);
        BinaryPrimitives.WriteUInt32LittleEndian(page.AsSpan(14), serial);
        // The count is a single byte, so a body may have at most 65024 bytes (255 lacing values).
        page[26] = (byte)lacing.Count;
        lacing.CopyTo(page, 27);
        body.CopyTo(page, 27 + lacing.Count);
        return page;
    }
}
