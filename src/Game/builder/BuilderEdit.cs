namespace Game.builder;

/// <summary>One step of the builder's history that can be taken back and done again.</summary>
public abstract class BuilderEdit
{
    public abstract void Undo(Construir builder);

    public abstract void Redo(Construir builder);
}
