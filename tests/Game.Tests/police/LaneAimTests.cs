using System.Numerics;
using Engine.Traffic;
using Game.police;

namespace Game.Tests.police;

/// <summary>Where a car pulls up for a player: the nearest point of the nearest lane, or nothing when no street is near.</summary>
public class LaneAimTests
{
    // Two one-way lanes of a street along X, 4.5 m apart, and a bent junction lane off its end.
    private static LaneGraph Street()
    {
        var graph = new LaneGraph();
        graph.AddLane([new Vector3(0f, 0f, 2.25f), new Vector3(100f, 0f, 2.25f)], 12f);
        graph.AddLane([new Vector3(100f, 0f, -2.25f), new Vector3(0f, 0f, -2.25f)], 12f);
        graph.AddLane([new Vector3(100f, 0f, 2.25f), new Vector3(104f, 0f, 6f), new Vector3(106f, 0f, 20f)], 6f);
        return graph;
    }

    [Theory]
    // Up on a balcony over the pavement: straight across onto the near lane, the height not counted.
    [InlineData(40f, 11f, 9f, true, 40f, 2.25f)]
    // Across the street: onto the other lane.
    [InlineData(60f, 0f, -8f, true, 60f, -2.25f)]
    // Past the street's end: onto the end of a segment, not a point beyond it.
    [InlineData(-5f, 0f, 2.25f, true, 0f, 2.25f)]
    // By the bent lane: onto its second segment.
    [InlineData(110f, 0f, 13f, true, 105.1f, 13.7f)]
    // Far off any street (a beach): no lane to pull up on.
    [InlineData(40f, 0f, 20f, false, 40f, 20f)]
    public void A_place_goes_to_the_nearest_lane_point_within_reach(float x, float y, float z, bool found, float laneX, float laneZ)
    {
        var graph = Street();
        Assert.Equal(found, LaneAim.TryNearest(graph, new Vector3(x, y, z), 12f, out var point));
        Assert.Equal(laneX, point.X, 0.6f);
        Assert.Equal(laneZ, point.Z, 0.6f);
    }
}
