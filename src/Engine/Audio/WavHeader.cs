/*
 * Walks the chunks of a WAVE file until it meets the samples, then works out the frame count from
 * their size. The "fmt " chunk has to come first, because its block size divides the data size;
 * chunks with other names are skipped. Read returns at the first "data" chunk and throws
 * InvalidDataException if the walk finds none.
 */
using System.Text;

namespace Engine.Audio;

/// <summary>Reads the format and data size of a RIFF/WAVE file with PCM or float samples, skipping the samples.</summary>
internal static class WavHeader
{
    private const ushort FormatPcm = 1;
    private const ushort FormatFloat = 3;
    private const ushort FormatExtensible = 0xFFFE;

    public static SoundHeader Read(string file)
    {
        using var stream = File.OpenRead(file);
        using var reader = new BinaryReader(stream, Encoding.ASCII);
        if (Tag(reader) != "RIFF") throw new InvalidDataException("not a RIFF file");
        reader.ReadUInt32();
        if (Tag(reader) != "WAVE") throw new InvalidDataException("not a WAVE file");

        int channels = 0, frequency = 0, blockAlign = 0;
        while (stream.Length - stream.Position >= 8)
        {
            string id = Tag(reader);
            // Held as a long so that adding a size near 4 GB to the start position cannot
            // overflow.
            long size = reader.ReadUInt32();
            long start = stream.Position;
            if (id == "fmt ")
            {
                if (size < 16) throw new InvalidDataException("format chunk too short");
                ushort format = reader.ReadUInt16();
                channels = reader.ReadUInt16();
                frequency = (int)Math.Min(reader.ReadUInt32(), int.MaxValue);
                reader.ReadUInt32();
                blockAlign = reader.ReadUInt16();
                reader.ReadUInt16();
                // The extensible form keeps its real format code 24 bytes into the chunk: 16 are
                // read already and 8 are skipped here. A shorter chunk keeps the extensible code
                // and is refused below.
                if (format == FormatExtensible && size >= 40)
                {
                    reader.ReadBytes(8);
                    format = reader.ReadUInt16();
                }
                if (format is not (FormatPcm or FormatFloat)) throw new InvalidDataException($"unsupported sample format {format} (PCM or float expected)");
                if (channels < 1 || frequency < 1 || blockAlign < 1) throw new InvalidDataException("invalid format chunk");
            }
            else if (id == "data")
            {
                // An accepted format chunk has at least one channel, so zero means none was seen
                // and blockAlign is not yet a usable divisor.
                if (channels == 0) throw new InvalidDataException("data chunk before the format chunk");
                // Streaming writers leave the size open (0 or all ones): the samples then run to the end of the file.
                long available = stream.Length - start;
                long bytes = size == 0 || size > available ? available : size;
                // Whole division drops a partial last frame: 1003 bytes at 4 per frame give 250.
                return new SoundHeader(channels, frequency, bytes / blockAlign);
            }
            // Chunks are padded to an even length: one of 5 bytes starting at 20 is followed by
            // the next at 26. Seeking from the start also passes any format bytes left unread.
            stream.Position = start + size + (size & 1);
        }
        throw new InvalidDataException("no data chunk");
    }

    /// <summary>
    /// At the end of the file this yields a shorter string, which matches no expected tag.
    /// </summary>
    private static string Tag(BinaryReader reader) => Encoding.ASCII.GetString(reader.ReadBytes(4));
}
