namespace Engine.Rendering;

/// <summary>Counts of the last prepared frame: what would be drawn, for tests and the frame-rate overlay.</summary>
public sealed class RenderFrameStats
{
    public int Frame { get; internal set; } = -1;

    /// <summary>Cameras that drew.</summary>
    public int Cameras { get; internal set; }

    /// <summary>Renderers drawn, summed over cameras (a renderer seen by two cameras counts twice).</summary>
    public int RenderersDrawn { get; internal set; }

    /// <summary>Renderers tested against camera frustums, summed over cameras.</summary>
    public int RenderersTested { get; internal set; }

    public int VisibilityChanges { get; internal set; }
}
