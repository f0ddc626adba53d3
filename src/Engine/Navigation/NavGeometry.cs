using System.Numerics;

namespace Engine.Navigation;

/// <summary>
/// The shape of one build source, in world space: open triangle surfaces and solid boxes. Boxes are
/// kept as solids so a closed building does not grow a walkable floor inside itself.
/// </summary>
public sealed class NavGeometry
{
    private readonly List<Vector3> triangles = new();
    private readonly List<NavBox> boxes = new();

    /// <summary>Navigation area of the whole source (0 = walkable ground).</summary>
    public int Area { get; set; } = NavAreas.Walkable;

    public bool IsEmpty => triangles.Count == 0 && boxes.Count == 0;

    public void AddTriangle(Vector3 a, Vector3 b, Vector3 c)
    {
        triangles.Add(a);
        triangles.Add(b);
        triangles.Add(c);
    }

    /// <summary>Adds an indexed mesh given in local space.</summary>
    public void AddMesh(ReadOnlySpan<Vector3> vertices, ReadOnlySpan<int> indices, Matrix4x4 localToWorld)
    {
        if (indices.Length % 3 != 0) throw new ArgumentException("Indices must come in threes.", nameof(indices));
        for (var i = 0; i < indices.Length; i += 3)
            AddTriangle(Vector3.Transform(vertices[indices[i]], localToWorld),
                Vector3.Transform(vertices[indices[i + 1]], localToWorld),
                Vector3.Transform(vertices[indices[i + 2]], localToWorld));
    }

    /// <summary>Adds a solid box of the given world centre, full size and rotation.</summary>
    public void AddBox(Vector3 center, Vector3 size, Quaternion rotation)
    {
        var h = size * 0.5f;
        boxes.Add(new NavBox(center,
            Vector3.Transform(new Vector3(h.X, 0, 0), rotation),
            Vector3.Transform(new Vector3(0, h.Y, 0), rotation),
            Vector3.Transform(new Vector3(0, 0, h.Z), rotation)));
    }

    /// <summary>Adds a solid box given in local space (centre and size) under a local-to-world matrix, scale included.</summary>
    public void AddBox(Matrix4x4 localToWorld, Vector3 localCenter, Vector3 localSize)
    {
        var h = localSize * 0.5f;
        boxes.Add(new NavBox(Vector3.Transform(localCenter, localToWorld),
            Vector3.TransformNormal(new Vector3(h.X, 0, 0), localToWorld),
            Vector3.TransformNormal(new Vector3(0, h.Y, 0), localToWorld),
            Vector3.TransformNormal(new Vector3(0, 0, h.Z), localToWorld)));
    }

    public void Clear()
    {
        triangles.Clear();
        boxes.Clear();
        Area = NavAreas.Walkable;
    }

    /// <summary>Freezes what was added into a source the builder can read from another thread.</summary>
    public NavBuildSource ToSource(int layer) => new(layer, Area, triangles.ToArray(), boxes.ToArray());
}
