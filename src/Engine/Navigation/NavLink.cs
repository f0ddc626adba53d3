using System.Numerics;

namespace Engine.Navigation;

/// <summary>A way from one polygon into another through the shared edge segment A–B.</summary>
internal struct NavLink
{
    public int FromPoly;
    public int ToTile;
    public int ToPoly;
    public Vector3 A;
    public Vector3 B;
}
