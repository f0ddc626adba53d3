using System.Numerics;

namespace Engine.Rendering;

/// <summary>
/// Low-poly shapes made in code, centred on the origin, and the merger that turns many placed pieces
/// into one mesh. Faceted shapes get one normal per face so they shade flat.
/// </summary>
public static class MeshBuilder
{
    /// <summary>A box of the given size; each face has its own four vertices.</summary>
    public static Mesh Box(Vector3 size)
    {
        var w = new MeshWriter();
        var h = size * 0.5f;
        Span<Vector3> axes = [Vector3.UnitX, Vector3.UnitY, Vector3.UnitZ];
        for (var i = 0; i < 3; i++)
        {
            for (var s = -1; s <= 1; s += 2)
            {
                var n = axes[i] * s;
                var u = axes[(i + 1) % 3];
                var v = axes[(i + 2) % 3];
                var c = n * Component(h, i);
                var du = u * Component(h, (i + 1) % 3);
                var dv = v * Component(h, (i + 2) % 3);
                w.Quad(c - du - dv, c + du - dv, c + du + dv, c - du + dv, n);
            }
        }
        return w.ToMesh("Box");
    }

    public static Mesh Box(float size = 1f) => Box(new Vector3(size));

    /// <summary>A UV sphere with smooth normals.</summary>
    public static Mesh Sphere(float radius = 0.5f, int segments = 16, int rings = 10)
    {
        segments = Math.Max(3, segments);
        rings = Math.Max(2, rings);
        var w = new MeshWriter();
        for (var r = 0; r <= rings; r++)
        {
            var phi = MathF.PI * r / rings;
            for (var s = 0; s <= segments; s++)
            {
                var theta = 2f * MathF.PI * s / segments;
                var n = new Vector3(MathF.Sin(phi) * MathF.Cos(theta), MathF.Cos(phi), MathF.Sin(phi) * MathF.Sin(theta));
                w.Add(n * radius, n, new Vector2((float)s / segments, 1f - (float)r / rings));
            }
        }
        StitchGrid(w, segments, rings);
        return w.ToMesh("Sphere");
    }

    /// <summary>A cylinder standing on the y axis, faceted sides and flat caps.</summary>
    public static Mesh Cylinder(float radius = 0.5f, float height = 2f, int segments = 12)
    {
        segments = Math.Max(3, segments);
        var w = new MeshWriter();
        var top = height * 0.5f;
        for (var s = 0; s < segments; s++)
        {
            var a0 = 2f * MathF.PI * s / segments;
            var a1 = 2f * MathF.PI * (s + 1) / segments;
            var p0 = new Vector3(MathF.Cos(a0) * radius, 0, MathF.Sin(a0) * radius);
            var p1 = new Vector3(MathF.Cos(a1) * radius, 0, MathF.Sin(a1) * radius);
            var mid = Vector3.Normalize(new Vector3(MathF.Cos((a0 + a1) * 0.5f), 0, MathF.Sin((a0 + a1) * 0.5f)));
            w.Quad(p0 - Vector3.UnitY * top, p1 - Vector3.UnitY * top, p1 + Vector3.UnitY * top, p0 + Vector3.UnitY * top, mid);
            w.FlatTriangle(Vector3.UnitY * top, p0 + Vector3.UnitY * top, p1 + Vector3.UnitY * top, Vector3.UnitY, new(0.5f, 0.5f), Rim(a0), Rim(a1));
            w.FlatTriangle(-Vector3.UnitY * top, p0 - Vector3.UnitY * top, p1 - Vector3.UnitY * top, -Vector3.UnitY, new(0.5f, 0.5f), Rim(a0), Rim(a1));
        }
        return w.ToMesh("Cylinder");
    }

    /// <summary>A cone on the y axis: the base at -height/2, the tip at +height/2.</summary>
    public static Mesh Cone(float radius = 0.5f, float height = 1f, int segments = 12)
    {
        segments = Math.Max(3, segments);
        var w = new MeshWriter();
        var tip = new Vector3(0, height * 0.5f, 0);
        var baseY = -height * 0.5f;
        var centre = new Vector3(0, baseY, 0);
        for (var s = 0; s < segments; s++)
        {
            var a0 = 2f * MathF.PI * s / segments;
            var a1 = 2f * MathF.PI * (s + 1) / segments;
            var p0 = new Vector3(MathF.Cos(a0) * radius, baseY, MathF.Sin(a0) * radius);
            var p1 = new Vector3(MathF.Cos(a1) * radius, baseY, MathF.Sin(a1) * radius);
            var outward = (p0 + p1) * 0.5f - centre;
            w.FlatTriangle(tip, p0, p1, outward, new(0.5f, 1f), new(0f, 0f), new(1f, 0f));
            w.FlatTriangle(centre, p0, p1, -Vector3.UnitY, new(0.5f, 0.5f), Rim(a0), Rim(a1));
        }
        return w.ToMesh("Cone");
    }

    /// <summary>A capsule on the y axis, <paramref name="height"/> from end to end including both caps.</summary>
    public static Mesh Capsule(float radius = 0.5f, float height = 2f, int segments = 12, int capRings = 4)
    {
        segments = Math.Max(3, segments);
        capRings = Math.Max(1, capRings);
        var half = MathF.Max(0f, height * 0.5f - radius);
        var w = new MeshWriter();
        var rings = capRings * 2 + 1;
        for (var r = 0; r <= rings; r++)
        {
            // Rings 0..capRings are the top cap, the rest the bottom cap; the straight part joins them.
            var top = r <= capRings;
            var phi = top ? MathF.PI * 0.5f * r / capRings : MathF.PI * 0.5f + MathF.PI * 0.5f * (r - capRings - 1) / capRings;
            var offset = top ? half : -half;
            for (var s = 0; s <= segments; s++)
            {
                var theta = 2f * MathF.PI * s / segments;
                var n = new Vector3(MathF.Sin(phi) * MathF.Cos(theta), MathF.Cos(phi), MathF.Sin(phi) * MathF.Sin(theta));
                var p = n * radius + new Vector3(0, offset, 0);
                w.Add(p, n, new Vector2((float)s / segments, 0.5f + p.Y / MathF.Max(height, 1e-6f)));
            }
        }
        StitchGrid(w, segments, rings);
        return w.ToMesh("Capsule");
    }

    /// <summary>A flat ground plane on x and z facing up, split into cells so fog and lighting vary smoothly.</summary>
    public static Mesh Plane(float width = 10f, float depth = 10f, int cells = 1)
    {
        cells = Math.Max(1, cells);
        var w = new MeshWriter();
        for (var z = 0; z <= cells; z++)
            for (var x = 0; x <= cells; x++)
            {
                var u = (float)x / cells;
                var v = (float)z / cells;
                w.Add(new Vector3((u - 0.5f) * width, 0, (v - 0.5f) * depth), Vector3.UnitY, new Vector2(u, v));
            }
        for (var z = 0; z < cells; z++)
            for (var x = 0; x < cells; x++)
            {
                var i = z * (cells + 1) + x;
                w.Triangle(i, i + 1, i + cells + 2, Vector3.UnitY);
                w.Triangle(i, i + cells + 2, i + cells + 1, Vector3.UnitY);
            }
        return w.ToMesh("Plane");
    }

    /// <summary>A quad on x and y facing -z, towards a camera that looks along +z.</summary>
    public static Mesh Quad(float width = 1f, float height = 1f)
    {
        var w = new MeshWriter();
        var hx = width * 0.5f;
        var hy = height * 0.5f;
        w.Quad(new(-hx, -hy, 0), new(hx, -hy, 0), new(hx, hy, 0), new(-hx, hy, 0), -Vector3.UnitZ);
        return w.ToMesh("Quad");
    }

    /// <summary>
    /// Merges placed pieces into one mesh: one sub-mesh per piece, or a single one when
    /// <paramref name="mergeSubMeshes"/>. Mirroring transforms keep their faces pointing out.
    /// </summary>
    public static Mesh Merge(IReadOnlyList<CombineInstance> pieces, bool mergeSubMeshes = true, string name = "Combined Mesh")
    {
        var vertexCount = 0;
        var anyColors = false;
        foreach (var p in pieces)
        {
            vertexCount += p.Mesh.VertexCount;
            anyColors |= p.Mesh.Colors.Length > 0;
        }
        var vertices = new Vector3[vertexCount];
        var normals = new Vector3[vertexCount];
        var uv = new Vector2[vertexCount];
        var colors = anyColors ? new Color[vertexCount] : [];
        var lists = new List<List<int>>();
        if (mergeSubMeshes) lists.Add(new List<int>());

        var at = 0;
        foreach (var p in pieces)
        {
            var m = p.Mesh;
            var t = p.Transform;
            var normalMatrix = Matrix4x4.Invert(t, out var inv) ? Matrix4x4.Transpose(inv) : t;
            var src = m.Vertices;
            var srcN = m.Normals;
            var srcUv = m.Uv;
            for (var i = 0; i < src.Length; i++)
            {
                vertices[at + i] = Vector3.Transform(src[i], t);
                if (i < srcN.Length)
                {
                    var n = Vector3.TransformNormal(srcN[i], normalMatrix);
                    normals[at + i] = n.LengthSquared() > 1e-20f ? Vector3.Normalize(n) : Vector3.UnitY;
                }
                else normals[at + i] = Vector3.UnitY;
                uv[at + i] = i < srcUv.Length ? srcUv[i] : Vector2.Zero;
                if (anyColors) colors[at + i] = i < m.Colors.Length ? m.Colors[i] : Color.White;
            }
            var list = mergeSubMeshes ? lists[0] : new List<int>();
            if (!mergeSubMeshes) lists.Add(list);
            var flip = t.GetDeterminant() < 0;
            var tris = m.GetTriangles(p.SubMesh);
            for (var i = 0; i + 2 < tris.Length; i += 3)
            {
                list.Add(at + tris[i]);
                list.Add(at + (flip ? tris[i + 2] : tris[i + 1]));
                list.Add(at + (flip ? tris[i + 1] : tris[i + 2]));
            }
            at += src.Length;
        }

        var mesh = new Mesh(name) { Vertices = vertices, Normals = normals, Uv = uv, Colors = colors };
        mesh.SubMeshCount = Math.Max(1, lists.Count);
        for (var i = 0; i < lists.Count; i++) mesh.SetTriangles(lists[i].ToArray(), i);
        return mesh;
    }

    /// <summary>
    /// Merges pieces into as few single-sub-mesh meshes as fit under the vertex limit of one draw;
    /// a piece is never split across two meshes.
    /// </summary>
    public static List<Mesh> MergeWithinLimit(IReadOnlyList<CombineInstance> pieces, int maxVertices = Mesh.MaxVerticesPerDraw, string name = "Combined Mesh")
    {
        var result = new List<Mesh>();
        var batch = new List<CombineInstance>();
        var count = 0;
        foreach (var p in pieces)
        {
            var n = p.Mesh.VertexCount;
            if (n > maxVertices) throw new ArgumentException($"Mesh '{p.Mesh.Name}' has {n} vertices, more than the {maxVertices} of one draw.", nameof(pieces));
            if (count + n > maxVertices && batch.Count > 0)
            {
                result.Add(Merge(batch, true, $"{name} {result.Count}"));
                batch.Clear();
                count = 0;
            }
            batch.Add(p);
            count += n;
        }
        if (batch.Count > 0) result.Add(Merge(batch, true, result.Count == 0 ? name : $"{name} {result.Count}"));
        return result;
    }

    private static float Component(Vector3 v, int i) => i switch { 0 => v.X, 1 => v.Y, _ => v.Z };

    private static Vector2 Rim(float angle) => new(0.5f + 0.5f * MathF.Cos(angle), 0.5f + 0.5f * MathF.Sin(angle));

    /// <summary>Two triangles per cell of a (segments+1) × (rings+1) vertex grid, facing along the vertex normals.</summary>
    private static void StitchGrid(MeshWriter w, int segments, int rings)
    {
        var stride = segments + 1;
        for (var r = 0; r < rings; r++)
            for (var s = 0; s < segments; s++)
            {
                var a = r * stride + s;
                var b = a + 1;
                var c = a + stride + 1;
                var d = a + stride;
                var outward = w.Normals[a] + w.Normals[b] + w.Normals[c] + w.Normals[d];
                w.Triangle(a, b, c, outward);
                w.Triangle(a, c, d, outward);
            }
    }
}
