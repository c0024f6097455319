namespace Engine.Storage;

/// <summary>The platform's per-user folders for an application's data and settings.</summary>
public static class DataPaths
{
    /// <summary>Linux: $XDG_DATA_HOME or ~/.local/share; macOS: ~/Library/Application Support; Windows: %APPDATA%.</summary>
    public static string DataFolder(string appName) => Path.Combine(BaseFolder("XDG_DATA_HOME", ".local/share"), appName);

    /// <summary>Linux: $XDG_CONFIG_HOME or ~/.config; elsewhere the same folder as the data.</summary>
    public static string ConfigFolder(string appName) => Path.Combine(BaseFolder("XDG_CONFIG_HOME", ".config"), appName);

    private static string BaseFolder(string xdgVariable, string homeRelative)
    {
        if (OperatingSystem.IsWindows()) return Environment.GetFolderPath(Environment.SpecialFolder.ApplicationData);
        var home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        if (OperatingSystem.IsMacOS()) return Path.Combine(home, "Library", "Application Support");
        var xdg = Environment.GetEnvironmentVariable(xdgVariable);
        return string.IsNullOrEmpty(xdg) ? Path.Combine(home, homeRelative) : xdg;
    }
}
