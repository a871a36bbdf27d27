namespace Vorsel.Arrange;

/// <summary>
/// The changes made while arranging, for undo and redo: a new change drops the ones undone before it. It remembers
/// which point was saved last, so it can tell whether there are changes to save.
/// </summary>
public sealed class ArrangeHistory
{
    private readonly List<ArrangeStep> _done = new();
    private readonly List<ArrangeStep> _undone = new();
    // How many changes were done when the file was last saved; -1 when that point has been undone and overwritten.
    private int _savedAt;

    public bool CanUndo => _done.Count > 0;
    public bool CanRedo => _undone.Count > 0;
    /// <summary>Whether the works hang otherwise than when the file was last saved (or read).</summary>
    public bool HasUnsavedChanges => _savedAt != _done.Count;
    public int Count => _done.Count;

    public void Add(ArrangeStep change)
    {
        if (_savedAt > _done.Count) _savedAt = -1; // the saved point lay among the changes undone, now gone
        _done.Add(change);
        _undone.Clear();
    }

    /// <summary>The change to take back, or null when there is none.</summary>
    public ArrangeStep? Undo()
    {
        if (_done.Count == 0) return null;
        var change = _done[^1];
        _done.RemoveAt(_done.Count - 1);
        _undone.Add(change);
        return change;
    }

    /// <summary>The change to make again, or null when there is none.</summary>
    public ArrangeStep? Redo()
    {
        if (_undone.Count == 0) return null;
        var change = _undone[^1];
        _undone.RemoveAt(_undone.Count - 1);
        _done.Add(change);
        return change;
    }

    public void MarkSaved() => _savedAt = _done.Count;

    public void Clear()
    {
        _done.Clear();
        _undone.Clear();
        _savedAt = 0;
    }
}
