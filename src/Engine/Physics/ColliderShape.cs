using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Engine.Physics;

/// <summary>A primitive placed in its body's frame (collider offset, rotation, centre of mass) and tagged with its collider.</summary>
/// <remarks>The transform is always a pure rotation: sizes and scale are already in the primitive.</remarks>
internal sealed class ColliderShape : TransformedShape, IColliderProxy
{
    // Most colliders sit on their body's origin unturned (every static one does): no frame change at all.
    private readonly bool inBodyFrame;

    public ColliderShape(RigidBodyShape shape, JVector translation, JMatrix transform, Collider owner) : base(shape, translation, transform)
    {
        Owner = owner;
        inBodyFrame = InBodyFrame(translation, transform);
    }

    /// <summary>Whether a primitive placed so needs no frame change at all, and can go in bare.</summary>
    public static bool InBodyFrame(in JVector translation, in JMatrix transform) => translation == JVector.Zero && transform == JMatrix.Identity;

    public Collider Owner { get; }

    // A transformed shape answers rays with the general support-map cast, several times slower than a
    // box's or sphere's exact test; every collider is wrapped, so every ray would pay it. Casting in the
    // primitive's own frame keeps the exact tests. A rotation keeps the ray parameter as it is.
    public override bool LocalRayCast(in JVector origin, in JVector direction, out JVector normal, out float lambda)
    {
        if (inBodyFrame) return OriginalShape.LocalRayCast(origin, direction, out normal, out lambda);
        var transform = Transformation;
        var localOrigin = JVector.TransposedTransform(origin - Translation, transform);
        var localDirection = JVector.TransposedTransform(direction, transform);
        if (!OriginalShape.LocalRayCast(localOrigin, localDirection, out var localNormal, out lambda))
        {
            normal = JVector.Zero;
            return false;
        }
        normal = JVector.Transform(localNormal, transform);
        return true;
    }
}
