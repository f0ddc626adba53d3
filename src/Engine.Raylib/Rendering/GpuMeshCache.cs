using System.Runtime.CompilerServices;
using Raylib_cs;
using EngineMesh = Engine.Rendering.Mesh;

namespace Engine.RaylibBackend.Rendering;

/// <summary>
/// Our meshes on the GPU, uploaded the first time they are drawn and again when their version moves.
/// Each sub-mesh becomes one or more raylib meshes holding only the vertices it uses, split so that
/// 16-bit indices always suffice. A mesh whose triangles stay the same arrays and whose vertex count
/// holds (a character's parts merged into one body, posed every frame) has its vertices rewritten in
/// the buffers it already has, instead of being split and uploaded again.
/// </summary>
internal sealed unsafe class GpuMeshCache : IDisposable
{
    private sealed class Entry
    {
        public int Version = int.MinValue;
        public readonly List<(Mesh Mesh, int SubMesh)> Parts = new();
        // For each part, the source vertex behind each of its own vertices.
        public readonly List<int[]> Sources = new();
        public readonly List<int[]> Triangles = new();
        public int VertexCount = -1;
        public required WeakReference<EngineMesh> Owner;

        public bool SameShape(EngineMesh mesh)
        {
            if (Parts.Count == 0 || mesh.VertexCount != VertexCount || mesh.SubMeshCount != Triangles.Count) return false;
            for (var s = 0; s < Triangles.Count; s++)
                if (!ReferenceEquals(mesh.GetTriangles(s), Triangles[s])) return false;
            return true;
        }
    }

    private readonly ConditionalWeakTable<EngineMesh, Entry> entries = new();
    private readonly List<Entry> all = new();

    /// <summary>The uploaded parts of a mesh, each with the sub-mesh it draws.</summary>
    public List<(Mesh Mesh, int SubMesh)> Get(EngineMesh mesh)
    {
        if (!entries.TryGetValue(mesh, out var entry))
        {
            entry = new Entry { Owner = new WeakReference<EngineMesh>(mesh) };
            entries.Add(mesh, entry);
            all.Add(entry);
        }
        if (entry.Version != mesh.Version)
        {
            if (entry.SameShape(mesh)) Rewrite(mesh, entry);
            else
            {
                Unload(entry);
                Upload(mesh, entry);
            }
            entry.Version = mesh.Version;
        }
        return entry.Parts;
    }

    private static void Upload(EngineMesh mesh, Entry entry)
    {
        var remap = new Dictionary<int, int>();
        var chunk = new List<int>();
        for (var s = 0; s < mesh.SubMeshCount; s++)
        {
            var tris = mesh.GetTriangles(s);
            remap.Clear();
            chunk.Clear();
            for (var i = 0; i + 2 < tris.Length; i += 3)
            {
                if (remap.Count + 3 > EngineMesh.MaxVerticesPerDraw)
                {
                    entry.Parts.Add((Build(mesh, remap, chunk), s));
                    entry.Sources.Add(SourcesOf(remap));
                    remap.Clear();
                    chunk.Clear();
                }
                for (var k = 0; k < 3; k++)
                {
                    var v = tris[i + k];
                    if (!remap.TryGetValue(v, out var local))
                    {
                        local = remap.Count;
                        remap[v] = local;
                    }
                    chunk.Add(local);
                }
            }
            if (chunk.Count > 0)
            {
                entry.Parts.Add((Build(mesh, remap, chunk), s));
                entry.Sources.Add(SourcesOf(remap));
            }
            entry.Triangles.Add(tris);
        }
        entry.VertexCount = mesh.VertexCount;
    }

    private static int[] SourcesOf(Dictionary<int, int> remap)
    {
        var sources = new int[remap.Count];
        foreach (var (from, to) in remap) sources[to] = from;
        return sources;
    }

    private static void Rewrite(EngineMesh source, Entry entry)
    {
        var vs = source.Vertices;
        var ns = source.Normals;
        var uvs = source.Uv;
        var cs = source.Colors;
        for (var p = 0; p < entry.Parts.Count; p++)
        {
            var m = entry.Parts[p].Mesh;
            var sources = entry.Sources[p];
            for (var to = 0; to < sources.Length; to++)
            {
                var from = sources[to];
                var v = vs[from];
                m.Vertices[to * 3] = v.X; m.Vertices[to * 3 + 1] = v.Y; m.Vertices[to * 3 + 2] = v.Z;
                var nn = from < ns.Length ? ns[from] : System.Numerics.Vector3.UnitY;
                m.Normals[to * 3] = nn.X; m.Normals[to * 3 + 1] = nn.Y; m.Normals[to * 3 + 2] = nn.Z;
                var uv = from < uvs.Length ? uvs[from] : System.Numerics.Vector2.Zero;
                m.TexCoords[to * 2] = uv.X; m.TexCoords[to * 2 + 1] = uv.Y;
                var c = from < cs.Length ? cs[from] : Engine.Rendering.Color.White;
                m.Colors[to * 4] = c.R8; m.Colors[to * 4 + 1] = c.G8; m.Colors[to * 4 + 2] = c.B8; m.Colors[to * 4 + 3] = c.A8;
            }
            var n = sources.Length;
            Raylib.UpdateMeshBuffer(m, 0, m.Vertices, n * 3 * sizeof(float), 0);
            Raylib.UpdateMeshBuffer(m, 1, m.TexCoords, n * 2 * sizeof(float), 0);
            Raylib.UpdateMeshBuffer(m, 2, m.Normals, n * 3 * sizeof(float), 0);
            Raylib.UpdateMeshBuffer(m, 3, m.Colors, n * 4, 0);
        }
    }

    private static Mesh Build(EngineMesh source, Dictionary<int, int> remap, List<int> indices)
    {
        var n = remap.Count;
        var m = new Mesh(n, indices.Count / 3);
        m.Vertices = (float*)Raylib.MemAlloc((uint)(n * 3 * sizeof(float)));
        m.Normals = (float*)Raylib.MemAlloc((uint)(n * 3 * sizeof(float)));
        m.TexCoords = (float*)Raylib.MemAlloc((uint)(n * 2 * sizeof(float)));
        m.Colors = (byte*)Raylib.MemAlloc((uint)(n * 4));
        m.Indices = (ushort*)Raylib.MemAlloc((uint)(indices.Count * sizeof(ushort)));
        var vs = source.Vertices;
        var ns = source.Normals;
        var uvs = source.Uv;
        var cs = source.Colors;
        foreach (var (from, to) in remap)
        {
            var p = vs[from];
            m.Vertices[to * 3] = p.X; m.Vertices[to * 3 + 1] = p.Y; m.Vertices[to * 3 + 2] = p.Z;
            var nn = from < ns.Length ? ns[from] : System.Numerics.Vector3.UnitY;
            m.Normals[to * 3] = nn.X; m.Normals[to * 3 + 1] = nn.Y; m.Normals[to * 3 + 2] = nn.Z;
            var uv = from < uvs.Length ? uvs[from] : System.Numerics.Vector2.Zero;
            m.TexCoords[to * 2] = uv.X; m.TexCoords[to * 2 + 1] = uv.Y;
            var c = from < cs.Length ? cs[from] : Engine.Rendering.Color.White;
            m.Colors[to * 4] = c.R8; m.Colors[to * 4 + 1] = c.G8; m.Colors[to * 4 + 2] = c.B8; m.Colors[to * 4 + 3] = c.A8;
        }
        for (var i = 0; i < indices.Count; i++) m.Indices[i] = (ushort)indices[i];
        Raylib.UploadMesh(ref m, false);
        return m;
    }

    private static void Unload(Entry entry)
    {
        foreach (var (mesh, _) in entry.Parts) Raylib.UnloadMesh(mesh);
        entry.Parts.Clear();
        entry.Sources.Clear();
        entry.Triangles.Clear();
        entry.VertexCount = -1;
    }

    /// <summary>
    /// Frees the buffers of meshes nobody holds any more. Batches rebuilt while a map is edited make new
    /// meshes all the time; without this their old buffers stayed on the GPU until the window closed.
    /// </summary>
    public void CollectUnused()
    {
        var kept = 0;
        for (var i = 0; i < all.Count; i++)
        {
            var e = all[i];
            if (!e.Owner.TryGetTarget(out _)) Unload(e);
            else all[kept++] = e;
        }
        all.RemoveRange(kept, all.Count - kept);
    }

    public void Dispose()
    {
        foreach (var e in all) Unload(e);
        all.Clear();
    }
}
