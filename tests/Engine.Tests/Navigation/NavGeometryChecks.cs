/*
 * Decides by sampling whether a path, seen from above, enters a rectangle. PathCrossesRect hands
 * each pair of neighbouring corners to SegmentCrossesRect and stops at the first hit.
 */
using System.Numerics;

namespace Engine.Tests.Navigation;

internal static class NavGeometryChecks
{
    /// <summary>Whether the segment a–b (seen from above) passes through the rectangle grown by a margin.</summary>
    public static bool SegmentCrossesRect(Vector3 a, Vector3 b, float minX, float minZ, float maxX, float maxZ, float margin)
    {
        minX -= margin; minZ -= margin; maxX += margin; maxZ += margin;
        const int steps = 200;
        for (var i = 0; i <= steps; i++)
        {
            var p = Vector3.Lerp(a, b, i / (float)steps);
            // Strict comparisons: a point exactly on the grown edge is still outside.
            if (p.X > minX && p.X < maxX && p.Z > minZ && p.Z < maxZ) return true;
        }
        return false;
    }

    public static bool PathCrossesRect(IReadOnlyList<Vector3> corners, float minX, float minZ, float maxX, float maxZ, float margin)
    {
        // Fewer than two corners make no segment and give false, so callers check the path's
        // status first.
        for (var i = 1; i < corners.Count; i++)
            if (SegmentCrossesRect(corners[i - 1], corners[i], minX, minZ, maxX, maxZ, margin)) return true;
        return false;
    }
}
