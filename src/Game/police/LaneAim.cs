using System.Numerics;
using Engine.Traffic;

namespace Game.police;

/// <summary>
/// Where on the street's lanes a car pulls up for someone: the lane point nearest them, on the ground
/// plane. A driver aiming straight at a player on the pavement runs its nose into the kerb and the lamp
/// posts and signals that stand along it, and then backs out and tries again for ever.
/// </summary>
public static class LaneAim
{
    /// <summary>
    /// The lane point nearest <paramref name="place"/> across the ground, if one lies within
    /// <paramref name="reach"/> metres; farther off (a beach, a park) there is no street to pull up on.
    /// </summary>
    public static bool TryNearest(LaneGraph graph, Vector3 place, float reach, out Vector3 point)
    {
        ArgumentNullException.ThrowIfNull(graph);
        var best = reach * reach;
        var found = false;
        point = place;
        var p = new Vector2(place.X, place.Z);
        foreach (var lane in graph.Lanes)
        {
            var points = lane.Points;
            for (var i = 1; i < points.Count; i++)
            {
                var a = new Vector2(points[i - 1].X, points[i - 1].Z);
                var ab = new Vector2(points[i].X, points[i].Z) - a;
                var length = ab.LengthSquared();
                var t = length > 1e-8f ? Math.Clamp(Vector2.Dot(p - a, ab) / length, 0f, 1f) : 0f;
                var on = a + ab * t;
                var d = Vector2.DistanceSquared(p, on);
                if (d >= best) continue;
                best = d;
                found = true;
                point = Vector3.Lerp(points[i - 1], points[i], t);
            }
        }
        return found;
    }
}
