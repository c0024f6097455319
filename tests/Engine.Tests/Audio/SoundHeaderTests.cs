/*
 * Feeds the sound loader hand-built WAV and Ogg headers, both damaged and just barely valid, to
 * pin down where the limits lie. Small builders produce chunks and pages in which a single field
 * can be set wrong, and the theory data combine them into whole files. Load writes such a file
 * into the test world's resources folder and asks for it by name. A refused file must give null
 * and log its reason, and an accepted one must report the right length. Ogg pages come from
 * AudioClipTests.OggPage. Rates are mostly 1000 Hz to keep the arithmetic easy.
 */
using System.Buffers.Binary;
using System.Text;
using Engine.Audio;
using Engine.Core;

namespace Engine.Tests.Audio;

public sealed class SoundHeaderTests : IDisposable
{
    private readonly TestWorld _world = new();
    public void Dispose() => _world.Dispose();

    /// <summary>
    /// The extension is dropped from the requested name, so the loader has to find the file and its
    /// format itself.
    /// </summary>
    private AudioClip? Load(string file, byte[] bytes)
    {
        var path = Path.Combine(_world.AssetsPath, Resources.Folder, file);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllBytes(path, bytes);
        return Resources.Load<AudioClip>(Path.GetFileNameWithoutExtension(file));
    }

    /// <summary>
    /// An explicit size lets the header disagree with the body. No pad byte is added, so give an
    /// even body to any chunk that another one must follow readably.
    /// </summary>
    private static byte[] Chunk(string id, byte[] body, uint? size = null)
    {
        var chunk = new byte[8 + body.Length];
        Encoding.ASCII.GetBytes(id).CopyTo(chunk, 0);
        BinaryPrimitives.WriteUInt32LittleEndian(chunk.AsSpan(4), size ?? (uint)body.Length);
        body.CopyTo(chunk, 8);
        return chunk;
    }

    private static byte[] Riff(params byte[][] chunks) => [.. "RIFF"u8, 0, 0, 0, 0, .. "WAVE"u8, .. chunks.SelectMany(c => c)];

    /// <summary>
    /// Writes the 16-byte PCM layout, or the 40-byte extensible one when a sub-format is given. The
    /// sample width is fixed at 16 bits, whatever block size is passed.
    /// </summary>
    private static byte[] Format(int format, int channels, int rate, int blockAlign, int? subFormat = null)
    {
        var body = new byte[subFormat is null ? 16 : 40];
        BinaryPrimitives.WriteUInt16LittleEndian(body, (ushort)format);
        BinaryPrimitives.WriteUInt16LittleEndian(body.AsSpan(2), (ushort)channels);
        BinaryPrimitives.WriteInt32LittleEndian(body.AsSpan(4), rate);
        BinaryPrimitives.WriteInt32LittleEndian(body.AsSpan(8), rate * blockAlign);
        BinaryPrimitives.WriteUInt16LittleEndian(body.AsSpan(12), (ushort)blockAlign);
        BinaryPrimitives.WriteUInt16LittleEndian(body.AsSpan(14), 16);
        if (subFormat is { } sub)
        {
            // The extension's length, 22 bytes, completes the 40. The first two bytes of the
            // sub-format identifier, at offset 24, hold the actual format code.
            BinaryPrimitives.WriteUInt16LittleEndian(body.AsSpan(16), 22);
            BinaryPrimitives.WriteUInt16LittleEndian(body.AsSpan(24), (ushort)sub);
        }
        return Chunk("fmt ", body);
    }

    /// <summary>
    /// 1000 samples of 2 bytes make 2000 bytes per second, the divisor behind the WAV lengths
    /// below.
    /// </summary>
    private static readonly byte[] s_monoFormat = Format(1, 1, 1000, 2);

    /// <summary>
    /// Pairs the logged reason with the file that provokes it. In the 65534 row (0xFFFE, the
    /// extensible format) the 8-byte chunk header is cut off and 8 zero bytes are added. The
    /// resulting body of 24 bytes ends just before the sub-format at offset 24, so the outer code
    /// is the one reported.
    /// </summary>
    public static TheoryData<string, byte[]> DamagedWavs => new()
    {
        { "not a RIFF file", [.. "RIFX"u8, 0, 0, 0, 0, .. "WAVE"u8] },
        { "not a WAVE file", [.. "RIFF"u8, 0, 0, 0, 0, .. "AVI "u8] },
        { "format chunk too short", Riff(Chunk("fmt ", new byte[15]), Chunk("data", new byte[4])) },
        { "unsupported sample format 2", Riff(Format(2, 1, 1000, 2), Chunk("data", new byte[4])) },
        { "unsupported sample format 65534", Riff(Chunk("fmt ", Format(0xFFFE, 1, 1000, 2)[8..] .Concat(new byte[8]).ToArray()), Chunk("data", new byte[4])) },
        { "invalid format chunk", Riff(Format(1, 0, 1000, 2), Chunk("data", new byte[4])) },
        { "invalid format chunk", Riff(Format(1, 1, 0, 2), Chunk("data", new byte[4])) },
        { "invalid format chunk", Riff(Format(1, 1, 1000, 0), Chunk("data", new byte[4])) },
        { "data chunk before the format chunk", Riff(Chunk("data", new byte[4]), s_monoFormat) },
        { "no data chunk", Riff(s_monoFormat) },
    };

    [Theory]
    [MemberData(nameof(DamagedWavs))]
    public void A_damaged_wav_is_refused_with_its_reason(string reason, byte[] bytes)
    {
        Assert.Null(Load("damaged.wav", bytes));
        // The reason is passed again as the assertion message, so a failing row names itself.
        Assert.True(_world.Runtime.LogSink.Contains(reason), reason);
    }

    /// <summary>
    /// 400 bytes / 2000 per second = 0.2 s. In the first row, running on through the LIST chunk
    /// would give 1008 bytes and 0.504 s, which the four-decimal comparison catches. Sizes 400 and
    /// 401 sit on either side of the file's real end.
    /// </summary>
    public static TheoryData<byte[], float> WavLengths => new()
    {
        // The declared size holds when the file has more after it.
        { Riff(s_monoFormat, Chunk("data", new byte[400]), Chunk("LIST", new byte[600])), 0.2f },
        { Riff(s_monoFormat, Chunk("data", new byte[400], size: 400)), 0.2f },
        // A declared size past the end runs to the end.
        { Riff(s_monoFormat, Chunk("data", new byte[400], size: 401)), 0.2f },
        // An empty data chunk closing the file.
        { Riff(s_monoFormat, Chunk("data", [])), 0f },
        // An extensible format names PCM inside.
        { Riff(Format(0xFFFE, 1, 1000, 2, subFormat: 1), Chunk("data", new byte[1000])), 0.5f },
    };

    [Theory]
    [MemberData(nameof(WavLengths))]
    public void A_wav_s_length_comes_from_its_data_chunk(byte[] bytes, float seconds)
    {
        var clip = Load("fine.wav", bytes);

        Assert.NotNull(clip);
        Assert.Equal(seconds, clip.Length, 4);
        Assert.Equal((1, 1000), (clip.Channels, clip.Frequency));
    }

    /// <summary>
    /// The buffer has at least 16 bytes so that the rate at offset 12 always fits, and is then cut
    /// to the requested length. A length of 15 thus loses the rate's last byte, and 16 is the
    /// shortest packet that holds it whole.
    /// </summary>
    private static byte[] Identification(int length = 30, int channels = 1, uint rate = 1000, string name = "vorbis", byte type = 1)
    {
        var packet = new byte[Math.Max(length, 16)];
        packet[0] = type;
        Encoding.ASCII.GetBytes(name).CopyTo(packet, 1);
        packet[11] = (byte)channels;
        BinaryPrimitives.WriteUInt32LittleEndian(packet.AsSpan(12), rate);
        return packet[..length];
    }

    private static byte[] Ogg(params byte[][] pages) => [.. pages.SelectMany(p => p)];

    /// <summary>
    /// The opening page of stream 7. Pages meant to count towards the length must use the same
    /// serial.
    /// </summary>
    private static byte[] First(byte[] identification) => AudioClipTests.OggPage(7, 0, bos: true, identification);

    private static byte[] Page(uint serial, long granule, int body = 10) => AudioClipTests.OggPage(serial, granule, bos: false, new byte[body]);

    /// <summary>
    /// The first four rows spoil one letter of the OggS mark at a time, from the last to the first,
    /// so a reader that compares only part of it is caught. The rate 0x8000_0000 is one above what
    /// a signed 32-bit integer holds. The final row has 26 bytes, one fewer than a page header.
    /// </summary>
    public static TheoryData<string, byte[]> DamagedOggs => new()
    {
        { "not an Ogg file", Ogg([.. "OggT"u8], First(Identification())[4..]) },
        { "not an Ogg file", Ogg([.. "OgXS"u8], First(Identification())[4..]) },
        { "not an Ogg file", Ogg([.. "OXgS"u8], First(Identification())[4..]) },
        { "not an Ogg file", Ogg([.. "XggS"u8], First(Identification())[4..]) },
        { "the first page does not begin a stream", AudioClipTests.OggPage(7, 0, bos: false, Identification()) },
        { "not a Vorbis stream", First(Identification(length: 15)) },
        { "not a Vorbis stream", First(Identification(type: 3)) },
        { "not a Vorbis stream", First(Identification(name: "vorbiz")) },
        { "invalid Vorbis identification header", First(Identification(channels: 0)) },
        { "invalid Vorbis identification header", First(Identification(rate: 0)) },
        { "invalid Vorbis identification header", First(Identification(rate: 0x8000_0000)) },
        { "no Ogg page", new byte[26] },
    };

    [Theory]
    [MemberData(nameof(DamagedOggs))]
    public void A_damaged_ogg_is_refused_with_its_reason(string reason, byte[] bytes)
    {
        Assert.Null(Load("damaged.ogg", bytes));
        Assert.True(_world.Runtime.LogSink.Contains(reason), reason);
    }

    /// <summary>
    /// Length is the granule divided by the rate: 2000 / 1000 = 2 s, and 3 / 1 = 3 s in the second
    /// row. The rows that append a page with granule -1 or 0 show that such a page does not replace
    /// the earlier 2000.
    /// </summary>
    public static TheoryData<byte[], float> OggLengths => new()
    {
        { Ogg(First(Identification(length: 16)), Page(7, 2000)), 2f },
        { Ogg(First(Identification(channels: 1, rate: 1)), Page(7, 3)), 3f },
        // Another stream's page, a page that ends no packet and a header page do not count.
        { Ogg(First(Identification()), Page(7, 2000), Page(9, 5000)), 2f },
        { Ogg(First(Identification()), Page(7, 2000), Page(7, -1)), 2f },
        { Ogg(First(Identification()), Page(7, 2000), Page(7, 0)), 2f },
        // Junk after the pages ends the reading.
        { Ogg(First(Identification()), Page(7, 2000), new byte[40]), 2f },
        // A last page of nothing but its 27 bytes of header still counts.
        { Ogg(First(Identification()), Page(7, 2000), HeaderOnly(7, 3000)), 3f },
    };

    /// <summary>
    /// Even an empty body gets one lacing byte, which makes 28 bytes. That byte is cut off and the
    /// segment count set to zero to match; otherwise the header would announce a segment that is
    /// not there.
    /// </summary>
    private static byte[] HeaderOnly(uint serial, long granule)
    {
        var page = AudioClipTests.OggPage(serial, granule, bos: false, [])[..27];
        page[26] = 0;
        return page;
    }

    [Theory]
    [MemberData(nameof(OggLengths))]
    public void An_ogg_s_length_comes_from_the_last_granule_of_its_first_stream(byte[] bytes, float seconds)
    {
        var clip = Load("fine.ogg", bytes);

        Assert.NotNull(clip);
        Assert.Equal(seconds, clip.Length, 4);
    }

    [Fact]
    public void A_generated_clip_takes_no_length_below_zero_and_needs_a_name_a_channel_and_a_rate()
    {
        // The smallest accepted values; the calls below go just past them, one argument at a time.
        var shortest = AudioClip.Create("x", 0f, channels: 1, frequency: 1);
        Assert.Equal((0f, 1, 1), (shortest.Length, shortest.Channels, shortest.Frequency));

        Assert.Throws<ArgumentException>(() => AudioClip.Create("", 1f));
        Assert.Throws<ArgumentOutOfRangeException>(() => AudioClip.Create("x", -0.01f));
        Assert.Throws<ArgumentOutOfRangeException>(() => AudioClip.Create("x", 1f, channels: 0));
        Assert.Throws<ArgumentOutOfRangeException>(() => AudioClip.Create("x", 1f, frequency: 0));
    }

    /// <summary>
    /// These are the accepted neighbours of the refused rates 0 and 0x8000_0000 above. The three
    /// files have different names because they share one world.
    /// </summary>
    [Fact]
    public void The_lowest_and_highest_rates_a_header_may_name_are_taken()
    {
        Assert.Equal(1, Load("slow.wav", Riff(Format(1, 1, 1, 2), Chunk("data", new byte[4])))!.Frequency);
        Assert.Equal(1, Load("slow.ogg", Ogg(First(Identification(rate: 1)), Page(7, 3)))!.Frequency);
        Assert.Equal(int.MaxValue, Load("fast.ogg", Ogg(First(Identification(rate: int.MaxValue)), Page(7, 3)))!.Frequency);
    }
}
