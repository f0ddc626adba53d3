using System.Numerics;

namespace Engine.Navigation;

/// <summary>A path on the navigation mesh: its corner points from start to end, and how it ended.</summary>
public sealed class NavPath
{
    // Room for a street's length of polygons from the start: a walker that meets its first longer
    // route minutes into the game would otherwise grow these lists mid-frame.
    internal readonly List<Vector3> corners = new(16);
    internal readonly List<int> polys = new(32);

    public IReadOnlyList<Vector3> Corners => corners;

    public NavPathStatus Status { get; internal set; } = NavPathStatus.Invalid;

    internal NavMeshData? Data { get; set; }

    /// <summary>Length along the corners.</summary>
    public float Length
    {
        get
        {
            var sum = 0f;
            for (var i = 1; i < corners.Count; i++) sum += Vector3.Distance(corners[i - 1], corners[i]);
            return sum;
        }
    }

    public void Clear()
    {
        corners.Clear();
        polys.Clear();
        Status = NavPathStatus.Invalid;
        Data = null;
    }
}
