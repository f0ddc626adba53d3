/*
 * Keeps a box as centre and size and works out its corners on each call, for the overlap and point
 * tests to compare.
 */
using System.Numerics;

namespace Engine.Navigation;

/// <summary>An axis-aligned box in world space, given by its centre and size.</summary>
public readonly record struct NavBounds(Vector3 Center, Vector3 Size)
{
    public Vector3 Min => Center - Size * 0.5f;

    public Vector3 Max => Center + Size * 0.5f;

    /// <summary>
    /// Corners are not sorted: a min above max gives a negative size, and Contains then rejects
    /// every point.
    /// </summary>
    public static NavBounds FromMinMax(Vector3 min, Vector3 max) => new((min + max) * 0.5f, max - min);

    public bool Intersects(NavBounds other)
    {
        Vector3 a0 = Min, a1 = Max, b0 = other.Min, b1 = other.Max;
        // Touching counts as overlap: X ranges 0 to 2 and 2 to 4 pass.
        return a0.X <= b1.X && a1.X >= b0.X && a0.Y <= b1.Y && a1.Y >= b0.Y && a0.Z <= b1.Z && a1.Z >= b0.Z;
    }

    public bool Contains(Vector3 point)
    {
        Vector3 a0 = Min, a1 = Max;
        return point.X >= a0.X && point.X <= a1.X && point.Y >= a0.Y && point.Y <= a1.Y && point.Z >= a0.Z && point.Z <= a1.Z;
    }

    public NavBounds Translated(Vector3 offset) => new(Center + offset, Size);
}
