using System.Numerics;

namespace Engine.Rendering;

/// <summary>
/// Grows the arrays of a mesh while shapes are built. Triangles are given with the direction they
/// should face and are wound to suit, so the shape code never has to reason about winding.
/// </summary>
internal sealed class MeshWriter
{
    public readonly List<Vector3> Vertices = new();
    public readonly List<Vector3> Normals = new();
    public readonly List<Vector2> Uv = new();
    public readonly List<int> Indices = new();

    public int Add(Vector3 position, Vector3 normal, Vector2 uv)
    {
        Vertices.Add(position);
        Normals.Add(normal);
        Uv.Add(uv);
        return Vertices.Count - 1;
    }

    /// <summary>A triangle over existing vertices, wound clockwise as seen from <paramref name="outward"/>.</summary>
    public void Triangle(int a, int b, int c, Vector3 outward)
    {
        var face = Mesh.FaceNormal(Vertices[a], Vertices[b], Vertices[c]);
        if (face.LengthSquared() < 1e-24f) return;
        if (Vector3.Dot(face, outward) >= 0) { Indices.Add(a); Indices.Add(b); Indices.Add(c); }
        else { Indices.Add(a); Indices.Add(c); Indices.Add(b); }
    }

    /// <summary>A flat quad of four corners in order around its edge, facing along its own normal.</summary>
    public void Quad(Vector3 p0, Vector3 p1, Vector3 p2, Vector3 p3, Vector3 normal)
    {
        var a = Add(p0, normal, new Vector2(0, 0));
        var b = Add(p1, normal, new Vector2(1, 0));
        var c = Add(p2, normal, new Vector2(1, 1));
        var d = Add(p3, normal, new Vector2(0, 1));
        Triangle(a, b, c, normal);
        Triangle(a, c, d, normal);
    }

    /// <summary>A flat triangle with its own vertices, so it shades as one facet.</summary>
    public void FlatTriangle(Vector3 p0, Vector3 p1, Vector3 p2, Vector3 outward, Vector2 uv0, Vector2 uv1, Vector2 uv2)
    {
        var n = Mesh.FaceNormal(p0, p1, p2);
        if (n.LengthSquared() < 1e-24f) return;
        n = Vector3.Normalize(n);
        if (Vector3.Dot(n, outward) < 0) n = -n;
        var a = Add(p0, n, uv0);
        var b = Add(p1, n, uv1);
        var c = Add(p2, n, uv2);
        Triangle(a, b, c, n);
    }

    public Mesh ToMesh(string name)
    {
        var mesh = new Mesh(name) { Vertices = Vertices.ToArray(), Normals = Normals.ToArray(), Uv = Uv.ToArray() };
        mesh.Triangles = Indices.ToArray();
        return mesh;
    }
}
