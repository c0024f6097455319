namespace Engine.Core;

/// <summary>Application-wide settings and queries of the live runtime.</summary>
public static class Application
{
    public static int TargetFrameRate
    {
        get => Runtime.Running.Clock.TargetFrameRate;
        set => Runtime.Running.Clock.TargetFrameRate = value;
    }

    /// <summary>The per-user folder for the application's own files (save data, logs, service stand-ins).</summary>
    public static string PersistentDataPath => Runtime.Running.DataPath;

    /// <summary>The file operations that the application's own files go through.</summary>
    public static Storage.FileStore Files => Runtime.Running.Files;

    public static string AssetsPath => Runtime.Running.AssetsPath;

    public static bool IsPaused => Runtime.Running.IsPaused;

    public static void Quit() => Runtime.Running.RequestQuit();
}
