/*
 * Gets the channel count, sample rate and length by hopping from page header to page header. Read
 * loads the body of the first page and has Identification check and decode it. It then seeks over
 * later bodies, keeping the last positive granule that carries the first page's serial. A file
 * that does not open with a Vorbis stream throws InvalidDataException.
 */
using System.Buffers.Binary;

namespace Engine.Audio;

/// <summary>
/// Reads the identification header of an Ogg Vorbis file and its length from the granule position
/// (the sample frame count) of the stream's last page, walking page headers without decoding.
/// </summary>
internal static class OggVorbisHeader
{
    private const int PageHeaderSize = 27;
    private const byte BeginningOfStream = 0x02;

    public static SoundHeader Read(string file)
    {
        using var stream = File.OpenRead(file);
        var header = new byte[PageHeaderSize];
        var segments = new byte[255];
        int channels = 0, frequency = 0;
        uint serial = 0;
        long lastGranule = 0;
        bool first = true;
        while (stream.Length - stream.Position >= PageHeaderSize)
        {
            stream.ReadExactly(header);
            if (header[0] != 'O' || header[1] != 'g' || header[2] != 'g' || header[3] != 'S')
            {
                if (first) throw new InvalidDataException("not an Ogg file");
                // Once the first page is accepted, bytes that are not a page end the walk, and the
                // length found so far stands.
                break;
            }
            long granule = BinaryPrimitives.ReadInt64LittleEndian(header.AsSpan(6));
            uint pageSerial = BinaryPrimitives.ReadUInt32LittleEndian(header.AsSpan(14));
            int segmentCount = header[26];
            stream.ReadExactly(segments, 0, segmentCount);
            int bodySize = 0;
            // The body size is the sum of the segment table: entries 255, 255 and 10 make 520
            // bytes.
            for (int i = 0; i < segmentCount; i++) bodySize += segments[i];
            if (first)
            {
                if ((header[5] & BeginningOfStream) == 0) throw new InvalidDataException("the first page does not begin a stream");
                var body = new byte[bodySize];
                stream.ReadExactly(body);
                (channels, frequency) = Identification(body);
                serial = pageSerial;
                first = false;
                continue;
            }
            // A page that ends no packet carries −1; only the first logical stream counts.
            if (pageSerial == serial && granule > 0) lastGranule = granule;
            // The granule was taken before this test, so a last page with a cut-off body still
            // counts towards the length.
            if (stream.Length - stream.Position < bodySize) break;
            stream.Position += bodySize;
        }
        if (first) throw new InvalidDataException("no Ogg page");
        return new SoundHeader(channels, frequency, lastGranule);
    }

    private static (int Channels, int Frequency) Identification(ReadOnlySpan<byte> packet)
    {
        // Sixteen bytes reach just past the rate: type at 0, "vorbis" at 1 to 6, channels at 11,
        // rate at 12 to 15.
        if (packet.Length < 16 || packet[0] != 1 || !packet.Slice(1, 6).SequenceEqual("vorbis"u8))
            throw new InvalidDataException("not a Vorbis stream");
        int channels = packet[11];
        uint rate = BinaryPrimitives.ReadUInt32LittleEndian(packet[12..]);
        // Refusing rates above int.MaxValue keeps the cast below from turning negative.
        if (channels < 1 || rate < 1 || rate > int.MaxValue) throw new InvalidDataException("invalid Vorbis identification header");
        return (channels, (int)rate);
    }
}
