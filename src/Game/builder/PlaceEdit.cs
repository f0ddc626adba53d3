using Engine.Objects;

namespace Game.builder;

/// <summary>
/// A group made by placing or duplicating. Taking it back hides the group and its label instead of destroying
/// them, so doing it again brings back the same objects in the same place of the scene's order.
/// </summary>
public sealed class PlaceEdit(GameObject group, BuilderLabel? label) : BuilderEdit
{
    public GameObject Group { get; } = group;

    public override void Undo(Construir builder) => builder.HideGroup(Group, label);

    public override void Redo(Construir builder) => builder.ShowGroup(Group, label);
}
