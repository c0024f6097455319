namespace Engine.Core;

/// <summary>Application-wide settings and queries of the live runtime.</summary>
public static class Application
{
    private static Runtime Running => RunningWorld.Current;

    public static int TargetFrameRate
    {
        get => Running.Clock.TargetFrameRate;
        set => Running.Clock.TargetFrameRate = value;
    }

    /// <summary>The per-user folder for the application's own files (save data, logs, service stand-ins).</summary>
    public static string PersistentDataPath => Running.DataPath;

    /// <summary>The file operations that the application's own files go through.</summary>
    public static Storage.FileStore Files => Running.Files;

    public static string AssetsPath => Running.AssetsPath;

    public static bool IsPaused => Running.IsPaused;

    public static void Quit() => Running.RequestQuit();
}
