/*
 * Checks two inputs to the multisampling choice: whether a renderer's name marks it as software,
 * and which mode the command line asks for.
 */
using Desktop;

namespace Desktop.Tests;

public sealed class AntialiasTests
{
    /// <summary>
    /// The Radeon row names LLVM and is still hardware, so a match on "LLVM" alone would misjudge
    /// it; "llvmpipe" is the telling part.
    /// </summary>
    [Theory]
    [InlineData("llvmpipe (LLVM 19.1.7, 256 bits)", true)]
    [InlineData("softpipe", true)]
    [InlineData("Google SwiftShader", true)]
    [InlineData("GDI Generic", true)]
    [InlineData("Microsoft Basic Render Driver", true)]
    [InlineData("Mesa Intel(R) UHD Graphics 620 (KBL GT2)", false)]
    [InlineData("NVIDIA GeForce RTX 3060/PCIe/SSE2", false)]
    [InlineData("AMD Radeon RX 6600 (radeonsi, navi23, LLVM 15.0.7, DRM 3.49)", false)]
    public void Software_renderers_are_told_from_their_names(string renderer, bool software) =>
        Assert.Equal(software, GlRenderer.IsSoftware(renderer));

    /// <summary>
    /// With no arguments the mode is Auto, the same as asking for it.
    /// </summary>
    [Theory]
    [InlineData(new string[0], "Auto")]
    [InlineData(new[] { "--antialias", "on" }, "On")]
    [InlineData(new[] { "--antialias", "off" }, "Off")]
    [InlineData(new[] { "--antialias", "auto" }, "Auto")]
    public void The_command_line_picks_the_multisampling(string[] args, string expected) =>
        Assert.Equal(expected, HostOptions.Parse(args).Antialias.ToString());

    /// <summary>
    /// The message must quote the refused value itself.
    /// </summary>
    [Fact]
    public void An_unknown_multisampling_mode_is_refused_by_name() =>
        Assert.Contains("'4x'", Assert.Throws<FormatException>(() => HostOptions.Parse(["--antialias", "4x"])).Message);
}
