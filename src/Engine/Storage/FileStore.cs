using System.Runtime.InteropServices;
using System.Text;

namespace Engine.Storage;

/// <summary>
/// The file operations that storage goes through: one instance per runtime, so a test can hand in
/// one that fails the way a full disk, a read-only folder or a missing permission does. Writes go
/// through a temporary file in the same folder that is then moved over the target, and the folder
/// is synced after the move, so a crash or a full disk never leaves a torn file behind.
/// </summary>
public class FileStore
{
    private const string TemporaryPrefix = ".";
    private const string TemporarySuffix = ".tmp";

    public virtual bool Exists(string path) => File.Exists(path);

    /// <summary>The most that saves and settings files are read up to: each is a few hundred bytes.</summary>
    public const long SmallFileLimit = 1 << 20;

    public virtual string ReadAllText(string path) => File.ReadAllText(path);

    public virtual long Length(string path) => new FileInfo(path).Length;

    /// <summary>Reads a text file unless it is longer than <paramref name="maxBytes"/>, which would only be damage.</summary>
    /// <exception cref="FileTooLargeException">It is longer; nothing was read.</exception>
    public string ReadAllText(string path, long maxBytes)
    {
        long length = Length(path);
        if (length > maxBytes) throw new FileTooLargeException(path, length, maxBytes);
        return ReadAllText(path);
    }

    public virtual void Move(string source, string destination, bool overwrite) => File.Move(source, destination, overwrite);

    public virtual void Delete(string path) => File.Delete(path);

    public virtual string[] GetFiles(string folder, string pattern) => Directory.GetFiles(folder, pattern);

    public virtual void CreateFolder(string folder) => Directory.CreateDirectory(folder);

    /// <summary>Opens a file for writing: a new one that must not exist yet, or one made empty.</summary>
    public virtual Stream OpenWrite(string path, bool createNew) =>
        new FileStream(path, createNew ? FileMode.CreateNew : FileMode.Create, FileAccess.Write, FileShare.Read);

    /// <summary>Opens a file to write at its end, making it when missing.</summary>
    public virtual Stream OpenAppend(string path) => new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.Read);

    /// <summary>Makes a move into the folder durable; best effort, and nothing to do on Windows.</summary>
    protected virtual void SyncFolder(string folder)
    {
        if (OperatingSystem.IsWindows()) return;
        int fd = PosixOpen(folder, 0);
        if (fd < 0) return;
        PosixFsync(fd);
        PosixClose(fd);
    }

    public void WriteAllText(string path, string text) => WriteAllBytes(path, new UTF8Encoding(false).GetBytes(text));

    public void WriteAllBytes(string path, byte[] bytes)
    {
        var folder = Path.GetDirectoryName(Path.GetFullPath(path))!;
        CreateFolder(folder);
        var temp = Path.Combine(folder, $"{TemporaryPrefix}{Path.GetFileName(path)}.{Guid.NewGuid():N}{TemporarySuffix}");
        try
        {
            using (var stream = OpenWrite(temp, createNew: true))
            {
                stream.Write(bytes);
                if (stream is FileStream file) file.Flush(flushToDisk: true);
                else stream.Flush();
            }
            Move(temp, path, overwrite: true);
            SyncFolder(folder);
        }
        finally
        {
            // A temporary file that cannot go now goes at the next start.
            try { if (Exists(temp)) Delete(temp); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
        }
    }

    /// <summary>
    /// Removes what interrupted writes left in <paramref name="folder"/> (not below it); only for
    /// a folder no other process is writing, so call it once its lock is held.
    /// </summary>
    /// <returns>How many temporary files were removed.</returns>
    public int RemoveStaleTemporaryFiles(string folder)
    {
        int removed = 0;
        try
        {
            foreach (var file in GetFiles(folder, TemporaryPrefix + "*" + TemporarySuffix))
            {
                if (!IsTemporaryName(Path.GetFileName(file))) continue;
                try
                {
                    Delete(file);
                    removed++;
                }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
        return removed;
    }

    // ".NAME.<32 hex digits>.tmp", as the writes above make them.
    private static bool IsTemporaryName(string name)
    {
        if (!name.StartsWith(TemporaryPrefix, StringComparison.Ordinal) || !name.EndsWith(TemporarySuffix, StringComparison.Ordinal)) return false;
        var stem = name[..^TemporarySuffix.Length];
        int dot = stem.LastIndexOf('.');
        return dot > 1 && stem.Length - dot - 1 == 32 && Guid.TryParseExact(stem[(dot + 1)..], "N", out _);
    }

    [DllImport("libc", EntryPoint = "open")]
    private static extern int PosixOpen([MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags);

    [DllImport("libc", EntryPoint = "fsync")]
    private static extern int PosixFsync(int fd);

    [DllImport("libc", EntryPoint = "close")]
    private static extern int PosixClose(int fd);
}
