using System.Numerics;

namespace Engine.Navigation;

/// <summary>
/// One collected piece of input geometry, frozen so a background build can read it while the scene
/// goes on changing. Its content hash lets a rebuild skip tiles whose input stayed the same.
/// </summary>
public sealed class NavBuildSource
{
    internal NavBuildSource(int layer, int area, Vector3[] triangles, NavBox[] boxes)
    {
        if (area is < 0 or > 31) throw new ArgumentOutOfRangeException(nameof(area), "An area is a number from 0 to 31.");
        Layer = layer;
        Area = area;
        Triangles = triangles;
        Boxes = boxes;

        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        var hash = new NavHash();
        hash.Add(area);
        foreach (var v in triangles)
        {
            min = Vector3.Min(min, v);
            max = Vector3.Max(max, v);
            hash.Add(v);
        }
        foreach (var b in boxes)
        {
            var bb = b.Bounds;
            min = Vector3.Min(min, bb.Min);
            max = Vector3.Max(max, bb.Max);
            hash.Add(b.Center); hash.Add(b.AxisX); hash.Add(b.AxisY); hash.Add(b.AxisZ);
        }
        Bounds = triangles.Length + boxes.Length == 0 ? default : NavBounds.FromMinMax(min, max);
        ContentHash = NavHash.Mix(hash.Value);
    }

    public int Layer { get; }

    public int Area { get; }

    public NavBounds Bounds { get; }

    public int TriangleCount => Triangles.Length / 3 + Boxes.Length * 12;

    internal Vector3[] Triangles { get; }

    internal NavBox[] Boxes { get; }

    internal ulong ContentHash { get; }

    /// <summary>A solid box source, for scenes and tools that build meshes without colliders.</summary>
    public static NavBuildSource Box(Vector3 center, Vector3 size, Quaternion rotation, int layer = 0, int area = NavAreas.Walkable)
    {
        var g = new NavGeometry { Area = area };
        g.AddBox(center, size, rotation);
        return g.ToSource(layer);
    }
}
