namespace Engine.Navigation;

/// <summary>
/// One convex walkable piece of a tile: its corners (counter-clockwise seen from above, in the
/// tile's vertex array), its box, and the patch of floor heights it lies on.
/// </summary>
internal struct NavPoly
{
    public float MinX, MinZ, MaxX, MaxZ;
    public float MinY, MaxY;
    public float CenterX, CenterZ;
    public int VertStart, VertCount;
    /// <summary>The tile's floor patch this polygon was cut from, for heights between its corners.</summary>
    public int Patch;
    public byte Area;
    public int LinkStart, LinkCount;
}
