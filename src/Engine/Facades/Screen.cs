namespace Engine.Core;

/// <summary>The size of the screen (window) in pixels.</summary>
public static class Screen
{
    public static int Width => Runtime.Running.ScreenWidth;
    public static int Height => Runtime.Running.ScreenHeight;
}
