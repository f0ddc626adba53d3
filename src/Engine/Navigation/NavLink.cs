using System.Numerics;

namespace Engine.Navigation;

/// <summary>
/// A way from one polygon into another: through the shared edge segment A–B, or, for an off-mesh
/// link (a ladder, a drop), from point A on the first polygon straight to point B on the other.
/// </summary>
internal struct NavLink
{
    public int FromPoly;
    public int ToTile;
    public int ToPoly;
    public Vector3 A;
    public Vector3 B;
    public bool OffMesh;
    /// <summary>The area an off-mesh link's own way counts as, for its cost and the area mask.</summary>
    public byte Area;
}
