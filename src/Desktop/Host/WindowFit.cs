namespace Desktop;

/// <summary>The largest window of the game's shape that fits a screen area, with room left for the window's frame.</summary>
internal static class WindowFit
{
    /// <summary>The title bar and borders lie inside the work area but outside the window's size.</summary>
    public const int FrameHeight = 48;
    public const int FrameWidth = 16;
    public const int MinWidth = 180;
    public const int MinHeight = 320;

    public static (int Width, int Height) Largest(int shapeWidth, int shapeHeight, int areaWidth, int areaHeight)
    {
        long height = Math.Max(areaHeight - FrameHeight, MinHeight);
        long width = height * shapeWidth / shapeHeight;
        int roomWidth = Math.Max(areaWidth - FrameWidth, MinWidth);
        if (width > roomWidth)
        {
            width = roomWidth;
            height = width * shapeHeight / shapeWidth;
        }
        return ((int)Math.Max(width, MinWidth), (int)Math.Max(height, MinHeight));
    }
}
