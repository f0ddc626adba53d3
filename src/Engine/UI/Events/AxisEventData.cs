using System.Numerics;

namespace Engine.UI.Events;

/// <summary>A navigation step sent to the selected control: the stick or arrow vector and its main direction.</summary>
public sealed class AxisEventData : BaseEventData
{
    internal AxisEventData(EventSystem system) : base(system) { }

    public Vector2 MoveVector { get; internal set; }

    public MoveDirection MoveDir { get; internal set; } = MoveDirection.None;
}
