using System.Numerics;

namespace Engine.Rendering;

/// <summary>
/// A ribbon through points, its width going from <see cref="StartWidth"/> to <see cref="EndWidth"/>,
/// turned to face the camera. Without a material it uses the built-in unlit white one.
/// </summary>
public sealed class LineRenderer : Renderer
{
    private Vector3[] positions = [];

    public LineRenderer() => SharedMaterial = Material.DefaultLine;

    public float StartWidth { get; set; } = 1f;

    public float EndWidth { get; set; } = 1f;

    public Color StartColor { get; set; } = Color.White;

    public Color EndColor { get; set; } = Color.White;

    /// <summary>Points are world positions; otherwise they are local to the object.</summary>
    public bool UseWorldSpace { get; set; } = true;

    public int PositionCount
    {
        get => positions.Length;
        set => Array.Resize(ref positions, Math.Max(0, value));
    }

    public Vector3 GetPosition(int index) => positions[index];

    public void SetPosition(int index, Vector3 position) => positions[index] = position;

    public void SetPositions(ReadOnlySpan<Vector3> points) => positions = points.ToArray();

    /// <summary>The points in world space, appended to the list.</summary>
    public void GetWorldPositions(List<Vector3> into)
    {
        if (UseWorldSpace)
        {
            into.AddRange(positions);
            return;
        }
        var m = Transform.LocalToWorldMatrix;
        foreach (var p in positions) into.Add(Vector3.Transform(p, m));
    }

    protected override Bounds ComputeWorldBounds()
    {
        if (positions.Length == 0) return new Bounds(Transform.Position, default);
        var m = Transform.LocalToWorldMatrix;
        var first = UseWorldSpace ? positions[0] : Vector3.Transform(positions[0], m);
        var b = new Bounds(first, default);
        foreach (var p in positions) b.Encapsulate(UseWorldSpace ? p : Vector3.Transform(p, m));
        var pad = MathF.Max(StartWidth, EndWidth) * 0.5f;
        b.Extents += new Vector3(pad);
        return b;
    }
}
