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

    protected override Bounds ComputeWorldBounds()
    {
        var mesh = DrawnMesh;
        if (mesh is null) return new Bounds(Transform.Position, default);
        return mesh.Bounds.Transformed(Transform.LocalToWorldMatrix);
    }

    protected internal override void OnCopied()
    {
        base.OnCopied();
        filter = null;
    }
}
