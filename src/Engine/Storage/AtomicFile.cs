using System.Text;

namespace Engine.Storage;

/// <summary>
/// Writes a file through a temporary file in the same folder that is then moved over the target,
/// so a crash or a full disk never leaves a torn file behind.
/// </summary>
public static class AtomicFile
{
    /// <summary>Called between writing the temporary file and moving it into place; tests use it to simulate a crash.</summary>
    internal static Action<string>? BeforeMove;

    public static void WriteAllText(string path, string text) => WriteAllBytes(path, new UTF8Encoding(false).GetBytes(text));

    public static void WriteAllBytes(string path, byte[] bytes)
    {
        var dir = Path.GetDirectoryName(Path.GetFullPath(path))!;
        Directory.CreateDirectory(dir);
        var temp = Path.Combine(dir, $".{Path.GetFileName(path)}.{Guid.NewGuid():N}.tmp");
        try
        {
            using (var fs = new FileStream(temp, FileMode.CreateNew, FileAccess.Write))
            {
                fs.Write(bytes);
                fs.Flush(flushToDisk: true);
            }
            BeforeMove?.Invoke(temp);
            File.Move(temp, path, overwrite: true);
        }
        finally
        {
            if (File.Exists(temp)) File.Delete(temp);
        }
    }
}
