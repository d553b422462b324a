namespace Gloop.Editor;

/// <summary>Undo and redo over whole levels: each step keeps the level and the selection before and after it.</summary>
public sealed class EditHistory
{
    private readonly List<EditResult> _undo = new();
    private readonly List<EditResult> _redo = new();

    /// <summary>Steps kept; the oldest go first.</summary>
    public const int Limit = 500;

    public bool CanUndo => _undo.Count > 0;
    public bool CanRedo => _redo.Count > 0;
    public int UndoCount => _undo.Count;

    /// <summary>Records the state before an edit; the redo list is dropped.</summary>
    public void Push(EditResult before)
    {
        _undo.Add(before);
        if (_undo.Count > Limit) _undo.RemoveAt(0);
        _redo.Clear();
    }

    /// <summary>The state to go back to, given the current one (which becomes redoable).</summary>
    public EditResult? Undo(EditResult current)
    {
        if (_undo.Count == 0) return null;
        var back = _undo[^1];
        _undo.RemoveAt(_undo.Count - 1);
        _redo.Add(current);
        return back;
    }

    public EditResult? Redo(EditResult current)
    {
        if (_redo.Count == 0) return null;
        var next = _redo[^1];
        _redo.RemoveAt(_redo.Count - 1);
        _undo.Add(current);
        return next;
    }

    public void Clear()
    {
        _undo.Clear();
        _redo.Clear();
    }
}
