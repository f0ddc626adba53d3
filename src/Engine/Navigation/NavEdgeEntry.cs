namespace Engine.Navigation;

/// <summary>
/// A walkable column on a tile's outer edge that connects outwards: which polygon it belongs to, its
/// floor and the floor it steps to in the neighbouring tile (both in voxel units), for joining tiles.
/// </summary>
internal readonly record struct NavEdgeEntry(int Cell, int Poly, int Floor, int OutsideFloor);
