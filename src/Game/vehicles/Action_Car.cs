using Engine.Objects;
using Game.shared;

namespace Game.vehicles;

/// <summary>
/// Getting into and out of vehicles. For now it holds what the character and the HUD read (the seat,
/// the door state and side); entering and leaving come with the vehicles subsystem.
/// </summary>
public class Action_Car : Behaviour, IVehicleOccupant
{
    /// <summary>The vehicle seat the character occupies, or null on foot.</summary>
    public GameObject? MySit { get; set; }
    public bool DoorOpened { get; set; }
    public float SeatSide { get; set; }

    /// <summary>Leaves the vehicle at once; with no seat taken there is nothing to do.</summary>
    public virtual void GetOut() => MySit = null;
}
