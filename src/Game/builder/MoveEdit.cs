using Engine.Objects;

namespace Game.builder;

/// <summary>A change of one object's or group's placement through the fields, the gizmo or the step buttons.</summary>
public sealed class MoveEdit(GameObject target, PlacementState before, PlacementState after) : BuilderEdit
{
    public GameObject Target { get; } = target;

    public override void Undo(Construir builder) => builder.PutBack(Target, before);

    public override void Redo(Construir builder) => builder.PutBack(Target, after);
}
