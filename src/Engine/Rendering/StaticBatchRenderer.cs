namespace Engine.Rendering;

/// <summary>
/// One piece of a static batch: geometry of many unmoving renderers with one material, already in
/// world space, so it is drawn where it lies whatever its own object's transform says.
/// </summary>
public sealed class StaticBatchRenderer : Renderer
{
    public Mesh? Mesh { get; internal set; }

    /// <summary>How many source renderers went into this piece.</summary>
    public int SourceCount { get; internal set; }

    protected override Bounds ComputeWorldBounds() => Mesh?.Bounds ?? default;
}
