using System.Numerics;
using Engine;
using Engine.Objects;
using Engine.Rendering;

namespace Game.npc;

/// <summary>
/// A character's plain parts drawn as one mesh, posed again each frame from where the parts' bones put
/// them. A crowd of twenty-odd parts a body cost one draw per part; on a software rasteriser those
/// draws were most of the frame, and the vertices they carry are few. Each part's own colour goes
/// into the vertices, so the body keeps its look under one white material.
/// </summary>
internal sealed class NpcLevelOfDetailMesh
{
    public const string ObjectName = "Corpo (unido)";

    private readonly Transform root;
    private readonly MeshRenderer[] parts;
    private readonly Mesh[] partMeshes;
    private readonly Mesh mesh = new("Corpo unido");
    private readonly Vector3[] vertices;
    private readonly Vector3[] normals;
    private readonly Color[] colors;
    // Each part's material colour when its vertices were last coloured: colours change rarely, poses every frame.
    private readonly Color[] tints;

    private NpcLevelOfDetailMesh(World world, Transform root, List<MeshRenderer> parts, ShaderKind shader)
    {
        this.root = root;
        this.parts = parts.ToArray();
        partMeshes = new Mesh[parts.Count];
        tints = new Color[parts.Count];
        var count = 0;
        var triangles = new List<int>();
        for (var i = 0; i < parts.Count; i++)
        {
            var m = parts[i].DrawnMesh!;
            partMeshes[i] = m;
            foreach (var t in m.GetTriangles(0)) triangles.Add(t + count);
            count += m.VertexCount;
        }
        vertices = new Vector3[count];
        normals = new Vector3[count];
        colors = new Color[count];
        mesh.Vertices = vertices;
        mesh.Normals = normals;
        mesh.Colors = colors;
        mesh.Triangles = triangles.ToArray();

        var o = world.CreateObject(ObjectName);
        o.Layer = root.GameObject.Layer;
        o.Transform.SetParent(root, keepWorldPose: false);
        o.AddComponent<MeshFilter>().SharedMesh = mesh;
        Renderer = o.AddComponent<MeshRenderer>();
        Renderer.SharedMaterial = new Material("Corpo unido", shader);
        Renderer.SharedMaterial.Color = Color.White;
        Renderer.CastShadows = parts[0].CastShadows;
        Renderer.ReceiveShadows = parts[0].ReceiveShadows;
        foreach (var p in parts) p.DrawnElsewhere = true;
    }

    private bool colored;

    public MeshRenderer Renderer { get; }

    /// <summary>
    /// Merges the parts among <paramref name="candidates"/> that one material can draw: single
    /// sub-mesh, opaque, single-sided and untextured, all of one shader. Null when fewer than two qualify.
    /// </summary>
    public static NpcLevelOfDetailMesh? Build(World world, Transform root, IReadOnlyList<Renderer> candidates)
    {
        var chosen = new List<MeshRenderer>();
        ShaderKind? shader = null;
        var total = 0;
        foreach (var r in candidates)
        {
            if (r is not MeshRenderer mr || mr.DrawnMesh is not { SubMeshCount: 1 } m || m.VertexCount == 0) continue;
            if (mr.SharedMaterials.Length != 1) continue;
            var material = mr.SharedMaterials[0];
            if (material.Transparent || material.DoubleSided || material.MainTexture is not null) continue;
            if (shader is { } s && s != material.Shader) continue;
            if (total + m.VertexCount > Mesh.MaxVerticesPerDraw) break;
            shader = material.Shader;
            total += m.VertexCount;
            chosen.Add(mr);
        }
        return chosen.Count < 2 ? null : new NpcLevelOfDetailMesh(world, root, chosen, shader!.Value);
    }

    /// <summary>
    /// Hands the parts back to their own renderers (false) or takes them over (true), for a body whose
    /// level of detail stops looking after it.
    /// </summary>
    public void Take(bool merged)
    {
        foreach (var p in parts)
            if (!p.IsDestroyed) p.DrawnElsewhere = merged;
        Renderer.Enabled = merged && Renderer.Enabled;
    }

    /// <summary>Poses the mesh from where the parts are now; called each frame the body is drawn, after animation.</summary>
    public void Pose()
    {
        if (!Matrix4x4.Invert(root.LocalToWorldMatrix, out var toRoot)) return;
        var at = 0;
        var recoloured = false;
        for (var i = 0; i < parts.Length; i++)
        {
            var part = parts[i];
            var source = partMeshes[i];
            var n = source.VertexCount;
            var sv = source.Vertices;
            // A part someone else hides (a ragdoll's lost limb, a hiding group) folds to a point and draws nothing.
            if (part.IsDestroyed || !part.IsDrawable)
            {
                var p = n > 0 ? Vector3.Transform(sv[0], toRoot) : Vector3.Zero;
                for (var k = 0; k < n; k++) vertices[at + k] = p;
                at += n;
                continue;
            }
            var toBody = part.Transform.LocalToWorldMatrix * toRoot;
            var sn = source.Normals;
            var sc = source.Colors;
            var tint = part.SharedMaterial.Color;
            // Bones turn and move but seldom scale: then the turned normals are already of unit length.
            var rigid = sn.Length >= n && Unit(toBody.M11, toBody.M12, toBody.M13) && Unit(toBody.M21, toBody.M22, toBody.M23) && Unit(toBody.M31, toBody.M32, toBody.M33);
            for (var k = 0; k < n; k++)
            {
                vertices[at + k] = Vector3.Transform(sv[k], toBody);
                if (rigid)
                {
                    normals[at + k] = Vector3.TransformNormal(sn[k], toBody);
                    continue;
                }
                var normal = k < sn.Length ? Vector3.TransformNormal(sn[k], toBody) : Vector3.UnitY;
                var length = normal.Length();
                normals[at + k] = length > 1e-6f ? normal / length : Vector3.UnitY;
            }
            if (!colored || tint != tints[i])
            {
                for (var k = 0; k < n; k++) colors[at + k] = k < sc.Length ? sc[k] * tint : tint;
                tints[i] = tint;
                recoloured = true;
            }
            at += n;
        }
        colored = true;
        // The same arrays again: the mesh recomputes its bounds and the backend rewrites its buffers in place.
        mesh.Vertices = vertices;
        mesh.Normals = normals;
        if (recoloured) mesh.Colors = colors;
    }

    private static bool Unit(float x, float y, float z) => MathF.Abs(x * x + y * y + z * z - 1f) < 1e-4f;
}
