using System.Buffers.Binary;
using Engine.Core;
using Engine.Diagnostics;

namespace Engine.UI;

/// <summary>
/// A PNG image in the assets folder, known by its path and its size in pixels (read from the file's
/// header). The engine never decodes pixels: the desktop backend loads them from <see cref="FullPath"/>.
/// A path without extension (as resources are named) means the ".png" file.
/// </summary>
public sealed class Texture : IAsset
{
    private static ReadOnlySpan<byte> Signature => [0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A];

    public Texture(string path, string fullPath, int width, int height)
    {
        Path = path;
        FullPath = fullPath;
        Width = width;
        Height = height;
    }

    /// <summary>The path in the assets folder, as the scene file or code named it.</summary>
    public string Path { get; }
    public string FullPath { get; }
    public int Width { get; }
    public int Height { get; }

    public static IAsset? LoadAsset(AssetDatabase assets, string path)
    {
        string full = assets.FullPath(path);
        if (!File.Exists(full) && !System.IO.Path.HasExtension(path)) full += ".png";
        if (!File.Exists(full)) return null;
        Span<byte> header = stackalloc byte[24];
        using (var stream = File.OpenRead(full))
        {
            if (stream.ReadAtLeast(header, header.Length, throwOnEndOfStream: false) < header.Length || !header[..8].SequenceEqual(Signature)
                || !header.Slice(12, 4).SequenceEqual("IHDR"u8))
            {
                assets.Report(LogLevel.Error, $"{path}: expected a PNG image");
                return null;
            }
        }
        int width = BinaryPrimitives.ReadInt32BigEndian(header.Slice(16, 4));
        int height = BinaryPrimitives.ReadInt32BigEndian(header.Slice(20, 4));
        return new Texture(path, full, width, height);
    }

    public override string ToString() => Path;
}
