namespace Engine.Storage;

/// <summary>
/// A file a world keeps its state in, under one policy for trouble, so no failure of storage loses
/// a file or ends the game: one out of reach is left in place and not written over this run; a
/// damaged one is kept aside for a fresh start (left in place when it cannot be moved); a write that
/// fails is reported once until one succeeds, and the values wait in memory for the next change.
/// </summary>
/// <param name="name">What the file is, to start its messages ("Save file").</param>
/// <param name="freshStart">What starts instead of the file's contents ("a new profile starts").</param>
/// <param name="warn">Where the reports go: the log of the world the file belongs to.</param>
public sealed class KeptFile(FileStore files, string path, string name, string freshStart, Action<string> warn)
{
    private bool _writeFailureReported;

    public string FilePath => path;

    /// <summary>True once the file is out of reach or damaged where it lies: this run never writes it.</summary>
    public bool LeftInPlace { get; private set; }

    /// <summary>
    /// The file's text; null when there is none, when it cannot be opened (it is then left in place),
    /// or when it is past the size limit (no file of ours comes near it: it is damage, kept aside
    /// unread, since reading it would only freeze or end the start).
    /// </summary>
    public string? Read()
    {
        try
        {
            return files.Exists(path) ? files.ReadAllText(path, FileStore.SmallFileLimit) : null;
        }
        catch (FileTooLargeException e)
        {
            KeepAside(e.GetType().Name);
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            LeaveInPlace($"could not be opened ({e.Message})");
            return null;
        }
    }

    /// <summary>The text read does not decode, for <paramref name="why"/>: the file goes aside.</summary>
    public void KeepAside(string why)
    {
        try
        {
            string aside = AsideFiles.Move(files, path);
            warn($"{name} {path} could not be read ({why}); it is kept as {aside} and {freshStart}.");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            LeaveInPlace($"could not be read ({why}) nor be kept aside ({e.Message})");
        }
    }

    /// <summary>Writes the file unless it is left in place; a failure leaves the values to the next change.</summary>
    public void Write(string text)
    {
        if (LeftInPlace) return;
        try
        {
            files.WriteAllText(path, text);
            _writeFailureReported = false;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            if (_writeFailureReported) return;
            _writeFailureReported = true;
            warn($"{name} {path} could not be written ({e.Message}); the values stay in memory and are written again at the next change.");
        }
    }

    private void LeaveInPlace(string trouble)
    {
        LeftInPlace = true;
        warn($"{name} {path} {trouble}; it is left in place, and {freshStart}, kept in memory without overwriting it.");
    }
}
