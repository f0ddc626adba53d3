namespace Game.builder;

/// <summary>Several steps made by one action, such as moving a selection of several groups, taken back together.</summary>
public sealed class CompoundEdit(IReadOnlyList<BuilderEdit> steps) : BuilderEdit
{
    public override void Undo(Construir builder)
    {
        for (var i = steps.Count - 1; i >= 0; i--) steps[i].Undo(builder);
    }

    public override void Redo(Construir builder)
    {
        foreach (var step in steps) step.Redo(builder);
    }
}
