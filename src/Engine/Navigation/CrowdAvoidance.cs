using System.Numerics;

namespace Engine.Navigation;

/// <summary>
/// Velocity sampling for the crowd. Candidates lie on rings round a point between zero and the
/// desired velocity, turned to face the desired direction; the best is refined on smaller rings
/// round itself. A candidate's penalty adds its distance from the desired and the current velocity,
/// a side term that makes both of a pair pass on their right, and a term that grows as the first
/// collision within the horizon comes nearer. Only agents that would collide on their desired
/// velocity sample at all: the rest already have the best candidate.
/// </summary>
internal static class CrowdAvoidance
{
    /// <summary>Seconds ahead a candidate velocity is checked for collisions.</summary>
    private const float Horizon = 2.5f;
    private const int MaxNeighbours = 6;
    private const float QueryRangePerRadius = 12f;
    private const int Divisions = 7;
    private const int Rings = 2;
    private const int Depth = 3;
    private const float VelocityBias = 0.4f;
    private const float DesiredWeight = 2f;
    private const float CurrentWeight = 0.75f;
    private const float SideWeight = 0.75f;
    private const float CollisionWeight = 2.5f;

    // One thread steps the crowd, so one scratch list of neighbours serves every agent in turn.
    [ThreadStatic] private static Neighbour[]? scratch;

    private struct Neighbour
    {
        public Vector2 Offset;
        public Vector2 Velocity;
        public float Radius;
        public float DistanceSquared;
    }

    private static Neighbour[] Scratch => scratch ??= new Neighbour[MaxNeighbours];

    /// <summary>Collects up to six nearest neighbours within reach; 0 when none would be hit on the desired velocity.</summary>
    public static int Gather(NavAgent self, List<NavAgent> crowd, CrowdGrid grid)
    {
        var list = Scratch;
        var count = 0;
        var position = self.CrowdPosition;
        var range = self.Radius * QueryRangePerRadius;
        CrowdGrid.Range(position, range + grid.MaxRadius, out var x0, out var x1, out var z0, out var z1);
        var desired = Flat(self.DesiredVelocity);
        var velocity = Flat(self.CrowdVelocity);
        var threatened = false;
        for (var cz = z0; cz <= z1; cz++)
        for (var cx = x0; cx <= x1; cx++)
        for (var k = grid.First(cx, cz); k >= 0; k = grid.Next(k, cx, cz))
        {
            var other = crowd[k];
            if (ReferenceEquals(other, self) || !other.IsPlacedForCrowd || !ReferenceEquals(other.CrowdData, self.CrowdData)) continue;
            var offset = Flat(other.CrowdPosition - position);
            var d2 = offset.LengthSquared();
            var reach = range + other.Radius;
            if (d2 > reach * reach) continue;
            var n = new Neighbour { Offset = offset, Velocity = Flat(other.CrowdVelocity), Radius = other.Radius, DistanceSquared = d2 };
            if (!threatened)
            {
                var toi = TimeToCollision(offset, 2f * desired - velocity - n.Velocity, self.Radius + n.Radius);
                threatened = toi < Horizon;
            }
            // Keep the nearest few, sorted by distance.
            if (count < MaxNeighbours) count++;
            else if (d2 >= list[count - 1].DistanceSquared) continue;
            var i = count - 1;
            while (i > 0 && list[i - 1].DistanceSquared > d2)
            {
                list[i] = list[i - 1];
                i--;
            }
            list[i] = n;
        }
        return threatened ? count : 0;
    }

    public static Vector3 Sample(NavAgent self, int count)
    {
        var list = Scratch;
        var desired = Flat(self.DesiredVelocity);
        var velocity = Flat(self.CrowdVelocity);
        var maxSpeed = MathF.Max(self.Speed, desired.Length());
        if (maxSpeed < 1e-4f) return self.DesiredVelocity;
        var invMax = 1f / maxSpeed;

        // The pattern faces the desired direction so its first spoke lies on it.
        var forward = desired.LengthSquared() > 1e-8f ? Vector2.Normalize(desired) : new Vector2(1, 0);
        var best = desired;
        var bestPenalty = Penalty(self, list, count, desired, desired, velocity, invMax, float.MaxValue);
        var center = desired * VelocityBias;
        var radius = maxSpeed * (1f - VelocityBias);
        for (var depth = 0; depth < Depth; depth++)
        {
            var levelBest = best;
            for (var ring = 0; ring <= Rings; ring++)
            {
                var r = radius * ring / Rings;
                var spokes = ring == 0 ? 1 : Divisions;
                // Alternate rings are turned half a spoke, so the samples cover the disc evenly.
                var turn = (ring & 1) * MathF.PI / Divisions;
                for (var spoke = 0; spoke < spokes; spoke++)
                {
                    var angle = turn + spoke * MathF.Tau / Divisions;
                    var (sin, cos) = MathF.SinCos(angle);
                    var candidate = center + r * new Vector2(forward.X * cos - forward.Y * sin, forward.X * sin + forward.Y * cos);
                    if (candidate.LengthSquared() > maxSpeed * maxSpeed * 1.0001f) continue;
                    var penalty = Penalty(self, list, count, candidate, desired, velocity, invMax, bestPenalty);
                    if (penalty >= bestPenalty) continue;
                    bestPenalty = penalty;
                    levelBest = candidate;
                }
            }
            best = levelBest;
            center = best;
            radius *= 0.5f;
        }
        return new Vector3(best.X, self.DesiredVelocity.Y, best.Y);
    }

    private static float Penalty(NavAgent self, Neighbour[] list, int count, Vector2 candidate, Vector2 desired, Vector2 velocity, float invMax, float cutoff)
    {
        var penalty = DesiredWeight * Vector2.Distance(candidate, desired) * invMax + CurrentWeight * Vector2.Distance(candidate, velocity) * invMax;
        // Deviation alone already loses: the neighbour terms only add.
        if (penalty >= cutoff) return penalty;
        var side = 0f;
        var sideCount = 0;
        var firstHit = Horizon;
        for (var i = 0; i < count; i++)
        {
            ref readonly var n = ref list[i];
            // Reciprocal: each of the pair takes half the dodge, so the other is taken to keep half its change.
            var relative = 2f * candidate - velocity - n.Velocity;
            var distance = MathF.Sqrt(n.DistanceSquared);
            if (distance > 1e-4f)
            {
                // Dodging left of the line to the neighbour costs (seen from above, +z ahead, +x right), so two
                // walkers meeting head on both step to their right instead of into each other.
                var toward = n.Offset / distance;
                var speed = relative.Length();
                if (speed > 1e-4f)
                {
                    var cross = toward.X * relative.Y - toward.Y * relative.X;
                    var facing = Vector2.Dot(toward, relative) / speed;
                    side += Math.Clamp(MathF.Min(facing * 0.5f + 0.5f, cross / speed * 2f + 0.5f), 0f, 1f);
                    sideCount++;
                }
            }
            var toi = TimeToCollision(n.Offset, relative, self.Radius + n.Radius);
            if (toi < firstHit) firstHit = toi;
        }
        if (sideCount > 0) penalty += SideWeight * side / sideCount;
        penalty += CollisionWeight / (0.1f + firstHit / Horizon) - CollisionWeight / 1.1f;
        return penalty;
    }

    // When a disc moving at the relative velocity first touches a disc of the summed radius at the
    // offset; 0 when they already overlap and are closing, the horizon or more when never.
    private static float TimeToCollision(Vector2 offset, Vector2 relative, float radius)
    {
        var a = relative.LengthSquared();
        var b = Vector2.Dot(offset, relative);
        var c = offset.LengthSquared() - radius * radius;
        if (c < 0f) return b > 0f ? 0f : Horizon;
        if (b <= 0f || a < 1e-8f) return Horizon;
        var disc = b * b - a * c;
        if (disc < 0f) return Horizon;
        var t = (b - MathF.Sqrt(disc)) / a;
        return t < 0f ? Horizon : t;
    }

    private static Vector2 Flat(Vector3 v) => new(v.X, v.Z);
}
