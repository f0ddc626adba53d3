using System.Numerics;

namespace Engine.Mathematics;

/// <summary>A position with a rotation, for places where something is put (spawn points, seats, parking spots).</summary>
public readonly record struct Pose(Vector3 Position, Quaternion Rotation)
{
    public static Pose At(Vector3 position, float yawDegrees = 0f) => new(position, Mathematics.Rotation.Yaw(yawDegrees));

    public Vector3 Forward => Vector3.Transform(Vector3.UnitZ, Rotation);
}
