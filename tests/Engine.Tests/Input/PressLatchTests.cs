using Engine.Input;

namespace Engine.Tests.Input;

public class PressLatchTests
{
    /// <summary>
    /// Each frame is written as what the device said: "D" held down, "-" up, "d" up now but pressed
    /// and let go since the last poll with only the release seen (a quick click), "k" the same with
    /// only the press seen (a quick key from the queue). The latch's answer per frame: 1 held, 0 not.
    /// </summary>
    [Theory]
    [InlineData("--DDD--", "0011100")]
    [InlineData("-d---", "01000")]
    [InlineData("-k---", "01000")]
    [InlineData("-dd--", "01010")]
    [InlineData("-dD--", "01010")]
    [InlineData("-dDDD-", "010110")]
    [InlineData("DD-d-", "11010")]
    public void A_press_that_fell_between_two_frames_is_a_down_then_an_up_and_no_other_press_is_lost(string device, string expected)
    {
        var latch = new PressLatch();
        var seen = string.Concat(device.Select(f => latch.Sample(down: f == 'D', pressed: f == 'k', released: f == 'd') ? '1' : '0'));
        Assert.Equal(expected, seen);
    }

    [Fact]
    public void Tapping_faster_than_frames_come_never_leaves_the_button_held()
    {
        var latch = new PressLatch();
        for (int frame = 0; frame < 50; frame++) latch.Sample(down: false, pressed: false, released: true);
        bool held = true;
        for (int frame = 0; frame < 20; frame++) held = latch.Sample(false, false, false);
        Assert.False(held);
    }
}
