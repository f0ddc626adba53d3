/*
 * Turns a local centre, radius, total height and axis into a physics capsule, a volume and a
 * navigation box. All three start from Scaled, which applies the scale and splits the total height
 * into a radius and the length of the straight middle part. The fields stay unscaled, and each
 * setter calls ShapeChanged.
 */
using System.Numerics;
using Engine.Mathematics;
using Engine.Navigation;
using Jitter2.Collision.Shapes;

namespace Engine.Physics;

/// <summary>A capsule collider along one local axis (0 x, 1 y, 2 z); the height includes both caps.</summary>
public sealed class CapsuleCollider : Collider
{
    private Vector3 center;
    private float radius = 0.5f;
    private float height = 2f;
    private int direction = 1;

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

    public float Height
    {
        get => height;
        set { height = value; ShapeChanged(); }
    }

    /// <summary>The local axis of the capsule: 0 x, 1 y, 2 z.</summary>
    public int Direction
    {
        get => direction;
        set
        {
            // Throws before storing, because the switches on direction treat everything but 0 and
            // 2 as y.
            if (value is < 0 or > 2) throw new ArgumentOutOfRangeException(nameof(value), "The capsule axis is 0 (x), 1 (y) or 2 (z).");
            direction = value;
            ShapeChanged();
        }
    }

    internal override Vector3 LocalCentre => center;

    private (float Radius, float Length) Scaled(Vector3 scale)
    {
        var s = Abs(scale);
        var (along, across1, across2) = direction switch { 0 => (s.X, s.Y, s.Z), 2 => (s.Z, s.X, s.Y), _ => (s.Y, s.X, s.Z) };
        // The larger cross scale wins, which keeps the section round. Radius 0.5 and height 2
        // along y at scale (1, 3, 2) give r = 1 and length = 6 - 2 = 4.
        var r = MathF.Max(1e-3f, MathF.Abs(radius) * MathF.Max(across1, across2));
        // A height shorter than the two caps gives length 0, a sphere that is 2r tall whatever the
        // height says.
        var length = MathF.Max(0f, MathF.Abs(height) * along - 2f * r);
        return (r, length);
    }

    internal override float Volume(Vector3 scale)
    {
        var (r, length) = Scaled(scale);
        // Cylinder plus the two caps as one sphere, with pi r squared factored out.
        return MathF.PI * r * r * (length + 4f / 3f * r);
    }

    internal override void BuildShapes(in ShapePlacement placement, List<RigidBodyShape> output)
    {
        var (r, length) = Scaled(placement.Scale);
        // Jitter's capsule runs along its local y; turn it onto the chosen axis.
        var axisTurn = direction switch
        {
            0 => Rotation.AngleAxis(90f, Rotation.Forward),
            2 => Rotation.AngleAxis(90f, Rotation.Right),
            _ => Quaternion.Identity,
        };
        // The right-hand turn applies first, so the capsule is laid on its axis before the
        // placement turns it.
        var rotation = placement.Rotation * axisTurn;
        var translation = placement.Place(center).ToJ();
        var turn = rotation.ToJMatrix();
        output.Add(ColliderShape.InBodyFrame(translation, turn) ? new ColliderCapsule(r, length, this) : new ColliderShape(new CapsuleShape(r, length), translation, turn, this));
    }

    private protected override void AddNavGeometry(NavGeometry geometry)
    {
        var (r, length) = Scaled(Transform.LossyScale);
        var across = 2f * r;
        var along = length + 2f * r;
        var size = direction switch { 0 => new Vector3(along, across, across), 2 => new Vector3(across, across, along), _ => new Vector3(across, along, across) };
        // Size is already scaled and the centre already in world space, so only the rotation is
        // passed along, not the whole matrix.
        geometry.AddBox(Transform.TransformPoint(center), size, Transform.Rotation);
    }
}
