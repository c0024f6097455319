namespace Engine.Storage;

/// <summary>
/// Marks a data folder as used by this process: a lock file in it, held open and locked for as
/// long as the process runs. The operating system lets go of it when the process ends, however it
/// ends, so a crash leaves no stale lock behind.
/// </summary>
public sealed class DataFolderLock : IDisposable
{
    public const string FileName = "instance.lock";
    private readonly FileStream _file;

    private DataFolderLock(FileStream file) => _file = file;

    /// <summary>Takes the folder's lock, making the folder when needed.</summary>
    /// <returns>The lock, or null when another process holds it.</returns>
    /// <exception cref="IOException">The lock file cannot be made or opened (a read-only folder, a folder in the way...).</exception>
    /// <exception cref="UnauthorizedAccessException">The folder or the lock file may not be used.</exception>
    public static DataFolderLock? TryAcquire(string folder)
    {
        Directory.CreateDirectory(folder);
        string path = Path.Combine(folder, FileName);
        try
        {
            return Hold(path, FileMode.OpenOrCreate, FileAccess.ReadWrite);
        }
        catch (IOException e) when (IsHeldElsewhere(e))
        {
            return null;
        }
        catch (UnauthorizedAccessException) when (File.Exists(path))
        {
            // Another user's lock file: reading it is enough to lock it.
            try { return Hold(path, FileMode.Open, FileAccess.Read); }
            catch (IOException e) when (IsHeldElsewhere(e)) { return null; }
        }
    }

    /// <summary>
    /// Whether a game may run unguarded on a folder whose lock failed: only when no lock file
    /// could be made at all (nor, maybe, the folder), for then no other file can be written there
    /// either (every write makes a new one), and no progress can be lost between two games.
    /// </summary>
    public static bool NothingCanBeWritten(string folder) => !Path.Exists(Path.Combine(folder, FileName));

    private static DataFolderLock Hold(string path, FileMode mode, FileAccess access) => new(new FileStream(path, mode, access, FileShare.None));

    public void Dispose() => _file.Dispose();

    // Windows reports a sharing violation; elsewhere the lock is a flock, which answers EWOULDBLOCK.
    private static bool IsHeldElsewhere(IOException e) =>
        OperatingSystem.IsWindows() ? (e.HResult & 0xFFFF) is 32 or 33 : e.HResult == (OperatingSystem.IsMacOS() ? 35 : 11);
}
