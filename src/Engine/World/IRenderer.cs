namespace Engine.Core;

/// <summary>Draws the world at the end of each frame and captures it on request (the desktop backend).</summary>
public interface IRenderer
{
    int ScreenWidth { get; }
    int ScreenHeight { get; }
    void Render(Runtime runtime);
    /// <summary>Writes the frame just drawn to a PNG file.</summary>
    void Capture(string path);
}
