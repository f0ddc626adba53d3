using Engine.Objects;
using Engine.Vehicles;

namespace Game.vehicles;

/// <summary>One enterable side of a vehicle: the seat behind the door, its leaf, and who claimed it.</summary>
public class DoorInteraction : Behaviour
{
    public GameObject? User;

    public VeiculoUtils? Utils;

    public Door_Int Door_State = Door_Int.Closed;

    public Door_Side OpenDirection = Door_Side.Left;

    /// <summary>The leaf swings up about the forward axis instead of sideways.</summary>
    public bool UpDir;

    /// <summary>Interpolation factor per frame of the leaf.</summary>
    public float OpenSpeed = 0.1f;

    /// <summary>Opening angle, in degrees.</summary>
    public float OpenAngle = 70f;

    /// <summary>Where the character stands outside the door; its parent is the vehicle body.</summary>
    public Transform? StandPos;

    public Transform? SitPos;

    public Transform? DoorMesh;

    public VehicleType type = VehicleType.CARRO;

    public MotorcycleController? bike;

    public CarController? car;

    /// <summary>The last in-vehicle state the input map was switched for.</summary>
    public bool oncar;
}
