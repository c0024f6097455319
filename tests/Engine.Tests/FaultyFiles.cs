using Engine.Storage;

namespace Engine.Tests;

public enum FileOperation { Read, Write, Move, Delete, CreateFolder }

/// <summary>
/// The real file operations with a hook before each: throwing from it fails the operation the way
/// a full disk, a read-only folder or a missing permission would (the tests run as any user, root
/// included, where permissions alone cannot make a file unreadable).
/// </summary>
public sealed class FaultyFiles : FileStore
{
    /// <summary>Runs before each operation with the file it touches (for a move, the file moved).</summary>
    public Action<FileOperation, string>? Before { get; set; }

    public override string ReadAllText(string path)
    {
        Before?.Invoke(FileOperation.Read, path);
        return base.ReadAllText(path);
    }

    public override Stream OpenWrite(string path, bool createNew)
    {
        Before?.Invoke(FileOperation.Write, path);
        return base.OpenWrite(path, createNew);
    }

    public override Stream OpenAppend(string path)
    {
        Before?.Invoke(FileOperation.Write, path);
        return base.OpenAppend(path);
    }

    public override void Move(string source, string destination, bool overwrite)
    {
        Before?.Invoke(FileOperation.Move, source);
        base.Move(source, destination, overwrite);
    }

    public override void Delete(string path)
    {
        Before?.Invoke(FileOperation.Delete, path);
        base.Delete(path);
    }

    public override void CreateFolder(string folder)
    {
        Before?.Invoke(FileOperation.CreateFolder, folder);
        base.CreateFolder(folder);
    }

    /// <summary>Fails <paramref name="operation"/> on files whose name contains <paramref name="fragment"/>.</summary>
    public void Fail(FileOperation operation, string fragment, Func<Exception> error) =>
        Before = (op, path) =>
        {
            if (op == operation && Path.GetFileName(path).Contains(fragment, StringComparison.Ordinal)) throw error();
        };
}
