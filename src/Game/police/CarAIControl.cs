using System.Numerics;
using Engine.Diagnostics;
using Engine.Mathematics;
using Engine.Objects;
using Engine.Physics;
using Engine.Traffic;
using Engine.Rendering;
using Engine.Vehicles;
using Game.npc;
using Game.shared;
using Game.vehicles;

namespace Game.police;

/// <summary>
/// The driver of a police car from the garage's pool: it chases the player on the car's own engine,
/// slows for distance and for turning, wanders a little off its line so a pack of cars does not drive
/// nose to tail, steers round what its five short probes find and backs out when it is stuck. Next to
/// a player on foot it stops and lets an officer out; when the player gets into a vehicle the officer
/// runs back and the car drives on. A car whose officer died goes back to the pool once nobody sees it.
/// </summary>
public class CarAIControl : Behaviour, IPoliceCar, IPoliceCrewCar
{
    public const string LogMorreu = "Morreu";

    /// <summary>A car this slow or slower (km/h) counts as not moving for the stuck timer.</summary>
    public const float StuckSpeed = 2f;

    /// <summary>A car stops to let its officer out only below this speed (km/h).</summary>
    public const float StopSpeed = 15f;

    /// <summary>Seconds a stuck car reverses before it tries again.</summary>
    public const float BackOutSeconds = 1.2f;

    /// <summary>How far the angled probes turn from straight ahead, in degrees.</summary>
    public const float ProbeAngle = 27f;

    public float m_CautiousSpeedFactor = 0.05f;
    public float m_CautiousMaxAngle = 50f;
    public float m_CautiousMaxDistance = 100f;
    public float m_CautiousAngularVelocityFactor = 30f;
    public float m_SteerSensitivity = 0.05f;
    public float m_AccelSensitivity = 0.04f;
    public float m_BrakeSensitivity = 1f;
    public float m_LateralWanderDistance = 3f;
    public float m_LateralWanderSpeed = 0.1f;
    public float m_AccelWanderAmount = 0.1f;
    public float m_AccelWanderSpeed = 0.1f;
    public BrakeCondition m_BrakeCondition = BrakeCondition.TargetDistance;
    public bool m_Driving;
    public Transform? m_Target;
    public Action_Car? m_TargetCar;
    public float m_ReachTargetThreshold = 2f;
    public float m_RandomPerlin;
    public CarController? m_CarController;
    public float m_AvoidOtherCarTime;
    public float m_AvoidOtherCarSlowdown;
    public float m_AvoidPathOffset;
    public Rigidbody? m_Rigidbody;

    /// <summary>Extra steering from the probes.</summary>
    public float AuxDir;

    /// <summary>Extra throttle from the probes.</summary>
    public float AuxAcel;

    /// <summary>Smoothed steering input.</summary>
    public float newDir;

    /// <summary>Side of the last obstacle an angled probe met: 2 right, −2 left, 0 none yet.</summary>
    public float lastCol;

    /// <summary>Probe length.</summary>
    public float Tamanho = 6f;

    public Transform? sensorStartPosition;
    public int layerObstaculos = Layers.DefaultRaycastMask;

    /// <summary>Where the officer gets out, and where it comes back to.</summary>
    public Transform? positionCop;

    /// <summary>The officer's template.</summary>
    public GameObject? Cop;

    /// <summary>The officer who is out, if any.</summary>
    public MASAIBrain? driver;

    public VehicleMotorSound? audioCar;

    /// <summary>Forward speed in km/h, taken each frame.</summary>
    public float speed;

    /// <summary>Stuck timer in seconds.</summary>
    public float time;

    /// <summary>Seconds of crawling before the car backs out.</summary>
    public int timeReset = 3;

    public Garagem? garagem;

    /// <summary>No camera sees the car.</summary>
    public bool Invisivel;

    /// <summary>The car goes back to the pool as soon as nobody sees it.</summary>
    public bool Destruir;

    /// <summary>Farthest (m) a player may stand off the street's lanes for the car to pull up on the lane beside them.</summary>
    public const float LaneReach = 12f;

    // The body's own model, whose view the visibility calls report.
    [Engine.Templates.NotCopied] private Renderer? model;

    // The street's lanes, to pull up on beside a player standing on the pavement; null where a scene has no traffic.
    [Engine.Templates.NotCopied] private LaneGraph? lanes;
    [Engine.Templates.NotCopied] private Vector3 laneFrom = new(float.NaN);
    [Engine.Templates.NotCopied] private Vector3 laneAim;

    protected override void Awake()
    {
        m_CarController ??= GetComponent<CarController>();
        m_Rigidbody ??= GetComponent<Rigidbody>();
        audioCar ??= GetComponent<VehicleMotorSound>();
        model = GetComponent<Renderer>();
        m_RandomPerlin = World.Random.NextFloat() * 100f;
    }

    protected override void Start()
    {
        var player = World.Find.ByTag(GameTags.Player);
        m_Target ??= player?.Transform;
        m_TargetCar ??= player?.GetComponent<Action_Car>();
        // The traffic may be switched off; its lanes are still the streets.
        lanes = World.Find.First<TrafficSystem>(includeInactive: true)?.Graph;
    }

    protected override void OnEnable()
    {
        if (m_Rigidbody.Alive() is { } body)
        {
            // A car put away at speed must not come out of the pool at that speed.
            body.Velocity = Vector3.Zero;
            body.AngularVelocity = Vector3.Zero;
            body.Sleep();
            body.WakeUp();
        }
        // Out of the pool at a bay nobody sees, and the renderer has not been judged since.
        Invisivel = model.Alive() is not { IsVisible: true };
        Destruir = false;
        // A car just out of the pool has not been stuck yet: without this it would back out first thing.
        time = timeReset;
        Ligar();
    }

    protected override void OnDisable()
    {
        if (driver.Alive() is { } officer) World.Destroy(officer.GameObject);
        driver = null;
    }

    protected override void OnBecameVisible() => Invisivel = false;

    protected override void OnBecameInvisible()
    {
        Invisivel = true;
        if (Destruir) Guardar();
    }

    /// <summary>Drive again: the car is brought out, or its officer got back in.</summary>
    public void Ligar()
    {
        if (audioCar.Alive() is { } motor) motor.VehicleOn = true;
        m_Driving = true;
        driver = null;
        if (m_Rigidbody.Alive() is { } body)
        {
            body.IsKinematic = false;
            body.UseGravity = true;
        }
    }

    public void Desligar()
    {
        if (audioCar.Alive() is { } motor) motor.VehicleOn = false;
        m_Driving = false;
    }

    /// <summary>Back into the pool.</summary>
    public void Guardar()
    {
        Destruir = false;
        if (garagem.Alive() is { } g) g.Guardar(GameObject);
        else GameObject.SetActive(false);
    }

    /// <summary>This car's officer died: the death counts for a police kill mission, and the car leaves once unseen.</summary>
    public void GuardarDelay()
    {
        Log.Info(LogMorreu);
        var mission = World.Find.First<IMissoesMatar>()?.missaoAtual;
        if (mission is { Policial: true }) mission.MortesAtual++;
        Destruir = true;
        if (Invisivel) Guardar();
    }

    protected override void Update()
    {
        if (m_Rigidbody.Alive() is { } body) speed = Vector3.Dot(body.Velocity, Transform.Forward) * 3.6f;
    }

    protected override void FixedUpdate()
    {
        if (m_CarController.Alive() is not { } car || m_Rigidbody.Alive() is not { } body) return;
        // The player took the wheel of this car: the driver keeps its hands off.
        if (car.PlayerControl) return;
        var target = m_Target.Alive();
        var seated = m_TargetCar.Alive()?.InSit == true;

        if (!m_Driving || target is null)
        {
            car.Move(0f, 0f, 0f, 1f);
            if (seated && driver.Alive() is { } officer && positionCop.Alive() is { } door) officer.CarTarget = door;
            return;
        }

        body.IsKinematic = false;
        body.UseGravity = true;
        var dt = World.Clock.DeltaTime;
        var now = World.Clock.Time;
        var forward = Transform.Forward;
        var topSpeed = car.MaxSpeed;
        var current = car.CurrentSpeed;
        var velocity = body.Velocity;
        var heading = velocity.Length() > topSpeed * 0.1f ? velocity : forward;

        var caution = 0f;
        var spin = body.AngularVelocity.Length() * m_CautiousAngularVelocityFactor;
        var toTarget = target.Position - Transform.Position;
        switch (m_BrakeCondition)
        {
            case BrakeCondition.TargetDirectionDifference:
                caution = MathEx.InverseLerp(0f, m_CautiousMaxAngle, MathF.Max(spin, AngleBetween(target.Forward, heading)));
                break;
            case BrakeCondition.TargetDistance:
                caution = MathF.Max(MathEx.InverseLerp(0f, m_CautiousMaxAngle, spin),
                    MathEx.InverseLerp(m_CautiousMaxDistance, 0f, toTarget.Length()));
                break;
        }
        var desired = MathEx.Lerp(topSpeed, topSpeed * m_CautiousSpeedFactor, caution);

        var aim = Kerbside(target.Position);
        if (now < m_AvoidOtherCarTime)
        {
            desired *= m_AvoidOtherCarSlowdown;
            aim += target.Right * m_AvoidPathOffset;
        }
        else
        {
            aim += target.Right * ((PerlinNoise.Sample(now * m_LateralWanderSpeed, m_RandomPerlin) * 2f - 1f) * m_LateralWanderDistance);
        }

        var gain = desired < current ? m_BrakeSensitivity : m_AccelSensitivity;
        var accel = Math.Clamp((desired - current) * gain, -1f, 1f);
        var wander = (1f - m_AccelWanderAmount) + PerlinNoise.Sample(now * m_AccelWanderSpeed, m_RandomPerlin) * m_AccelWanderAmount;

        var local = Transform.InverseTransformPoint(aim);
        var angle = MathF.Atan2(local.X, local.Z) * (180f / MathF.PI);
        var steer = Math.Clamp(angle * m_SteerSensitivity, -1f, 1f) * (current >= 0f ? 1f : -1f);

        if (local.Length() < m_ReachTargetThreshold && !seated && MathF.Abs(speed) < StopSpeed)
        {
            if (audioCar.Alive() is { } motor) motor.VehicleOn = false;
            m_Driving = false;
            if (driver.Alive() is null) LetOfficerOut();
        }

        var side = Probe();
        newDir = Math.Clamp(MathEx.Lerp(newDir, steer + side, 2f * dt), -1f, 1f);

        time -= dt;
        if (MathF.Abs(speed) > StuckSpeed && time >= 0f) time = timeReset;

        if (time > 0f)
        {
            var a = Math.Clamp(accel * wander + AuxAcel, -1f, 1f);
            car.Move(newDir, a, a, 0f);
        }
        else
        {
            // Stuck: reverse with the wheels turned the other way, then try again.
            car.Move(-steer, -1f, -1f, 0f);
            if (time < -BackOutSeconds) time = timeReset;
        }
    }

    /// <summary>Where to drive for a target: the lane point beside it when it stands near a street, else the target itself.</summary>
    private Vector3 Kerbside(Vector3 place)
    {
        if (lanes is null) return place;
        // The search walks every lane: only again once the target has moved a little.
        if (!(Vector3.DistanceSquared(place, laneFrom) < 0.25f))
        {
            laneFrom = place;
            laneAim = LaneAim.TryNearest(lanes, place, LaneReach, out var onLane) ? onLane with { Y = place.Y } : place;
        }
        return laneAim;
    }

    /// <summary>The five probes: three ahead set the extra throttle and steering, two at the sides the steering they add.</summary>
    private float Probe()
    {
        var origin = sensorStartPosition.Alive()?.Position ?? Transform.Position;
        var forward = Transform.Forward;
        var up = Transform.Up;
        var physics = World.Physics;
        if (physics.Raycast(origin, forward, Tamanho * 0.5f, layerObstaculos, QueryTriggerInteraction.Ignore))
        {
            AuxDir = lastCol;
            AuxAcel = -1.2f;
        }
        else if (physics.Raycast(origin, Turned(forward, up, ProbeAngle), Tamanho, layerObstaculos, QueryTriggerInteraction.Ignore))
        {
            if (speed > 1f)
            {
                AuxDir = -1.4f;
                AuxAcel = -0.75f;
                lastCol = 2f;
            }
        }
        else if (physics.Raycast(origin, Turned(forward, up, -ProbeAngle), Tamanho, layerObstaculos, QueryTriggerInteraction.Ignore))
        {
            if (speed > 1f)
            {
                AuxDir = 1.4f;
                AuxAcel = -0.75f;
                lastCol = -2f;
            }
        }
        else
        {
            AuxDir = 0f;
            AuxAcel = 0f;
        }

        var right = Transform.Right;
        if (physics.Raycast(origin, right, Tamanho * 0.5f, layerObstaculos, QueryTriggerInteraction.Ignore)) AuxDir = -1.25f;
        else if (physics.Raycast(origin, -right, Tamanho * 0.5f, layerObstaculos, QueryTriggerInteraction.Ignore)) AuxDir = 1.25f;
        return AuxDir;
    }

    private void LetOfficerOut()
    {
        if (Cop is null) return;
        var at = positionCop.Alive() ?? Transform;
        var officer = World.Instantiate(Cop, at.Position, at.Rotation);
        if (!officer.ActiveSelf) officer.SetActive(true);
        driver = officer.GetComponent<MASAIBrain>();
        if (driver is not null) driver.carCop = this;
    }

    /// <summary>Another police car alongside: the one behind gives way, and both aim away from the other.</summary>
    protected override void OnCollisionStay(Collision collision)
    {
        if (collision.Rigidbody?.GetComponent<CarAIControl>() is null) return;
        var other = collision.Rigidbody.Transform.Position;
        m_AvoidOtherCarTime = World.Clock.Time + 1f;
        var local = Transform.InverseTransformPoint(other);
        m_AvoidOtherCarSlowdown = Vector3.Dot(Transform.Forward, other - Transform.Position) > 0f ? 0.5f : 1f;
        var side = MathF.Atan2(local.X, local.Z);
        m_AvoidPathOffset = m_LateralWanderDistance * -(side >= 0f ? 1f : -1f);
    }

    private static Vector3 Turned(Vector3 direction, Vector3 axis, float degrees) =>
        Vector3.Transform(direction, Quaternion.CreateFromAxisAngle(axis, degrees * (MathF.PI / 180f)));

    private static float AngleBetween(Vector3 a, Vector3 b)
    {
        var la = a.Length();
        var lb = b.Length();
        if (la < 1e-6f || lb < 1e-6f) return 0f;
        return MathF.Acos(Math.Clamp(Vector3.Dot(a, b) / (la * lb), -1f, 1f)) * (180f / MathF.PI);
    }
}
