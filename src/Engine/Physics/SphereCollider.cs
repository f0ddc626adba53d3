using System.Numerics;
using Engine.Navigation;
using Jitter2.Collision.Shapes;

namespace Engine.Physics;

/// <summary>A sphere collider; its radius grows with the largest axis of the object's scale.</summary>
public sealed class SphereCollider : Collider
{
    private Vector3 center;
    private float radius = 0.5f;

    public Vector3 Center
    {
        get => center;
        set { center = value; ShapeChanged(); }
    }

    public float Radius
    {
        get => radius;
        set { radius = value; ShapeChanged(); }
    }

    internal override Vector3 LocalCentre => center;

    internal static float MaxAxis(Vector3 scale)
    {
        var s = Abs(scale);
        return MathF.Max(s.X, MathF.Max(s.Y, s.Z));
    }

    internal override float Volume(Vector3 scale)
    {
        var r = radius * MaxAxis(scale);
        return 4f / 3f * MathF.PI * r * r * r;
    }

    internal override void BuildShapes(in ShapePlacement placement, List<RigidBodyShape> output)
    {
        var r = MathF.Max(1e-3f, MathF.Abs(radius) * MaxAxis(placement.Scale));
        var translation = placement.Place(center).ToJ();
        var turn = placement.Rotation.ToJMatrix();
        output.Add(ColliderShape.InBodyFrame(translation, turn) ? new ColliderSphere(r, this) : new ColliderShape(new SphereShape(r), translation, turn, this));
    }

    // The box round the sphere the physics uses: its radius follows the largest axis of the scale.
    private protected override void AddNavGeometry(NavGeometry geometry)
    {
        var r = MathF.Max(1e-3f, MathF.Abs(radius) * MaxAxis(Transform.LossyScale));
        geometry.AddBox(Transform.TransformPoint(center), new Vector3(2f * r), Transform.Rotation);
    }
}
