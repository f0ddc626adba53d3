using System.Numerics;
using Engine.Objects;
using Engine.Mathematics;

namespace Engine.Rendering;

/// <summary>
/// Merges the unmoving mesh renderers under a root into few large meshes at scene start: one per
/// material, layer and square cell of the ground (so distant cells can still be culled), split to stay
/// within one draw's vertex limit. The source renderers stay, still telling their behaviours when they
/// are seen, but are no longer drawn themselves.
/// </summary>
public static class StaticBatching
{
    /// <summary>
    /// Batches every active, enabled, opaque mesh renderer under <paramref name="root"/> (its own
    /// included). Returns the objects made, children of the root. Objects batched must not move or be
    /// hidden afterwards: the batch keeps drawing them where they were.
    /// </summary>
    public static List<GameObject> Combine(GameObject root, float cellSize = 128f) =>
        Combine(root.GetComponentsInChildren<MeshRenderer>(), root.Transform, cellSize);

    /// <summary>
    /// Batches the given renderers (the same rules: active, enabled, opaque, not yet batched); the objects made
    /// become children of <paramref name="parent"/>. Undone by <see cref="Release"/>.
    /// </summary>
    public static List<GameObject> Combine(IEnumerable<MeshRenderer> renderers, Transform parent, float cellSize = 128f)
    {
        if (cellSize <= 0f) throw new ArgumentOutOfRangeException(nameof(cellSize), "Cells have a positive size.");
        var groups = new Dictionary<(Material Material, int Layer, int X, int Z), List<CombineInstance>>();
        var sources = new Dictionary<(Material, int, int, int), int>();
        var order = new List<(Material, int, int, int)>();
        foreach (var r in renderers)
        {
            if (r.IsDestroyed || !r.GameObject.ActiveInHierarchy) continue;
            if (r is SkinnedMeshRenderer || !r.Enabled || r.IsStaticBatched) continue;
            var mesh = r.DrawnMesh;
            if (mesh is null || mesh.VertexCount == 0 || mesh.VertexCount > Mesh.MaxVerticesPerDraw) continue;
            var materials = r.SharedMaterials;
            var anyTransparent = false;
            foreach (var m in materials) anyTransparent |= m.Transparent;
            if (anyTransparent) continue;

            var matrix = r.Transform.LocalToWorldMatrix;
            var worldBounds = mesh.Bounds.Transformed(matrix);
            var cx = (int)MathF.Floor(worldBounds.Center.X / cellSize);
            var cz = (int)MathF.Floor(worldBounds.Center.Z / cellSize);
            for (var s = 0; s < mesh.SubMeshCount; s++)
            {
                if (mesh.GetTriangles(s).Length == 0) continue;
                var key = (materials[Math.Min(s, materials.Length - 1)], r.GameObject.Layer, cx, cz);
                if (!groups.TryGetValue(key, out var list))
                {
                    groups[key] = list = new List<CombineInstance>();
                    sources[key] = 0;
                    order.Add(key);
                }
                list.Add(new CombineInstance(mesh, s, matrix));
                sources[key]++;
            }
            r.batchedBounds = worldBounds;
            r.batched = true;
            r.World.Rendering.Requeue(r);
        }

        var made = new List<GameObject>();
        foreach (var key in order)
        {
            var (material, layer, _, _) = key;
            foreach (var mesh in MeshBuilder.MergeWithinLimit(TrimmedToUsedVertices(groups[key]), Mesh.MaxVerticesPerDraw, $"Combined Mesh ({material.Name})"))
            {
                var o = parent.GameObject.World.CreateObject(mesh.Name);
                o.Layer = layer;
                o.Transform.SetParent(parent, keepWorldPose: true);
                var batch = o.AddComponent<StaticBatchRenderer>();
                batch.Mesh = mesh;
                batch.SourceCount = sources[key];
                batch.SharedMaterial = material;
                made.Add(o);
            }
        }
        return made;
    }

    /// <summary>
    /// Takes a batch apart: its pieces are destroyed and the renderers that went into it draw themselves
    /// again, from where they are now.
    /// </summary>
    public static void Release(IEnumerable<GameObject> made, IEnumerable<Renderer> sources)
    {
        foreach (var o in made)
            if (!o.IsDestroyed) o.World.DestroyImmediate(o);
        foreach (var r in sources)
        {
            r.batched = false;
            if (!r.IsDestroyed && r.IsAttached) r.World.Rendering.Requeue(r);
        }
    }

    /// <summary>
    /// A sub-mesh often uses only some of its mesh's vertices; copying only those keeps merged meshes
    /// small and makes more pieces fit under one draw's limit.
    /// </summary>
    private static List<CombineInstance> TrimmedToUsedVertices(List<CombineInstance> pieces)
    {
        var result = new List<CombineInstance>(pieces.Count);
        foreach (var p in pieces)
        {
            if (p.Mesh.SubMeshCount == 1)
            {
                result.Add(p);
                continue;
            }
            var tris = p.Mesh.GetTriangles(p.SubMesh);
            var remap = new Dictionary<int, int>();
            var vertices = new List<Vector3>();
            var normals = new List<Vector3>();
            var uv = new List<Vector2>();
            var colors = new List<Color>();
            var indices = new int[tris.Length];
            var src = p.Mesh;
            for (var i = 0; i < tris.Length; i++)
            {
                if (!remap.TryGetValue(tris[i], out var at))
                {
                    at = vertices.Count;
                    remap[tris[i]] = at;
                    vertices.Add(src.Vertices[tris[i]]);
                    normals.Add(tris[i] < src.Normals.Length ? src.Normals[tris[i]] : Vector3.UnitY);
                    uv.Add(tris[i] < src.Uv.Length ? src.Uv[tris[i]] : Vector2.Zero);
                    if (src.Colors.Length > 0) colors.Add(tris[i] < src.Colors.Length ? src.Colors[tris[i]] : Color.White);
                }
                indices[i] = at;
            }
            var piece = new Mesh(src.Name) { Vertices = vertices.ToArray(), Normals = normals.ToArray(), Uv = uv.ToArray(), Colors = colors.ToArray() };
            piece.Triangles = indices;
            result.Add(new CombineInstance(piece, 0, p.Transform));
        }
        return result;
    }
}
