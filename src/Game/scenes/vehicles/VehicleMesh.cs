using System.Numerics;
using Engine.Rendering;

namespace Game.scenes.vehicles;

/// <summary>
/// Writes vehicle pieces into one mesh with a sub-mesh per surface (paint, trim, glow), each face with
/// its own corners so the flat low-poly shading stays crisp. Trim and glow colours go into the
/// vertex colours; paint vertices stay white so the paint material alone decides the colour.
/// </summary>
public sealed class VehicleMesh
{
    public const int SurfaceCount = 3;

    private readonly List<Vector3> vertices = new();
    private readonly List<Vector3> normals = new();
    private readonly List<Color> colors = new();
    private readonly List<int>[] lists = [new(), new(), new()];

    public bool IsEmpty => vertices.Count == 0;

    /// <summary>A box with its top drawn in, placed by <paramref name="place"/> (applied after the piece's own centre).</summary>
    public void Add(VehiclePiece piece, Matrix4x4 place)
    {
        var h = piece.Size * 0.5f;
        var c = piece.Centre;
        var color = piece.Surface == VehicleSurface.Paint ? Color.White : piece.Color;
        var list = lists[(int)piece.Surface];
        // Bottom corners, then top corners drawn in: 0..3 at the bottom, 4..7 at the top, going round
        // back-left, back-right, front-right, front-left.
        Span<Vector3> p =
        [
            new(-h.X, -h.Y, -h.Z), new(h.X, -h.Y, -h.Z), new(h.X, -h.Y, h.Z), new(-h.X, -h.Y, h.Z),
            new(-h.X + piece.InsetSide, h.Y, -h.Z + piece.InsetBack), new(h.X - piece.InsetSide, h.Y, -h.Z + piece.InsetBack),
            new(h.X - piece.InsetSide, h.Y, h.Z - piece.InsetFront), new(-h.X + piece.InsetSide, h.Y, h.Z - piece.InsetFront),
        ];
        for (var i = 0; i < 8; i++) p[i] = Vector3.Transform(p[i] + c, place);
        var centre = Vector3.Transform(c, place);
        Quad(list, color, centre, p[0], p[1], p[2], p[3]);
        Quad(list, color, centre, p[4], p[5], p[6], p[7]);
        Quad(list, color, centre, p[0], p[1], p[5], p[4]);
        Quad(list, color, centre, p[1], p[2], p[6], p[5]);
        Quad(list, color, centre, p[2], p[3], p[7], p[6]);
        Quad(list, color, centre, p[3], p[0], p[4], p[7]);
    }

    /// <summary>A wheel turning about x: a faceted tyre with a lighter hub on both faces.</summary>
    public void AddWheel(float radius, float width, Color tyre, Color hub, int segments = 12)
    {
        var list = lists[(int)VehicleSurface.Trim];
        var hw = width * 0.5f;
        var hubRadius = radius * 0.55f;
        for (var s = 0; s < segments; s++)
        {
            var a0 = s * MathF.Tau / segments;
            var a1 = (s + 1) * MathF.Tau / segments;
            var r0 = new Vector3(0f, MathF.Sin(a0), MathF.Cos(a0));
            var r1 = new Vector3(0f, MathF.Sin(a1), MathF.Cos(a1));
            // Tread.
            Quad(list, tyre, Vector3.Zero, new Vector3(-hw, 0, 0) + r0 * radius, new Vector3(hw, 0, 0) + r0 * radius, new Vector3(hw, 0, 0) + r1 * radius, new Vector3(-hw, 0, 0) + r1 * radius);
            foreach (var side in (ReadOnlySpan<float>)[-1f, 1f])
            {
                var x = side * hw;
                var outward = new Vector3(side, 0, 0);
                // Sidewall ring, then the hub standing a little proud of it.
                Quad(list, tyre, new Vector3(-side * 10f, 0, 0), new Vector3(x, 0, 0) + r0 * radius, new Vector3(x, 0, 0) + r1 * radius, new Vector3(x, 0, 0) + r1 * hubRadius, new Vector3(x, 0, 0) + r0 * hubRadius);
                Triangle(list, hub, new Vector3(x + side * 0.01f, 0, 0), new Vector3(x + side * 0.01f, 0, 0) + r0 * hubRadius, new Vector3(x + side * 0.01f, 0, 0) + r1 * hubRadius, outward);
            }
        }
    }

    /// <summary>
    /// The mesh with one sub-mesh per surface that has any faces, in surface order, and which surface
    /// each sub-mesh is, so the renderer can be given one material per sub-mesh and no empty draws.
    /// </summary>
    public (Mesh Mesh, VehicleSurface[] Surfaces) ToMesh(string name)
    {
        var mesh = new Mesh(name) { Vertices = vertices.ToArray(), Normals = normals.ToArray(), Colors = colors.ToArray(), Uv = new Vector2[vertices.Count] };
        var used = new List<VehicleSurface>();
        for (var s = 0; s < SurfaceCount; s++)
            if (lists[s].Count > 0) used.Add((VehicleSurface)s);
        mesh.SubMeshCount = Math.Max(1, used.Count);
        for (var i = 0; i < used.Count; i++) mesh.SetTriangles(lists[(int)used[i]].ToArray(), i);
        mesh.RecalculateBounds();
        return (mesh, used.ToArray());
    }

    /// <summary>Four corners in order round the face; it faces away from <paramref name="inside"/>. Degenerate faces are left out.</summary>
    private void Quad(List<int> list, Color color, Vector3 inside, Vector3 a, Vector3 b, Vector3 c, Vector3 d)
    {
        var n = Mesh.FaceNormal(a, b, c);
        if (n.LengthSquared() < 1e-12f) n = Mesh.FaceNormal(a, c, d);
        if (n.LengthSquared() < 1e-12f) return;
        n = Vector3.Normalize(n);
        var mid = (a + b + c + d) * 0.25f;
        if (Vector3.Dot(n, mid - inside) < 0f) n = -n;
        var i = vertices.Count;
        vertices.AddRange([a, b, c, d]);
        normals.AddRange([n, n, n, n]);
        colors.AddRange([color, color, color, color]);
        Wind(list, i, i + 1, i + 2, n);
        Wind(list, i, i + 2, i + 3, n);
    }

    private void Triangle(List<int> list, Color color, Vector3 a, Vector3 b, Vector3 c, Vector3 outward)
    {
        var n = Mesh.FaceNormal(a, b, c);
        if (n.LengthSquared() < 1e-12f) return;
        n = Vector3.Normalize(n);
        if (Vector3.Dot(n, outward) < 0f) n = -n;
        var i = vertices.Count;
        vertices.AddRange([a, b, c]);
        normals.AddRange([n, n, n]);
        colors.AddRange([color, color, color]);
        Wind(list, i, i + 1, i + 2, n);
    }

    // Wound the way the engine's own shapes are, which its renderer draws as front faces.
    private void Wind(List<int> list, int a, int b, int c, Vector3 normal)
    {
        var face = Mesh.FaceNormal(vertices[a], vertices[b], vertices[c]);
        if (face.LengthSquared() < 1e-24f) return;
        if (Vector3.Dot(face, normal) >= 0f) list.AddRange([a, b, c]);
        else list.AddRange([a, c, b]);
    }
}
