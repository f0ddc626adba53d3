using System.Numerics;
using Engine.Mathematics;

namespace Game.scenes.city;

/// <summary>
/// One straight street from end to end of the grid: its road surface (parking lane, two driving
/// lanes, parking lane) as a box whose top is the road, running along x or along z.
/// </summary>
public sealed record CityStreet(Bounds Road, bool AlongX)
{
    public Vector3 Direction => AlongX ? Vector3.UnitX : Vector3.UnitZ;

    /// <summary>Across the street, towards +z for a street along x and towards +x for one along z.</summary>
    public Vector3 Across => AlongX ? Vector3.UnitZ : Vector3.UnitX;

    public float Length => AlongX ? Road.Size.X : Road.Size.Z;

    /// <summary>The centre line's coordinate across the street.</summary>
    public float CentreAcross => AlongX ? Road.Center.Z : Road.Center.X;
}
