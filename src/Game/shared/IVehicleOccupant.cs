using Engine.Objects;

namespace Game.shared;

/// <summary>A character's side of getting into vehicles, as its own controller and health read it.</summary>
public interface IVehicleOccupant
{
    /// <summary>The vehicle seat the character occupies, or null on foot.</summary>
    GameObject? MySit { get; }

    bool DoorOpened { get; }

    float SeatSide { get; }

    /// <summary>Leaves the vehicle at once.</summary>
    void GetOut();
}
