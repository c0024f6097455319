namespace Engine.Core;

/// <summary>Asks for a picture of the screen, written as PNG once the frame has been drawn.</summary>
public static class ScreenCapture
{
    public static void CaptureScreenshot(string fileName) => RunningWorld.Current.QueueCapture(fileName);
}
