using System.Globalization;
using Engine.Storage;

namespace Desktop;

/// <summary>
/// --reset: moves the whole data folder aside, beside itself with the time in its name, so the next
/// start is a first start and nothing is lost. A folder holding none of the game's files, the
/// user's home or a folder above it is refused: a mistyped --data must not move someone's files;
/// so is a folder that a running game holds.
/// </summary>
internal static class ResetCommand
{
    /// <summary>Files that every data folder the game has used holds at least one of.</summary>
    private static readonly string[] s_gameFiles = [Kadrel.Profile.SaveFile.TrimStart('/'), Engine.Diagnostics.LogSink.FileName, "preferences.json"];

    public static int Run(string dataPath, TextWriter output, TextWriter errors)
    {
        string folder = Path.TrimEndingDirectorySeparator(Path.GetFullPath(dataPath));
        if (!Directory.Exists(folder))
        {
            output.WriteLine($"Nothing to reset: {folder} does not exist.");
            return 0;
        }
        if (Refusal(folder) is { } reason)
        {
            errors.WriteLine($"Not resetting {folder}: {reason}. Nothing was moved.");
            return 1;
        }
        try
        {
            using var held = DataFolderLock.TryAcquire(folder);
            if (held is null)
            {
                errors.WriteLine($"Not resetting {folder}: a game is running on it. Nothing was moved.");
                return 1;
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            errors.WriteLine($"Not resetting {folder}: {e.Message}. Nothing was moved.");
            return 1;
        }
        string stamp = DateTime.Now.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
        string aside = $"{folder}.reset-{stamp}";
        for (int n = 2; Directory.Exists(aside) || File.Exists(aside); n++) aside = $"{folder}.reset-{stamp}-{n}";
        try { Directory.Move(folder, aside); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            errors.WriteLine($"Could not move {folder} aside: {e.Message}. Nothing was moved.");
            return 1;
        }
        output.WriteLine($"Moved the data folder {folder} to {aside}; the next start is a first start.");
        return 0;
    }

    private static string? Refusal(string folder)
    {
        if (Path.GetPathRoot(folder) is { } root && Path.TrimEndingDirectorySeparator(root) == folder) return "it is a file system root";
        string home = Path.TrimEndingDirectorySeparator(Path.GetFullPath(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile)));
        var comparison = OperatingSystem.IsLinux() ? StringComparison.Ordinal : StringComparison.OrdinalIgnoreCase;
        if (home.Length > 0 && (string.Equals(home, folder, comparison) || home.StartsWith(folder + Path.DirectorySeparatorChar, comparison)))
            return "it is the home folder or holds it";
        foreach (string file in s_gameFiles)
            if (File.Exists(Path.Combine(folder, file))) return null;
        return $"it holds none of the game's files ({string.Join(", ", s_gameFiles)})";
    }
}
