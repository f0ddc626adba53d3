using System.Numerics;
using Engine.Rendering;

namespace Game.scenes.vehicles;

/// <summary>
/// One block of a vehicle model in the body's space (origin on the ground between the wheels, +z
/// forward): a box of the given size whose top face may be drawn in from the sides, the front and the
/// back, which is what turns boxes into bonnets, windscreens and cabins. <paramref name="Color"/> is
/// the trim or glow colour; paint pieces take the paint material's colour instead.
/// </summary>
public sealed record VehiclePiece(
    Vector3 Size,
    Vector3 Centre,
    VehicleSurface Surface,
    Color Color,
    float InsetSide = 0f,
    float InsetFront = 0f,
    float InsetBack = 0f);
