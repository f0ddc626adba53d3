using System.Numerics;

namespace Engine.Traffic;

/// <summary>
/// One way of travel: a polyline driven from its first point to its last, with a speed limit, the
/// lanes it leads into, and optionally a stop line at its end held by a signal. Junctions are lanes
/// too, short ones from a stop line to the road beyond, so a car is always on exactly one lane.
/// </summary>
public sealed class TrafficLane
{
    private readonly Vector3[] points;
    private readonly float[] along;
    internal readonly List<int> NextLanes = new();

    internal TrafficLane(int id, ReadOnlySpan<Vector3> points, float speedLimit, bool canSpawn)
    {
        if (points.Length < 2) throw new ArgumentException("A lane needs at least two points.", nameof(points));
        if (!(speedLimit > 0f)) throw new ArgumentOutOfRangeException(nameof(speedLimit), "A lane's speed limit must be positive.");
        Id = id;
        this.points = points.ToArray();
        along = new float[points.Length];
        for (var i = 1; i < points.Length; i++) along[i] = along[i - 1] + Vector3.Distance(points[i - 1], points[i]);
        Length = along[^1];
        if (!(Length > 0.01f)) throw new ArgumentException("A lane must have some length.", nameof(points));
        SpeedLimit = speedLimit;
        CanSpawn = canSpawn;
    }

    public int Id { get; }

    public IReadOnlyList<Vector3> Points => points;

    public float Length { get; }

    /// <summary>Metres per second.</summary>
    public float SpeedLimit { get; }

    /// <summary>Cars may be put here when traffic appears; junction lanes say no, so nobody appears in the middle of a crossing.</summary>
    public bool CanSpawn { get; }

    /// <summary>The signal that holds the stop line at this lane's end, or -1 when the lane runs on freely.</summary>
    public int Signal { get; internal set; } = -1;

    /// <summary>The lanes a car may take where this one ends.</summary>
    public IReadOnlyList<int> Next => NextLanes;

    public Vector3 Start => points[0];

    public Vector3 End => points[^1];

    /// <summary>The point at a distance along the lane, clamped to its ends.</summary>
    public Vector3 PointAt(float distance)
    {
        if (distance <= 0f) return points[0];
        if (distance >= Length) return points[^1];
        var i = Segment(distance);
        var t = (distance - along[i]) / (along[i + 1] - along[i]);
        return Vector3.Lerp(points[i], points[i + 1], t);
    }

    /// <summary>The unit direction of travel at a distance along the lane.</summary>
    public Vector3 DirectionAt(float distance)
    {
        var i = Segment(Math.Clamp(distance, 0f, Length));
        return Vector3.Normalize(points[i + 1] - points[i]);
    }

    /// <summary>The index of the segment holding a distance: the last point at or before it, never the final point.</summary>
    private int Segment(float distance)
    {
        int lo = 0, hi = along.Length - 2;
        while (lo < hi)
        {
            var mid = (lo + hi + 1) >> 1;
            if (along[mid] <= distance) lo = mid;
            else hi = mid - 1;
        }
        return lo;
    }
}
