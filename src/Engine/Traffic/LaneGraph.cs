using System.Numerics;

namespace Engine.Traffic;

/// <summary>The lanes of a road network and how they join: what a <see cref="TrafficSystem"/> drives on.</summary>
public sealed class LaneGraph
{
    /// <summary>How far apart a lane's end and the next lane's start may be; more is a mistake in the network.</summary>
    public const float MaxJoinGap = 0.5f;

    private readonly List<TrafficLane> lanes = new();

    public IReadOnlyList<TrafficLane> Lanes => lanes;

    public int Count => lanes.Count;

    public TrafficLane this[int id] => lanes[id];

    /// <summary>Adds a lane driven from the first point to the last; returns its id.</summary>
    public int AddLane(ReadOnlySpan<Vector3> points, float speedLimit, bool canSpawn = true)
    {
        var lane = new TrafficLane(lanes.Count, points, speedLimit, canSpawn);
        lanes.Add(lane);
        return lane.Id;
    }

    /// <summary>Lets cars go from the end of one lane onto the start of another.</summary>
    public void Connect(int from, int to)
    {
        var a = lanes[from];
        var b = lanes[to];
        if (Vector3.Distance(a.End, b.Start) > MaxJoinGap)
            throw new ArgumentException($"Lane {from} ends {Vector3.Distance(a.End, b.Start):0.00} m from where lane {to} starts.");
        if (!a.NextLanes.Contains(to)) a.NextLanes.Add(to);
    }

    /// <summary>Puts a stop line at the end of a lane, held by a signal of <see cref="TrafficSignals"/>.</summary>
    public void SetStopLine(int lane, int signal)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(signal);
        lanes[lane].Signal = signal;
    }
}
