/*
 * Checks lanes built from polylines: how a distance becomes a point and a direction, and which
 * ends may be joined. Each test builds its own graph, so the ids that AddLane returns are used
 * only with that graph.
 */
using System.Numerics;
using Engine.Traffic;

namespace Engine.Tests.Traffic;

public sealed class LaneGraphTests
{
    [Fact]
    public void Points_and_directions_follow_the_polyline_by_distance()
    {
        var graph = new LaneGraph();
        var lane = graph[graph.AddLane([new Vector3(0, 0, 0), new Vector3(0, 0, 10), new Vector3(5, 0, 10)], 10f)];
        // The legs are 10 m and 5 m long, so distance 12 lies 2 m into the second. Distances
        // outside 0 to 15 clamp to the ends.
        Assert.Equal(15f, lane.Length, 4);
        Assert.Equal(new Vector3(0, 0, 4), lane.PointAt(4f));
        Assert.Equal(new Vector3(0, 0, 10), lane.PointAt(10f));
        Assert.Equal(new Vector3(2, 0, 10), lane.PointAt(12f));
        Assert.Equal(new Vector3(5, 0, 10), lane.PointAt(99f));
        Assert.Equal(new Vector3(0, 0, 0), lane.PointAt(-3f));
        Assert.Equal(Vector3.UnitZ, lane.DirectionAt(9.9f));
        Assert.Equal(Vector3.UnitX, lane.DirectionAt(10.1f));
    }

    [Fact]
    public void Lanes_join_only_where_one_ends_and_the_next_starts()
    {
        var graph = new LaneGraph();
        var a = graph.AddLane([new Vector3(0, 0, 0), new Vector3(0, 0, 10)], 10f);
        var b = graph.AddLane([new Vector3(0, 0, 10.2f), new Vector3(0, 0, 20)], 10f);
        var far = graph.AddLane([new Vector3(3, 0, 10), new Vector3(3, 0, 20)], 10f);
        // A 0.2 m gap still joins, 3 m does not, and joining twice adds one entry.
        graph.Connect(a, b);
        graph.Connect(a, b);
        Assert.Equal([b], graph[a].Next);
        Assert.Throws<ArgumentException>(() => graph.Connect(a, far));
        Assert.Throws<ArgumentException>(() => graph.AddLane([new Vector3(1, 0, 1)], 10f));
    }
}
