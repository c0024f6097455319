namespace Engine.Core;

/// <summary>Application-wide settings and queries of the live runtime.</summary>
public static class Application
{
    public static int TargetFrameRate
    {
        get => RunningWorld.Current.Clock.TargetFrameRate;
        set => RunningWorld.Current.Clock.TargetFrameRate = value;
    }

    /// <summary>The per-user folder for the application's own files (save data, logs, service stand-ins).</summary>
    public static string PersistentDataPath => RunningWorld.Current.DataPath;

    /// <summary>The file operations that the application's own files go through.</summary>
    public static Storage.FileStore Files => RunningWorld.Current.Files;

    public static string AssetsPath => RunningWorld.Current.AssetsPath;

    public static bool IsPaused => RunningWorld.Current.IsPaused;

    public static void Quit() => RunningWorld.Current.RequestQuit();
}
