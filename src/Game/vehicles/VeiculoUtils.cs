using Engine.Objects;
using Engine.Physics;

namespace Game.vehicles;

/// <summary>A vehicle's own data: its signed speed, its lock, where the rider's hands go, and what its collisions do.</summary>
public class VeiculoUtils : Behaviour
{
    /// <summary>Speed in km/h, either direction, at or above which hitting a living person kills them.</summary>
    public float VelMinMatar = 20f;

    /// <summary>Speed in km/h above which a motorcycle throws its rider off on impact.</summary>
    public int VelMatarPiloto = 80;

    public Rigidbody? rb;

    public bool VeiculoTrancado;

    public Transform? IKTargetLeft;

    public Transform? IKTargetRight;

    public bool CarroPolicia;

    /// <summary>Damage per km/h a police vehicle deals to the occupant of a vehicle it rams.</summary>
    public float RazaoDanoVelocidade = 2f;

    /// <summary>Signed forward speed in km/h; negative when reversing.</summary>
    public float Velocidade;
}
