using System.Numerics;
using Engine.Objects;

namespace Game.builder;

/// <summary>
/// Where a placed object or group stands, as its local pose and scale, with the nine field texts that put it
/// there, so putting it back puts the same bytes in the fields and, through them, in the map file.
/// </summary>
public readonly record struct PlacementState(Vector3 Position, Quaternion Rotation, Vector3 Scale, string[]? Fields)
{
    public static PlacementState Of(Transform t, string[]? fields = null) => new(t.LocalPosition, t.LocalRotation, t.LocalScale, fields);

    public void ApplyTo(Transform t)
    {
        t.SetLocalPositionAndRotation(Position, Rotation);
        t.LocalScale = Scale;
    }

    public bool SamePose(PlacementState other) => Position == other.Position && Rotation == other.Rotation && Scale == other.Scale;
}
