namespace Engine.Scenes;

/// <summary>A scene load or unload that completes at the end of the frame it was requested in.</summary>
public sealed class AsyncOperation
{
    public bool IsDone { get; private set; }
    /// <summary>Set when the operation failed (a missing or malformed scene file).</summary>
    public string? Error { get; private set; }
    public event Action<AsyncOperation>? Completed;

    internal void Finish(string? error)
    {
        IsDone = true;
        Error = error;
        Completed?.Invoke(this);
    }
}
