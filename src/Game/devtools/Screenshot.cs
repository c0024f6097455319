using Engine.Core;
using Engine.Input;

/// <summary>
/// Developer aids: <see cref="Screenshot"/> saves the screen when a key goes down, <see cref="FPS"/>
/// shows the measured frame rate. Stand-alone components that a developer drops into a scene.
///
/// Screenshot: the file is FolderPath + "/" + the game time as the platform's default float text +
/// ".png", handed to the engine's screen capture exactly as built (written at the end of the frame).
/// </summary>
public class Screenshot : Behaviour
{
    public string FolderPath = "";
    public KeyCode captureKey = KeyCode.Space;

    protected override void Update()
    {
        if (!Input.GetKeyDown(captureKey)) return;
        ScreenCapture.CaptureScreenshot(FolderPath + "/" + Time.GameTime.ToString() + ".png");
    }
}
