/*
 * Checks how ScriptedInput reads a route script and where its positions land on screen. Positions
 * in a parsed script are scaled from the script's size to the screen's, while those given to Press
 * in code are used as they are. Both are observed through a TestWorld of a chosen size after
 * ticking its runtime.
 */
using System.Numerics;
using Engine.Input;

namespace Engine.Tests.Input;

public sealed class ScriptFormatTests
{
    /// <summary>Where the pointer lands on frame 2 of a script that presses at (270, 480) on frame 1.</summary>
    [Theory]
    [InlineData("", 540, 960, 270, 480)]             // made at the default size, replayed at it
    [InlineData("", 378, 672, 189, 336)]             // the same window fitted to a 720-pixel screen
    [InlineData("size 1080 1920\n", 540, 960, 135, 240)]
    [InlineData("size 540 960\n", 1280, 720, 640, 360)] // another shape: each axis on its own
    public void Positions_are_scaled_from_the_scripts_size_to_the_screens(string header, int width, int height, float x, float y)
    {
        // Each axis is multiplied by screen size / script size, which is 540 x 960 unless the
        // header says otherwise: 378 / 540 = 0.7 turns 270 into 189, and 1280 / 540 turns it into
        // 640.
        using var world = new TestWorld(ScriptedInput.Parse(header + "1 down 270 480\n", "route.script"), width, height);

        world.Runtime.Tick(1f / 60f);
        world.Runtime.Tick(1f / 60f);

        Assert.Equal(new Vector2(x, y), world.Runtime.Input.MousePosition);
    }

    [Fact]
    public void Positions_given_by_code_are_the_screens_own_pixels()
    {
        var input = new ScriptedInput();
        using var world = new TestWorld(input, 378, 672);
        // Scaled like a script's position, this would land at (189, 336).
        input.Press(new Vector2(270, 480));

        world.Runtime.Tick(1f / 60f);

        Assert.Equal(new Vector2(270, 480), world.Runtime.Input.MousePosition);
    }

    [Theory]
    [InlineData("size 540\n", "route.script:1: expected 'size WIDTH HEIGHT'")]
    [InlineData("size 540 0\n", "route.script:1: expected 'size WIDTH HEIGHT'")]
    [InlineData("size 54.5 960\n", "route.script:1: expected 'size WIDTH HEIGHT'")]
    [InlineData("1 down 1 1\nsize 540 960\n", "route.script:2: 'size' comes once, before the first frame's line")]
    [InlineData("size 540 960\nsize 540 960\n", "route.script:2: 'size' comes once")]
    [InlineData("# a route\n4 down 1\n", "route.script:2: expected two numbers after 'down'")]
    [InlineData("-1 up\n", "route.script:1: expected 'FRAME ACTION ...'")]
    [InlineData("3 jump\n", "route.script:1: unknown action 'jump'")]
    [InlineData("3 key Nope\n", "route.script:1: expected a key name after 'key'")]
    public void A_malformed_line_names_the_file_and_the_line(string script, string expected)
    {
        var e = Assert.Throws<FormatException>(() => ScriptedInput.Parse(script, "route.script"));

        Assert.StartsWith(expected, e.Message, StringComparison.Ordinal);
    }
}
