using Engine.Objects;
using Engine.Physics;
using Engine.Vehicles;
using Game.character;
using Game.shared;

namespace Game.vehicles;

/// <summary>A vehicle's own data: its signed speed, its lock, where the rider's hands go, and what its collisions do.</summary>
public class VeiculoUtils : Behaviour
{
    public const float KmhPorMs = 3.6f;

    /// <summary>Damage that kills whoever it reaches.</summary>
    public const float DanoFatal = 100000f;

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

    /// <summary>Speed in km/h, either direction, from which a police vehicle's ram hurts.</summary>
    public float VelMinRamming = 10f;

    /// <summary>
    /// Layers a motorcycle meets without throwing its rider, however fast: people and what stands for
    /// them. Layers 16 and 19 as the vehicles' authors use them, and the game's own NPC layer.
    /// </summary>
    public int LayersSemLancar = (1 << 16) | (1 << 19) | (1 << GameLayers.NPCLayer);

    /// <summary>Signed forward speed in km/h; negative when reversing.</summary>
    public float Velocidade;

    protected override void Awake() => rb ??= GetComponent<Rigidbody>();

    protected override void Update()
    {
        var body = rb.Alive();
        Velocidade = body is null ? 0f : Transform.InverseTransformDirection(body.Velocity).Z * KmhPorMs;
    }

    protected override void OnCollisionEnter(Collision collision)
    {
        var other = collision.Collider;
        // Whoever sits in this vehicle rides on its body; touching them is not running them over.
        if (other.Transform.IsChildOf(Transform)) return;

        var health = other.GetComponent<Health>() ?? other.AttachedRigidbody.Alive()?.GetComponent<Health>();
        if (health is { alive: true } && (Velocidade >= VelMinMatar || Velocidade <= -VelMinMatar)) health.Takedamage(DanoFatal, null);

        if (CarroPolicia && MathF.Abs(Velocidade) >= VelMinRamming) Ram(collision.Rigidbody.Alive()?.GameObject ?? collision.GameObject);

        if ((LayersSemLancar & (1 << other.GameObject.Layer)) == 0 && Velocidade > VelMatarPiloto && Motorcycle() is not null) ThrowRiderOff();
    }

    private MotorcycleController? Motorcycle() => GetComponent<MotorcycleController>() ?? GetComponentInChildren<MotorcycleController>();

    /// <summary>A police vehicle hurts the first living occupant of the vehicle it rams, the harder the faster.</summary>
    private void Ram(GameObject hit)
    {
        if (hit.GetComponentInChildren<CarController>() is null && hit.GetComponentInChildren<MotorcycleController>() is null
            && hit.GetComponentInChildren<DoorInteraction>() is null) return;
        foreach (var door in hit.GetComponentsInChildren<DoorInteraction>())
        {
            if (door.User.Alive()?.GetComponent<Health>() is not { alive: true } occupant) continue;
            occupant.Takedamage(MathF.Abs(Velocidade) * RazaoDanoVelocidade, null);
            return;
        }
    }

    private void ThrowRiderOff()
    {
        foreach (var door in GetComponentsInChildren<DoorInteraction>())
            if (door.User.Alive()?.GetComponent<BikerAnim>() is { } rider) rider.Lancar();
        if (rb.Alive() is not { } body) return;
        // Stopped dead where it hit: no slide on along the road without its rider.
        body.Velocity = System.Numerics.Vector3.Zero;
        body.AngularVelocity = System.Numerics.Vector3.Zero;
        body.Sleep();
        body.WakeUp();
    }
}
