namespace Editor;

/// <summary>
/// Undo and redo over whole documents: documents never change, so each step keeps the one before
/// it and the selection then, and a step costs only the pieces it replaced.
/// </summary>
public sealed class History
{
    public readonly record struct Step(string Label, LevelDocument Document, Selection Selection);

    private readonly Stack<Step> _undo = new(), _redo = new();

    public bool CanUndo => _undo.Count > 0;
    public bool CanRedo => _redo.Count > 0;
    public string? NextUndo => _undo.TryPeek(out var s) ? s.Label : null;
    public string? NextRedo => _redo.TryPeek(out var s) ? s.Label : null;

    /// <summary>Records the state before a change; a new change forgets what could be redone.</summary>
    public void Record(string label, LevelDocument before, Selection selection)
    {
        _undo.Push(new Step(label, before, selection));
        _redo.Clear();
    }

    /// <summary>Takes the state before the last change, handing it the current one to redo.</summary>
    public Step? Undo(LevelDocument current, Selection selection) => Move(_undo, _redo, current, selection);

    public Step? Redo(LevelDocument current, Selection selection) => Move(_redo, _undo, current, selection);

    private static Step? Move(Stack<Step> from, Stack<Step> to, LevelDocument current, Selection selection)
    {
        if (!from.TryPop(out var step)) return null;
        to.Push(new Step(step.Label, current, selection));
        return step;
    }
}
