namespace Engine.Navigation;

/// <summary>
/// One convex walkable piece of a tile: a rectangle of voxel columns on one connected sheet, with
/// the floor height of each column (or one height when it is flat).
/// </summary>
internal struct NavPoly
{
    public float MinX, MinZ, MaxX, MaxZ;
    public float MinY, MaxY;
    public int Columns, Rows;
    /// <summary>Start of the column heights in the tile's height array, or -1 when flat at <see cref="MinY"/>.</summary>
    public int HeightOffset;
    public byte Area;
    public int LinkStart, LinkCount;

    public readonly float CenterX => (MinX + MaxX) * 0.5f;

    public readonly float CenterZ => (MinZ + MaxZ) * 0.5f;
}
