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
    /// <exception cref="IOException">The lock file cannot be made (a read-only folder, a file in the way...).</exception>
    /// <exception cref="UnauthorizedAccessException">The folder may not be written.</exception>
    public static DataFolderLock? TryAcquire(string folder)
    {
        Directory.CreateDirectory(folder);
        string path = Path.Combine(folder, FileName);
        try
        {
            return new DataFolderLock(new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None));
        }
        catch (IOException e) when (IsHeldElsewhere(e))
        {
            return null;
        }
    }

    public void Dispose() => _file.Dispose();

    // Windows reports a sharing violation; elsewhere the lock is a flock, which answers EWOULDBLOCK.
    private static bool IsHeldElsewhere(IOException e) =>
        OperatingSystem.IsWindows() ? (e.HResult & 0xFFFF) is 32 or 33 : e.HResult == (OperatingSystem.IsMacOS() ? 35 : 11);
}
