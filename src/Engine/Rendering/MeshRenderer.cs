using Engine.Mathematics;

namespace Engine.Rendering;

/// <summary>Draws the mesh of the object's <see cref="MeshFilter"/>, sub-mesh i with material i.</summary>
public class MeshRenderer : Renderer
{
    private MeshFilter? filter;

    /// <summary>The mesh drawn, or null when the object has no filter or the filter no mesh.</summary>
    public virtual Mesh? DrawnMesh
    {
        get
        {
            if (filter is null || filter.IsDestroyed) filter = GetComponent<MeshFilter>();
            return filter?.SharedMesh;
        }
    }

    // The world bounds last worked out and what they were worked out from: every camera asks every frame,
    // and most renderers stand still, so turning eight corners each time was a large part of culling.
    [Templates.NotCopied] private int boundsVersion = -1;
    [Templates.NotCopied] private Mesh? boundsMesh;
    [Templates.NotCopied] private Bounds boundsLocal;
    [Templates.NotCopied] private Bounds boundsWorld;

    protected override Bounds ComputeWorldBounds()
    {
        var mesh = DrawnMesh;
        if (mesh is null) return new Bounds(Transform.Position, default);
        var version = Transform.Version;
        var local = mesh.Bounds;
        if (version == boundsVersion && ReferenceEquals(mesh, boundsMesh) && local == boundsLocal) return boundsWorld;
        boundsWorld = local.Transformed(Transform.LocalToWorldMatrix);
        boundsVersion = version;
        boundsMesh = mesh;
        boundsLocal = local;
        return boundsWorld;
    }

    protected internal override void OnCopied()
    {
        base.OnCopied();
        filter = null;
        boundsVersion = -1;
        boundsMesh = null;
    }
}
