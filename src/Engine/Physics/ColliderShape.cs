using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Engine.Physics;

/// <summary>A primitive placed in its body's frame (collider offset, rotation, centre of mass) and tagged with its collider.</summary>
internal sealed class ColliderShape : TransformedShape, IColliderProxy
{
    public ColliderShape(RigidBodyShape shape, JVector translation, JMatrix transform, Collider owner) : base(shape, translation, transform) => Owner = owner;

    public Collider Owner { get; }
}
