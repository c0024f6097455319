/*
 * Checks the frame clock's arithmetic, the blending of two colours and the reading of hex colour
 * text. The clock test drives one Clock through a run of frames, so each row's totals and smoothed
 * step build on the rows before it and the rows cannot be reordered. The colour tests share no
 * state and compare channel by channel or as whole values.
 */
using Engine.Core;

namespace Engine.Tests.Core;

public class ClockAndColorTests
{
    [Fact]
    public void A_clock_caps_game_steps_ignores_backward_or_broken_ones_and_smooths_from_its_first_frame()
    {
        // The first frame sets the smoothed step outright; later ones move it a fifth of the way
        // to the unscaled step. A real 0.5 s is capped to 1/3 s for the game but counts fully in
        // the real total, and smoothing gives 0.1 + 0.2333 * 0.2 = 0.1467. Negative and NaN frames
        // enter as zero steps, so they shrink it by 0.8 each and still raise the frame count.
        var clock = new Clock();
        // (real seconds, scale) -> (unscaled, delta, game total, real total, smoothed)
        (float Real, float Scale, float Unscaled, float Delta, double Game, double Total, float Smooth)[] frames =
        [
            (0.1f, 1f, 0.1f, 0.1f, 0.1, 0.1, 0.1f),
            (0.5f, 1f, 1f / 3f, 1f / 3f, 0.1 + 1.0 / 3.0, 0.6, 0.1f + (1f / 3f - 0.1f) * 0.2f),
            (-1f, 2f, 0f, 0f, 0.1 + 1.0 / 3.0, 0.6, (0.1f + (1f / 3f - 0.1f) * 0.2f) * 0.8f),
            (float.NaN, 2f, 0f, 0f, 0.1 + 1.0 / 3.0, 0.6, (0.1f + (1f / 3f - 0.1f) * 0.2f) * 0.64f),
            (0.05f, 2f, 0.05f, 0.1f, 0.2 + 1.0 / 3.0, 0.65, (0.1f + (1f / 3f - 0.1f) * 0.2f) * 0.64f * 0.8f + 0.02f),
        ];
        for (var i = 0; i < frames.Length; i++)
        {
            var f = frames[i];
            clock.TimeScale = f.Scale;
            clock.Advance(f.Real);
            Assert.Equal(f.Unscaled, clock.UnscaledDeltaTime, 1e-6f);
            Assert.Equal(f.Delta, clock.DeltaTime, 1e-6f);
            Assert.Equal(f.Game, clock.GameTimeAsDouble, 1e-6);
            Assert.Equal(f.Total, clock.RealtimeSinceStartupAsDouble, 1e-6);
            Assert.Equal(f.Smooth, clock.SmoothDeltaTime, 1e-6f);
            Assert.Equal(i + 1, clock.FrameCount);
        }

        // A skip is not capped, and it is scaled by the last TimeScale, 2: ten real seconds add
        // twenty to game time.
        clock.Skip(10);
        Assert.Equal(10.65, clock.RealtimeSinceStartupAsDouble, 1e-6);
        Assert.Equal(20.2 + 1.0 / 3.0, clock.GameTimeAsDouble, 1e-6);
    }

    [Fact]
    public void Colours_blend_every_channel()
    {
        var blend = Color.Lerp(new Color(0f, 0.2f, 1f, 0f), new Color(1f, 0.6f, 0f, 0.5f), 0.25f);

        Assert.Equal(0.25f, blend.R, 1e-6f);
        Assert.Equal(0.3f, blend.G, 1e-6f);
        Assert.Equal(0.75f, blend.B, 1e-6f);
        Assert.Equal(0.125f, blend.A, 1e-6f);
    }

    [Theory]
    [InlineData("#FF8000", true, 255, 128, 0, 255)]
    [InlineData("#11223344", true, 0x11, 0x22, 0x33, 0x44)]
    [InlineData("1FF8000", false, 0, 0, 0, 0)]     // seven characters, but no '#'
    [InlineData("#FF80", false, 0, 0, 0, 0)]
    [InlineData("#FF80001", false, 0, 0, 0, 0)]
    [InlineData("#GG8000", false, 0, 0, 0, 0)]
    public void Hex_colours_read_every_channel_and_refuse_other_text(string text, bool parsed, int r, int g, int b, int a)
    {
        Assert.Equal(parsed, Color.TryParseHex(text, out var color));
        // Refused text must also leave the out colour with four zero channels, hence the zeros in
        // the failing rows.
        Assert.Equal(new Color(r / 255f, g / 255f, b / 255f, a / 255f), color);
    }
}
