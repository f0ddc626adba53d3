using System.Numerics;
using Engine.Navigation;
using Jitter2.Collision.Shapes;

namespace Engine.Physics;

/// <summary>
/// A collider made of a mesh's triangles. Meant for static scenery and kinematic bodies: a dynamic body
/// with a mesh collider gets its inertia from the mesh's box.
/// </summary>
public sealed class MeshCollider : Collider
{
    private ITriangleSource? mesh;

    /// <summary>The triangles, in the object's local space; null leaves the collider empty.</summary>
    public ITriangleSource? Mesh
    {
        get => mesh;
        set { mesh = value; ShapeChanged(); }
    }

    internal override Vector3 LocalCentre => Vector3.Zero;

    internal override float Volume(Vector3 scale) => 0f;

    internal override void BuildShapes(in ShapePlacement placement, List<RigidBodyShape> output)
    {
        if (mesh is null || mesh.Indices.Length < 3) return;
        var source = mesh.Vertices;
        var placed = new Vector3[source.Length];
        for (var i = 0; i < source.Length; i++) placed[i] = placement.Place(source[i]);
        // A mirrored scale turns the winding over; flip it back so the solid side stays solid.
        var s = placement.Scale;
        var mirrored = s.X * s.Y * s.Z < 0f;
        var indices = mesh.Indices.ToArray();
        if (mirrored)
            for (var i = 0; i + 2 < indices.Length; i += 3) (indices[i + 1], indices[i + 2]) = (indices[i + 2], indices[i + 1]);
        TriangleMesh triangles;
        try
        {
            triangles = TriangleMesh.Create<Vector3>(placed, indices, ignoreDegenerated: true);
        }
        catch (ArgumentException)
        {
            return;
        }
        for (var i = 0; i < triangles.Indices.Length; i++) output.Add(new ColliderTriangle(triangles, i, this));
    }

    private protected override void AddNavGeometry(NavGeometry geometry)
    {
        if (mesh is null || mesh.Indices.Length < 3) return;
        geometry.AddMesh(mesh.Vertices, mesh.Indices, Transform.LocalToWorldMatrix);
    }
}
