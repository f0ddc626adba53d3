using System.Numerics;

namespace Engine.Navigation;

/// <summary>A solid box in world space: its centre and three half-axis vectors (rotation and scale folded in).</summary>
internal readonly record struct NavBox(Vector3 Center, Vector3 AxisX, Vector3 AxisY, Vector3 AxisZ)
{
    public bool IsAxisAligned =>
        OnlyComponent(AxisX) && OnlyComponent(AxisY) && OnlyComponent(AxisZ);

    private static bool OnlyComponent(Vector3 v)
    {
        var n = 0;
        const float eps = 1e-5f;
        if (MathF.Abs(v.X) > eps) n++;
        if (MathF.Abs(v.Y) > eps) n++;
        if (MathF.Abs(v.Z) > eps) n++;
        return n <= 1;
    }

    public Vector3 Extent => Abs(AxisX) + Abs(AxisY) + Abs(AxisZ);

    private static Vector3 Abs(Vector3 v) => new(MathF.Abs(v.X), MathF.Abs(v.Y), MathF.Abs(v.Z));

    public NavBounds Bounds => new(Center, Extent * 2f);

    public Vector3 Corner(int i) =>
        Center + ((i & 1) != 0 ? AxisX : -AxisX) + ((i & 2) != 0 ? AxisY : -AxisY) + ((i & 4) != 0 ? AxisZ : -AxisZ);

    // Corner indices of the twelve triangles of the six faces; winding does not matter to the voxeliser.
    internal static readonly int[] TriangleCorners =
    [
        0, 1, 3, 0, 3, 2, // -z
        4, 6, 7, 4, 7, 5, // +z
        0, 4, 5, 0, 5, 1, // -y
        2, 3, 7, 2, 7, 6, // +y
        0, 2, 6, 0, 6, 4, // -x
        1, 5, 7, 1, 7, 3, // +x
    ];
}
