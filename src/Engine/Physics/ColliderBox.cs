using Jitter2.Collision.Shapes;

namespace Engine.Physics;

/// <summary>A box collider's shape when it sits on its body's origin unturned, as nearly every box does.</summary>
/// <remarks>
/// Wrapping it in a <see cref="ColliderShape"/> would cost a second call per support point and a frame change
/// per bounding box, and the narrow phase asks for dozens of points per touching pair every step.
/// </remarks>
internal sealed class ColliderBox : BoxShape, IColliderProxy
{
    public ColliderBox(float length, float height, float width, Collider owner) : base(length, height, width) => Owner = owner;

    public Collider Owner { get; }
}
