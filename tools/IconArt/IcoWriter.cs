namespace IconArt;

/// <summary>
/// A Windows .ico: the small sizes as plain bitmaps, which every reader of icons takes, and 256
/// pixels as a PNG, which is how Windows expects its largest size.
/// </summary>
internal static class IcoWriter
{
    public static byte[] Encode(IReadOnlyList<Canvas> sizes)
    {
        var images = sizes.Select(c => c.Size >= 256 ? PngWriter.Encode(c.Size, c.Size, c.ToBytes()) : Bitmap(c)).ToList();
        var ico = new MemoryStream();
        var w = new BinaryWriter(ico);
        w.Write((ushort)0);
        w.Write((ushort)1); // an icon, not a cursor
        w.Write((ushort)sizes.Count);
        int offset = 6 + 16 * sizes.Count;
        for (int i = 0; i < sizes.Count; i++)
        {
            byte side = (byte)(sizes[i].Size >= 256 ? 0 : sizes[i].Size); // 0 stands for 256
            w.Write(side);
            w.Write(side);
            w.Write((byte)0); // no palette
            w.Write((byte)0);
            w.Write((ushort)1); // colour planes
            w.Write((ushort)32); // bits per pixel
            w.Write(images[i].Length);
            w.Write(offset);
            offset += images[i].Length;
        }
        foreach (var image in images) w.Write(image);
        return ico.ToArray();
    }

    /// <summary>A bottom-up BGRA bitmap followed by its transparency mask, as icons store them.</summary>
    private static byte[] Bitmap(Canvas canvas)
    {
        int n = canvas.Size;
        byte[] rgba = canvas.ToBytes();
        int maskStride = (n + 31) / 32 * 4;
        var bmp = new MemoryStream();
        var w = new BinaryWriter(bmp);
        w.Write(40); // header size
        w.Write(n);
        w.Write(n * 2); // colour and mask together
        w.Write((ushort)1);
        w.Write((ushort)32);
        w.Write(0); // uncompressed
        w.Write(n * n * 4 + maskStride * n);
        w.Write(0);
        w.Write(0);
        w.Write(0);
        w.Write(0);
        for (int y = n - 1; y >= 0; y--)
            for (int x = 0; x < n; x++)
            {
                int i = (y * n + x) * 4;
                w.Write([rgba[i + 2], rgba[i + 1], rgba[i], rgba[i + 3]]);
            }
        for (int y = n - 1; y >= 0; y--)
        {
            var row = new byte[maskStride];
            for (int x = 0; x < n; x++)
                if (rgba[(y * n + x) * 4 + 3] == 0) row[x / 8] |= (byte)(0x80 >> (x % 8));
            w.Write(row);
        }
        return bmp.ToArray();
    }
}
