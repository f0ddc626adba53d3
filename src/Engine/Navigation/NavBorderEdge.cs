using System.Numerics;

namespace Engine.Navigation;

/// <summary>
/// A polygon edge lying on a tile's outer side where the floor goes on into the next tile; the
/// neighbour's edges on the same line are matched against it when the tiles are joined.
/// </summary>
internal readonly record struct NavBorderEdge(int Poly, Vector3 A, Vector3 B);
