using System.Numerics;
using Engine.Mathematics;
using Engine.Physics;

namespace Engine.Rendering;

/// <summary>
/// Triangle geometry: vertex positions, normals, texture coordinates, optional vertex colours, and one
/// triangle list per sub-mesh (each drawn with the renderer's material of the same index). Triangles
/// wind clockwise seen from their front, as suits our left-handed space.
/// </summary>
/// <remarks>
/// Game code reads and writes the arrays freely; every setter bumps <see cref="Version"/> so a
/// backend knows to upload again. A mesh drawn as one piece by a 16-bit index buffer holds at most
/// <see cref="MaxVerticesPerDraw"/> vertices; larger ones are split by the backend or by the merger.
/// </remarks>
public sealed class Mesh : ITriangleSource
{
    public const int MaxVerticesPerDraw = 65535;

    private Vector3[] vertices = [];
    private Vector3[] normals = [];
    private Vector2[] uv = [];
    private Color[] colors = [];
    private readonly List<int[]> subMeshes = new() { Array.Empty<int>() };
    private Bounds bounds;

    public Mesh(string name = "Mesh") => Name = name;

    public string Name { get; set; }

    /// <summary>Changes on every edit; backends compare it with what they uploaded.</summary>
    public int Version { get; private set; }

    public Vector3[] Vertices
    {
        get => vertices;
        set { vertices = value ?? []; RecalculateBounds(); Touch(); }
    }

    public Vector3[] Normals
    {
        get => normals;
        set { normals = value ?? []; Touch(); }
    }

    public Vector2[] Uv
    {
        get => uv;
        set { uv = value ?? []; Touch(); }
    }

    /// <summary>Per-vertex colours multiplied into the material's; empty means white.</summary>
    public Color[] Colors
    {
        get => colors;
        set { colors = value ?? []; Touch(); }
    }

    public int VertexCount => vertices.Length;

    public int SubMeshCount
    {
        get => subMeshes.Count;
        set
        {
            if (value < 1) throw new ArgumentOutOfRangeException(nameof(value), "A mesh has at least one sub-mesh.");
            while (subMeshes.Count < value) subMeshes.Add(Array.Empty<int>());
            if (subMeshes.Count > value) subMeshes.RemoveRange(value, subMeshes.Count - value);
            Touch();
        }
    }

    /// <summary>All triangles of all sub-meshes; setting makes it a single sub-mesh.</summary>
    public int[] Triangles
    {
        get
        {
            if (subMeshes.Count == 1) return subMeshes[0];
            var all = new List<int>();
            foreach (var s in subMeshes) all.AddRange(s);
            return all.ToArray();
        }
        set
        {
            subMeshes.Clear();
            subMeshes.Add(Validate(value));
            Touch();
        }
    }

    /// <summary>Bounds in the mesh's own space.</summary>
    public Bounds Bounds
    {
        get => bounds;
        set => bounds = value;
    }

    public int[] GetTriangles(int subMesh) => subMeshes[subMesh];

    public void SetTriangles(int[] triangles, int subMesh)
    {
        if (subMesh < 0) throw new ArgumentOutOfRangeException(nameof(subMesh));
        if (subMesh >= subMeshes.Count) SubMeshCount = subMesh + 1;
        subMeshes[subMesh] = Validate(triangles);
        Touch();
    }

    public int TriangleCount
    {
        get
        {
            var n = 0;
            foreach (var s in subMeshes) n += s.Length / 3;
            return n;
        }
    }

    public void RecalculateBounds()
    {
        if (vertices.Length == 0)
        {
            bounds = default;
            return;
        }
        var min = vertices[0];
        var max = vertices[0];
        foreach (var v in vertices)
        {
            min = Vector3.Min(min, v);
            max = Vector3.Max(max, v);
        }
        bounds = Bounds.FromMinMax(min, max);
    }

    /// <summary>Normals from the triangles: shared vertices get the area-weighted average of their faces.</summary>
    public void RecalculateNormals()
    {
        var n = new Vector3[vertices.Length];
        foreach (var tris in subMeshes)
        {
            for (var i = 0; i + 2 < tris.Length; i += 3)
            {
                var a = tris[i]; var b = tris[i + 1]; var c = tris[i + 2];
                var face = FaceNormal(vertices[a], vertices[b], vertices[c]);
                n[a] += face; n[b] += face; n[c] += face;
            }
        }
        for (var i = 0; i < n.Length; i++)
            n[i] = n[i].LengthSquared() > 1e-20f ? Vector3.Normalize(n[i]) : Vector3.UnitY;
        Normals = n;
    }

    /// <summary>The outward face direction of a clockwise (seen from the front) triangle, scaled by twice its area.</summary>
    public static Vector3 FaceNormal(Vector3 a, Vector3 b, Vector3 c) => Vector3.Cross(b - a, c - a);

    public void Clear()
    {
        vertices = [];
        normals = [];
        uv = [];
        colors = [];
        subMeshes.Clear();
        subMeshes.Add(Array.Empty<int>());
        bounds = default;
        Touch();
    }

    /// <summary>Marks the mesh changed after editing an array in place.</summary>
    public void MarkModified() => Touch();

    private int[] Validate(int[] triangles)
    {
        ArgumentNullException.ThrowIfNull(triangles);
        if (triangles.Length % 3 != 0) throw new ArgumentException("A triangle list holds a multiple of three indices.", nameof(triangles));
        foreach (var i in triangles)
            if ((uint)i >= (uint)vertices.Length)
                throw new ArgumentOutOfRangeException(nameof(triangles), $"Index {i} is outside the {vertices.Length} vertices of '{Name}'.");
        return triangles;
    }

    private void Touch() => Version++;

    // Both sides wind clockwise seen from the front, so a mesh collider made from this mesh is solid from outside.
    ReadOnlySpan<Vector3> ITriangleSource.Vertices => vertices;

    ReadOnlySpan<int> ITriangleSource.Indices => Triangles;

    public override string ToString() => Name;
}
