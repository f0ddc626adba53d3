using System.Numerics;
using Engine.Rendering;

namespace Game.scenes.city;

/// <summary>
/// Boxes and flat pieces whose texture coordinates are measured in metres, so one texture tiles at
/// the same scale over pieces of any size (the engine's unit shapes stretch their texture instead).
/// </summary>
public static class CityMeshes
{
    /// <summary>
    /// A box centred on the origin without its bottom face. Its top repeats the texture every
    /// <paramref name="tile"/> metres; its sides too, unless <paramref name="facade"/>, where each wall
    /// takes a whole number of window bays and floors count up from the box's foot. With
    /// <paramref name="roofSubMesh"/> the top is sub-mesh 1 so it can take its own material.
    /// </summary>
    public static Mesh Box(Vector3 size, float tile, bool facade = false, bool roofSubMesh = false, string name = "City Box")
    {
        var w = new Writer();
        var h = size * 0.5f;
        // Walls: (corner where the face starts, direction along it, its width, outward normal).
        (Vector3 Start, Vector3 Along, float Width, Vector3 Normal)[] walls =
        [
            (new(-h.X, 0, -h.Z), Vector3.UnitX, size.X, -Vector3.UnitZ),
            (new(h.X, 0, -h.Z), Vector3.UnitZ, size.Z, Vector3.UnitX),
            (new(h.X, 0, h.Z), -Vector3.UnitX, size.X, Vector3.UnitZ),
            (new(-h.X, 0, h.Z), -Vector3.UnitZ, size.Z, -Vector3.UnitX),
        ];
        foreach (var (start, along, width, normal) in walls)
        {
            float u1, v1;
            if (facade)
            {
                var bays = MathF.Max(1f, MathF.Round(width / CityTextures.WindowBayWidth));
                u1 = bays / CityTextures.FacadeColumns;
                v1 = size.Y / CityTextures.FacadeRepeatHeight;
            }
            else
            {
                u1 = width / tile;
                v1 = size.Y / tile;
            }
            var b0 = start - Vector3.UnitY * h.Y;
            var b1 = start + along * width - Vector3.UnitY * h.Y;
            w.Quad(b0, b1, b1 + Vector3.UnitY * size.Y, b0 + Vector3.UnitY * size.Y, normal, new(0, 0), new(u1, 0), new(u1, v1), new(0, v1));
        }
        if (roofSubMesh) w.NextSubMesh();
        w.Quad(new(-h.X, h.Y, -h.Z), new(-h.X, h.Y, h.Z), new(h.X, h.Y, h.Z), new(h.X, h.Y, -h.Z), Vector3.UnitY,
            new(0, 0), new(0, size.Z / tile), new(size.X / tile, size.Z / tile), new(size.X / tile, 0));
        return w.ToMesh(name);
    }

    /// <summary>A flat piece facing up on x and z, centred on the origin, with the given texture rectangle.</summary>
    public static Mesh Flat(float width, float depth, Vector2 uvMin, Vector2 uvMax, string name = "City Flat")
    {
        var w = new Writer();
        var hx = width * 0.5f;
        var hz = depth * 0.5f;
        w.Quad(new(-hx, 0, -hz), new(-hx, 0, hz), new(hx, 0, hz), new(hx, 0, -hz), Vector3.UnitY,
            uvMin, new(uvMin.X, uvMax.Y), uvMax, new(uvMax.X, uvMin.Y));
        return w.ToMesh(name);
    }

    private sealed class Writer
    {
        private readonly List<Vector3> vertices = new();
        private readonly List<Vector3> normals = new();
        private readonly List<Vector2> uv = new();
        private readonly List<List<int>> subMeshes = [new()];

        public void NextSubMesh() => subMeshes.Add(new List<int>());

        /// <summary>Four corners in any winding; the triangles are turned to face <paramref name="normal"/>.</summary>
        public void Quad(Vector3 a, Vector3 b, Vector3 c, Vector3 d, Vector3 normal, Vector2 ua, Vector2 ub, Vector2 uc, Vector2 ud)
        {
            var i = vertices.Count;
            vertices.AddRange([a, b, c, d]);
            normals.AddRange([normal, normal, normal, normal]);
            uv.AddRange([ua, ub, uc, ud]);
            var list = subMeshes[^1];
            // Wound the way the engine's own shapes are, which its renderer draws as front faces.
            var facing = Vector3.Dot(Mesh.FaceNormal(a, b, c), normal) >= 0;
            if (facing) list.AddRange([i, i + 1, i + 2, i, i + 2, i + 3]);
            else list.AddRange([i, i + 2, i + 1, i, i + 3, i + 2]);
        }

        public Mesh ToMesh(string name)
        {
            var mesh = new Mesh(name) { Vertices = vertices.ToArray(), Normals = normals.ToArray(), Uv = uv.ToArray() };
            mesh.SubMeshCount = subMeshes.Count;
            for (var s = 0; s < subMeshes.Count; s++) mesh.SetTriangles(subMeshes[s].ToArray(), s);
            mesh.RecalculateBounds();
            return mesh;
        }
    }
}
