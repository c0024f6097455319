/*
 * Checks that textures load by asset path or resource name with the size from their PNG header,
 * and that a missing or unsuitable file gives null. Each test writes the files it needs into its
 * own world's assets folder before loading.
 */
using System.Buffers.Binary;
using Engine.Core;
using Engine.UI;

namespace Engine.Tests.UI;

public class TextureTests : IDisposable
{
    private readonly UiWorld _world = new();

    public void Dispose() => _world.Dispose();

    /// <summary>
    /// Writes only the start of a PNG, with the width at byte 16 and the height at byte 20, both
    /// big-endian. There is no pixel data, so loading must need no more than the header.
    /// </summary>
    private void WritePng(string path, int width, int height)
    {
        var bytes = new byte[33];
        new byte[] { 0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A, 0, 0, 0, 13, (byte)'I', (byte)'H', (byte)'D', (byte)'R' }.CopyTo(bytes, 0);
        BinaryPrimitives.WriteInt32BigEndian(bytes.AsSpan(16), width);
        BinaryPrimitives.WriteInt32BigEndian(bytes.AsSpan(20), height);
        Write(path, bytes);
    }

    private void Write(string path, byte[] bytes)
    {
        string full = Path.Combine(_world.AssetsPath, path);
        Directory.CreateDirectory(Path.GetDirectoryName(full)!);
        File.WriteAllBytes(full, bytes);
    }

    [Fact]
    public void A_texture_knows_its_path_and_the_size_in_its_png_header()
    {
        WritePng("ui/ring.png", 256, 128);

        var texture = _world.Runtime.Assets.Load<Texture>("ui/ring.png");

        Assert.NotNull(texture);
        Assert.Equal(("ui/ring.png", 256, 128), (texture.Path, texture.Width, texture.Height));
        Assert.Equal(Path.Combine(_world.AssetsPath, "ui/ring.png"), texture.FullPath);
    }

    [Fact]
    public void A_resource_texture_is_found_without_its_extension()
    {
        WritePng("Resources/Icons/spinner.png", 64, 64);

        // The name is relative to the Resources folder, not to the assets folder.
        Assert.Equal(64, Resources.Load<Texture>("Icons/spinner")?.Width);
    }

    [Fact]
    public void A_missing_file_is_no_texture_and_a_file_that_is_not_a_png_is_reported()
    {
        Write("ui/fake.png", "not an image at all, only text"u8.ToArray());

        Assert.Null(_world.Runtime.Assets.Load<Texture>("ui/none.png"));
        // A file that exists but is no PNG also gives null, and the log must name it.
        Assert.Null(_world.Runtime.Assets.Load<Texture>("ui/fake.png"));
        Assert.True(_world.Runtime.LogSink.Contains("ui/fake.png: expected a PNG image"));
    }
}
