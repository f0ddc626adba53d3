using System.Numerics;
using Engine.Mathematics;

namespace Engine.Physics;

/// <summary>Plain vertex and index arrays, for mesh colliders built from code or from a renderer's mesh.</summary>
public sealed class MeshData : ITriangleSource
{
    private readonly Vector3[] vertices;
    private readonly int[] indices;

    public MeshData(Vector3[] vertices, int[] indices)
    {
        ArgumentNullException.ThrowIfNull(vertices);
        ArgumentNullException.ThrowIfNull(indices);
        if (indices.Length % 3 != 0) throw new ArgumentException("A triangle list needs three indices per triangle.", nameof(indices));
        foreach (var i in indices)
            if (i < 0 || i >= vertices.Length) throw new ArgumentException($"Index {i} is outside the {vertices.Length} vertices.", nameof(indices));
        this.vertices = vertices;
        this.indices = indices;
    }

    public ReadOnlySpan<Vector3> Vertices => vertices;

    public ReadOnlySpan<int> Indices => indices;

    /// <summary>The local box around every vertex, for fitting a box collider to a mesh.</summary>
    public Bounds LocalBounds
    {
        get
        {
            if (vertices.Length == 0) return default;
            Vector3 min = vertices[0], max = vertices[0];
            foreach (var v in vertices)
            {
                min = Vector3.Min(min, v);
                max = Vector3.Max(max, v);
            }
            return Bounds.FromMinMax(min, max);
        }
    }
}
