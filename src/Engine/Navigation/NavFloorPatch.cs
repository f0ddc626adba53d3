namespace Engine.Navigation;

/// <summary>
/// The floor under one connected piece of a tile: one height when it is flat, otherwise a grid of
/// column heights (NaN outside the piece) so stairs and ramps keep their real steps between corners.
/// </summary>
internal readonly record struct NavFloorPatch(float FlatY, int FirstX, int FirstZ, int Columns, int Rows, int HeightOffset)
{
    public bool IsFlat => HeightOffset < 0;
}
