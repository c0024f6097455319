using System.Globalization;

namespace Engine.Storage;

/// <summary>
/// Moves a file that could not be decoded out of the way under a name of its own (the time, and a
/// counter when that name is taken), so a new file can start while the old one can still be
/// recovered by hand. Only the <see cref="Kept"/> newest of a file's asides are kept.
/// </summary>
public static class AsideFiles
{
    public const int Kept = 5;
    private const string Marker = ".unreadable-";

    /// <summary>Moves <paramref name="path"/> aside; throws the file system's error when it cannot.</summary>
    /// <returns>Where the file is now.</returns>
    public static string Move(FileStore files, string path)
    {
        string stamp = DateTime.UtcNow.ToString("yyyyMMddHHmmss", CultureInfo.InvariantCulture);
        var asides = Asides(files, path);
        // Past the newest counter of this second, so a name freed by the clean-up is not taken again.
        int newest = asides.Select(Age).Where(a => a.Stamp == stamp).Select(a => a.Counter).DefaultIfEmpty(0).Max();
        string aside = path + Marker + stamp + (newest == 0 ? "" : $"-{newest + 1}");
        files.Move(path, aside, overwrite: false);
        RemoveOldest(files, [.. asides, aside]);
        return aside;
    }

    private static string[] Asides(FileStore files, string path)
    {
        try { return files.GetFiles(Path.GetDirectoryName(Path.GetFullPath(path))!, Path.GetFileName(path) + Marker + "*"); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return []; }
    }

    private static void RemoveOldest(FileStore files, string[] asides)
    {
        foreach (var old in asides.OrderByDescending(Age).Skip(Kept))
        {
            try { files.Delete(old); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
        }
    }

    // "…-20240307090500" before "…-20240307090500-2" before "…-20240307090500-10".
    private static (string Stamp, int Counter) Age(string aside)
    {
        string suffix = aside[(aside.LastIndexOf(Marker, StringComparison.Ordinal) + Marker.Length)..];
        int dash = suffix.IndexOf('-');
        return dash < 0 ? (suffix, 1) : (suffix[..dash], int.TryParse(suffix[(dash + 1)..], NumberStyles.None, CultureInfo.InvariantCulture, out int n) ? n : 0);
    }
}
