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

    public static string AssetsPath => Runtime.Current.AssetsPath;

    public static bool IsPaused => Runtime.Current.IsPaused;

    public static void Quit() => Runtime.Current.RequestQuit();
}
