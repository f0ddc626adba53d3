using System.Numerics;
using Game.vehicles;

namespace Game.scenes.vehicles;

/// <summary>
/// One enterable side: the hinge the leaf swings about, the leaf's pieces in the hinge's space, the
/// trigger volume a character stands in to use it, where the character stands and where it sits.
/// A door with no leaf pieces (a motorcycle's side) has nothing to swing.
/// </summary>
public sealed record VehicleDoor(
    Door_Side Side,
    Vector3 Hinge,
    IReadOnlyList<VehiclePiece> Leaf,
    Vector3 TriggerCentre,
    Vector3 TriggerSize,
    Vector3 Stand,
    Vector3 Sit,
    bool UpDir = false,
    float OpenAngle = 70f);
