using System.Numerics;

namespace Engine.Rendering;

/// <summary>
/// What one camera draws this frame, worked out by the render system: its matrices and the
/// renderers that passed its culling mask and frustum, opaque ones first, transparent ones far to near.
/// The lists are reused from frame to frame.
/// </summary>
public sealed class CameraView
{
    internal CameraView() { }

    public Camera Camera { get; internal set; } = null!;

    public Matrix4x4 View { get; internal set; }

    public Matrix4x4 Projection { get; internal set; }

    public Frustum Frustum { get; internal set; }

    /// <summary>Size of the picture: the target's, or the screen's.</summary>
    public int TargetWidth { get; internal set; }

    public int TargetHeight { get; internal set; }

    /// <summary>Meshes (including static batches) with an opaque material on some sub-mesh, nearest first.</summary>
    public List<Renderer> Opaque { get; } = new();

    /// <summary>Transparent meshes, lines and particles, far to near.</summary>
    public List<Renderer> Transparent { get; } = new();

    /// <summary>Renderers this camera draws: opaque plus transparent.</summary>
    public int DrawnCount => Opaque.Count + Transparent.Count;

    internal readonly List<float> TransparentDistances = new();

    internal readonly List<(float Distance, Renderer Renderer)> OpaqueByDistance = new();
}
