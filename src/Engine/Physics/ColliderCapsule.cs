using Jitter2.Collision.Shapes;

namespace Engine.Physics;

/// <summary>An upright capsule on its body's origin (a character's, most often): no frame change for the narrow phase.</summary>
internal sealed class ColliderCapsule : CapsuleShape, IColliderProxy
{
    public ColliderCapsule(float radius, float length, Collider owner) : base(radius, length) => Owner = owner;

    public Collider Owner { get; }
}
