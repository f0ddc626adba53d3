using System.Numerics;

namespace Engine.Physics;

/// <summary>Where a collider sits in its body's frame, and how large its object is in the world.</summary>
internal readonly record struct ShapePlacement(Vector3 Translation, Quaternion Rotation, Vector3 Scale)
{
    /// <summary>A point in the collider's local space (before scale) in the body's frame.</summary>
    public Vector3 Place(Vector3 local) => Translation + Vector3.Transform(local * Scale, Rotation);
}
