namespace Engine.Core;

/// <summary>The size of the screen (window) in pixels.</summary>
public static class Screen
{
    private static Runtime Running => RunningWorld.Current;

    public static int Width => Running.ScreenWidth;
    public static int Height => Running.ScreenHeight;
}
