namespace Game.builder;

/// <summary>The session's undo and redo stacks; a new step drops whatever had been taken back.</summary>
public sealed class BuilderHistory
{
    private readonly List<BuilderEdit> done = new();
    private readonly List<BuilderEdit> undone = new();

    public int UndoCount => done.Count;

    public int RedoCount => undone.Count;

    /// <summary>Grows with every step, taken back or not, so anyone can tell the map changed.</summary>
    public int Version { get; private set; }

    public void Push(BuilderEdit edit)
    {
        done.Add(edit);
        undone.Clear();
        Version++;
    }

    public bool Undo(Construir builder)
    {
        if (done.Count == 0) return false;
        var edit = done[^1];
        done.RemoveAt(done.Count - 1);
        edit.Undo(builder);
        undone.Add(edit);
        Version++;
        return true;
    }

    public bool Redo(Construir builder)
    {
        if (undone.Count == 0) return false;
        var edit = undone[^1];
        undone.RemoveAt(undone.Count - 1);
        edit.Redo(builder);
        done.Add(edit);
        Version++;
        return true;
    }
}
