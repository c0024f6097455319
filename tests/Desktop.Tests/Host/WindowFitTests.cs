using Desktop;

namespace Desktop.Tests;

public class WindowFitTests
{
    [Theory]
    // A 720-pixel screen with a panel: the height sets the size, and the frame still fits.
    [InlineData(1280, 693, 362, 645)]
    // Room to spare: the window grows with the screen.
    [InlineData(1920, 1040, 558, 992)]
    // A narrow, tall area: the width sets the size.
    [InlineData(400, 2000, 384, 682)]
    // Tinier than the smallest window: the smallest window.
    [InlineData(100, 200, WindowFit.MinWidth, WindowFit.MinHeight)]
    public void The_window_keeps_the_portrait_shape_inside_the_work_area(int areaWidth, int areaHeight, int width, int height)
    {
        Assert.Equal((width, height), WindowFit.Largest(540, 960, areaWidth, areaHeight));
    }
}
