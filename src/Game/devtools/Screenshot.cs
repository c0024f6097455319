using Engine.Core;
using Engine.Input;

/// <summary>
/// Developer aids: <see cref="Screenshot"/> saves the screen when a key goes down, <see cref="FPS"/>
/// shows the measured frame rate. Stand-alone components that a developer drops into a scene.
///
/// Screenshot: the file is FolderPath + "/" + the game time as the platform's default float text +
/// ".png", handed to the engine's screen capture (written at the end of the frame). A name already
/// used this run or already on disk (game time stands still at time scale 0, and starts from 0 each
/// run) gets "-2", "-3", … before ".png" instead of replacing the earlier picture. An empty
/// FolderPath means the data folder's "screenshots" folder, never the file system's root.
/// </summary>
public class Screenshot : Behaviour
{
    private const string DefaultFolder = "screenshots";

    public string FolderPath = "";
    public KeyCode captureKey = KeyCode.Space;
    private readonly HashSet<string> _taken = new(StringComparer.Ordinal);

    protected override void Update()
    {
        if (!Input.GetKeyDown(captureKey)) return;
        string folder = FolderPath.Length > 0 ? FolderPath : Path.Combine(Application.PersistentDataPath, DefaultFolder);
        string stem = folder + "/" + Time.GameTime.ToString();
        string file = stem + ".png";
        for (int copy = 2; !_taken.Add(file) || File.Exists(file); copy++) file = stem + "-" + copy + ".png";
        ScreenCapture.CaptureScreenshot(file);
    }
}
