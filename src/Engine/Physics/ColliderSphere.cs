using Jitter2.Collision.Shapes;

namespace Engine.Physics;

/// <summary>A sphere collider's shape when it sits on its body's origin unturned: no frame change for the narrow phase.</summary>
internal sealed class ColliderSphere : SphereShape, IColliderProxy
{
    public ColliderSphere(float radius, Collider owner) : base(radius) => Owner = owner;

    public Collider Owner { get; }
}
