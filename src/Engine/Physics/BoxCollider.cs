/*
 * Keeps a box's centre and size in unscaled local units and turns them into a physics shape, a
 * volume and navigation geometry. Every change goes through ShapeChanged, and scale is applied
 * only when an output is produced.
 */
using System.Numerics;
using Jitter2.Collision.Shapes;
using Engine.Mathematics;
using Engine.Navigation;

namespace Engine.Physics;

/// <summary>A box collider, sized in the object's local space.</summary>
public sealed class BoxCollider : Collider
{
    private Vector3 center;
    private Vector3 size = Vector3.One;

    public Vector3 Center
    {
        get => center;
        set { center = value; ShapeChanged(); }
    }

    public Vector3 Size
    {
        get => size;
        set { size = value; ShapeChanged(); }
    }

    /// <summary>Fits the box to local bounds, such as a mesh's.</summary>
    public void FitTo(Bounds localBounds)
    {
        // Writes the fields directly so one ShapeChanged covers both, where the two setters would
        // call it twice.
        center = localBounds.Center;
        size = localBounds.Size;
        ShapeChanged();
    }

    internal override Vector3 LocalCentre => center;

    internal override float Volume(Vector3 scale)
    {
        var s = Abs(size * scale);
        return s.X * s.Y * s.Z;
    }

    internal override void BuildShapes(in ShapePlacement placement, List<RigidBodyShape> output)
    {
        // Abs undoes mirrored scales, and the floor keeps a flat box solid: size (1, 0, 1) at unit
        // scale becomes 1 by 0.001 by 1.
        var s = Vector3.Max(Abs(size * placement.Scale), new Vector3(1e-3f));
        var translation = placement.Place(center).ToJ();
        var turn = placement.Rotation.ToJMatrix();
        output.Add(ColliderShape.InBodyFrame(translation, turn)
            ? new ColliderBox(s.X, s.Y, s.Z, this)
            : new ColliderShape(new BoxShape(s.X, s.Y, s.Z), translation, turn, this));
    }

    private protected override void AddNavGeometry(NavGeometry geometry) =>
        geometry.AddBox(Transform.LocalToWorldMatrix, center, size);
}
