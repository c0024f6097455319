using System.Buffers.Binary;
using System.Text;

namespace IconArt;

/// <summary>A macOS .icns: one PNG for each size and pixel density the Finder and the Dock ask for.</summary>
internal static class IcnsWriter
{
    /// <summary>The entry types and the pixel size each holds (the "@2x" entries are the doubled sizes).</summary>
    public static readonly (string Type, int Pixels)[] Entries =
    [
        ("icp4", 16), ("icp5", 32), ("ic11", 32), ("ic12", 64), ("ic07", 128),
        ("ic13", 256), ("ic08", 256), ("ic14", 512), ("ic09", 512), ("ic10", 1024),
    ];

    public static byte[] Encode(Func<int, Canvas> draw)
    {
        var pngs = new Dictionary<int, byte[]>();
        var body = new MemoryStream();
        Span<byte> length = stackalloc byte[4];
        foreach (var (type, pixels) in Entries)
        {
            if (!pngs.TryGetValue(pixels, out var png))
            {
                var canvas = draw(pixels);
                pngs[pixels] = png = PngWriter.Encode(pixels, pixels, canvas.ToBytes());
            }
            body.Write(Encoding.ASCII.GetBytes(type));
            BinaryPrimitives.WriteInt32BigEndian(length, png.Length + 8);
            body.Write(length);
            body.Write(png);
        }
        var icns = new MemoryStream();
        icns.Write("icns"u8);
        BinaryPrimitives.WriteInt32BigEndian(length, (int)body.Length + 8);
        icns.Write(length);
        body.WriteTo(icns);
        return icns.ToArray();
    }
}
