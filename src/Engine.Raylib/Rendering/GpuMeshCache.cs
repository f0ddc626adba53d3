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

    // Scratch for splitting a mesh, kept between uploads: people walking into view are uploaded for
    // the first time long after start-up, and each upload used to leave its tables behind as garbage.
    private int[] localOf = [];
    private readonly List<int> order = new();
    private readonly List<int> chunk = new();

    private void Upload(EngineMesh mesh, Entry entry)
    {
        if (localOf.Length < mesh.VertexCount)
        {
            localOf = new int[mesh.VertexCount];
            Array.Fill(localOf, -1);
        }
        for (var s = 0; s < mesh.SubMeshCount; s++)
        {
            var tris = mesh.GetTriangles(s);
            for (var i = 0; i + 2 < tris.Length; i += 3)
            {
                if (order.Count + 3 > EngineMesh.MaxVerticesPerDraw) Flush(mesh, entry, s);
                for (var k = 0; k < 3; k++)
                {
                    var v = tris[i + k];
                    var local = localOf[v];
                    if (local < 0)
                    {
                        local = order.Count;
                        localOf[v] = local;
                        order.Add(v);
                    }
                    chunk.Add(local);
                }
            }
            if (chunk.Count > 0) Flush(mesh, entry, s);
            entry.Triangles.Add(tris);
        }
        entry.VertexCount = mesh.VertexCount;
    }

    /// <summary>Uploads the vertices gathered so far as one part of sub-mesh <paramref name="subMesh"/> and starts the next.</summary>
    private void Flush(EngineMesh mesh, Entry entry, int subMesh)
    {
        var sources = order.ToArray();
        entry.Parts.Add((Build(mesh, sources, chunk), subMesh));
        entry.Sources.Add(sources);
        foreach (var v in sources) localOf[v] = -1;
        order.Clear();
        chunk.Clear();
    }

    private static void Rewrite(EngineMesh source, Entry entry)
    {
        for (var p = 0; p < entry.Parts.Count; p++)
        {
            var m = entry.Parts[p].Mesh;
            CopyVertices(source, entry.Sources[p], m);
            var n = entry.Sources[p].Length;
            Raylib.UpdateMeshBuffer(m, 0, m.Vertices, n * 3 * sizeof(float), 0);
            Raylib.UpdateMeshBuffer(m, 1, m.TexCoords, n * 2 * sizeof(float), 0);
            Raylib.UpdateMeshBuffer(m, 2, m.Normals, n * 3 * sizeof(float), 0);
            Raylib.UpdateMeshBuffer(m, 3, m.Colors, n * 4, 0);
        }
    }

    /// <summary>Fills a part's vertex arrays from the source vertices it draws, in its own order.</summary>
    private static void CopyVertices(EngineMesh source, int[] sources, Mesh m)
    {
        var vs = source.Vertices;
        var ns = source.Normals;
        var uvs = source.Uv;
        var cs = source.Colors;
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
    }

    private static Mesh Build(EngineMesh source, int[] sources, List<int> indices)
    {
        var n = sources.Length;
        var m = new Mesh(n, indices.Count / 3);
        m.Vertices = (float*)Raylib.MemAlloc((uint)(n * 3 * sizeof(float)));
        m.Normals = (float*)Raylib.MemAlloc((uint)(n * 3 * sizeof(float)));
        m.TexCoords = (float*)Raylib.MemAlloc((uint)(n * 2 * sizeof(float)));
        m.Colors = (byte*)Raylib.MemAlloc((uint)(n * 4));
        m.Indices = (ushort*)Raylib.MemAlloc((uint)(indices.Count * sizeof(ushort)));
        CopyVertices(source, sources, m);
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
