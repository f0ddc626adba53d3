using Engine.Objects;

namespace Game.builder;

/// <summary>A deleted group, kept hidden so taking the deletion back restores it where it was.</summary>
public sealed class DeleteEdit(GameObject group, BuilderLabel? label) : BuilderEdit
{
    public override void Undo(Construir builder) => builder.ShowGroup(group, label);

    public override void Redo(Construir builder) => builder.HideGroup(group, label);
}
