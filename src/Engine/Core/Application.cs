namespace Engine.Core;

/// <summary>Application-wide settings and queries of the live runtime.</summary>
public static class Application
{
    public static int TargetFrameRate
    {
        get => Runtime.Current.Clock.TargetFrameRate;
        set => Runtime.Current.Clock.TargetFrameRate = value;
    }

    /// <summary>The per-user folder for the application's own files (save data, logs, service stand-ins).</summary>
    public static string PersistentDataPath => Runtime.Current.DataPath;

    /// <summary>The file operations that the application's own files go through.</summary>
    public static Storage.FileStore Files => Runtime.Current.Files;

    public static string AssetsPath => Runtime.Current.AssetsPath;

    public static bool IsPaused => Runtime.Current.IsPaused;

    public static void Quit() => Runtime.Current.RequestQuit();
}
