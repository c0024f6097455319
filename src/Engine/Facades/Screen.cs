namespace Engine.Core;

/// <summary>The size of the screen (window) in pixels.</summary>
public static class Screen
{
    public static int Width => RunningWorld.Current.ScreenWidth;
    public static int Height => RunningWorld.Current.ScreenHeight;
}
