/*
 * Copies components across in the same order, unscaled and unnormalised; the matrix and box
 * conversions build on these copies.
 */
using System.Numerics;
using Jitter2.LinearMath;
using Engine.Mathematics;

namespace Engine.Physics;

/// <summary>Conversions between our numerics types and Jitter's; both are plain single-precision triples.</summary>
internal static class JitterMath
{
    public static JVector ToJ(this Vector3 v) => new(v.X, v.Y, v.Z);

    public static Vector3 ToV(this JVector v) => new(v.X, v.Y, v.Z);

    public static JQuaternion ToJ(this Quaternion q) => new(q.X, q.Y, q.Z, q.W);

    public static Quaternion ToQ(this JQuaternion q) => new(q.X, q.Y, q.Z, q.W);

    /// <summary>
    /// Needs a unit quaternion: nothing here normalises it, and another length would not give a
    /// pure rotation.
    /// </summary>
    public static JMatrix ToJMatrix(this Quaternion q)
    {
        var jq = q.ToJ();
        return JMatrix.CreateFromQuaternion(jq);
    }

    /// <summary>
    /// Corners stay minimum and maximum because no axis is flipped or swapped.
    /// </summary>
    public static Bounds ToBounds(this JBoundingBox box) => Bounds.FromMinMax(box.Min.ToV(), box.Max.ToV());
}
