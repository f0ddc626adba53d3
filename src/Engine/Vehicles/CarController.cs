using System.Numerics;
using Engine.Mathematics;
using Engine.Objects;
using Engine.Physics;

namespace Engine.Vehicles;

/// <summary>
/// Drives a four-wheeled vehicle through its wheel colliders (0 and 1 front, 2 and 3 rear). The
/// seated player writes <see cref="Steering"/>, <see cref="Throttle"/> and <see cref="Handbrake"/>,
/// which count only while <see cref="PlayerControl"/> is on; computer drivers call <see cref="Move"/>
/// every physics step instead.
/// </summary>
public sealed class CarController : Behaviour, IVehicleEngine
{
    private const float KmhPerMs = 3.6f;

    private bool playerControl;
    [Templates.NotCopied] private Rigidbody? body;
    [Templates.NotCopied] private int gear;
    [Templates.NotCopied] private bool skidding;
    [Templates.NotCopied] private int stepsSinceDriveInput = int.MaxValue / 2;

    public WheelCollider?[] Wheels { get; set; } = new WheelCollider?[4];

    /// <summary>Optional drawn wheels, moved to their colliders' poses each frame.</summary>
    public Transform?[] WheelMeshes { get; set; } = new Transform?[4];

    public DriveType Drive { get; set; } = DriveType.RearWheels;

    /// <summary>Top speed forwards, in km/h.</summary>
    public float TopSpeed { get; set; } = 140f;

    public float ReverseTopSpeed { get; set; } = 35f;

    /// <summary>Newton-metres shared among the driven wheels at full throttle.</summary>
    public float FullTorque { get; set; } = 4000f;

    public float ReverseTorque { get; set; } = 2500f;

    /// <summary>Newton-metres per wheel at full foot brake.</summary>
    public float BrakeTorque { get; set; } = 4000f;

    public float HandbrakeTorque { get; set; } = 8000f;

    public float MaxSteerAngle { get; set; } = 32f;

    /// <summary>The front wheels turn less at speed, down to this at the top speed.</summary>
    public float SteerAngleAtTopSpeed { get; set; } = 8f;

    /// <summary>Newtons of downforce per metre per second, to keep the car on the road at speed.</summary>
    public float Downforce { get; set; } = 60f;

    public int GearCount { get; set; } = 5;

    /// <summary>Sideways slide in metres per second above which the tyres count as skidding.</summary>
    public float SkidThreshold { get; set; } = 2.5f;

    /// <summary>On while the player sits at the wheel. Turning it off releases the throttle and holds the car on its brakes.</summary>
    public bool PlayerControl
    {
        get => playerControl;
        set
        {
            if (playerControl == value) return;
            playerControl = value;
            if (!value) Apply(0f, 0f, 0f, 1f);
        }
    }

    /// <summary>Driver steering, -1 left to 1 right; ignored without player control.</summary>
    public float Steering { get; set; }

    /// <summary>Driver throttle, -1 to 1: negative brakes and then reverses; ignored without player control.</summary>
    public float Throttle { get; set; }

    /// <summary>Driver handbrake; ignored without player control.</summary>
    public bool Handbrake { get; set; }

    /// <summary>Signed speed along the car's forward axis, in km/h; negative when reversing.</summary>
    public float CurrentSpeed
    {
        get
        {
            var rb = Body;
            return rb is null ? 0f : Vector3.Dot(rb.Velocity, Transform.Forward) * KmhPerMs;
        }
    }

    public float MaxSpeed => TopSpeed;

    /// <summary>The steering the wheels follow now, -1 to 1.</summary>
    public float CurrentSteer { get; private set; }

    public float AccelInput { get; private set; }

    public float BrakeInput { get; private set; }

    public float HandbrakeInput { get; private set; }

    public int CurrentGear => gear;

    public float Revs { get; private set; }

    public bool IsSkidding => skidding;

    /// <summary>Physics steps a computer driver's input keeps the engine counted as running.</summary>
    public const int DriverTimeoutSteps = 25;

    public bool IsDriven => playerControl || stepsSinceDriveInput <= DriverTimeoutSteps;

    public float SkidIntensity { get; private set; }

    /// <summary>Raised with the new gear when the gearbox changes up or down.</summary>
    public event Action<int>? GearChanged;

    /// <summary>Raised with true when the tyres start skidding and false when they stop.</summary>
    public event Action<bool>? SkidChanged;

    public Rigidbody? Body
    {
        get
        {
            if (body is null || body.IsDestroyed) body = GetComponent<Rigidbody>() ?? GetComponentInParent<Rigidbody>();
            return body;
        }
    }

    /// <summary>
    /// The drive input of a computer driver, given every physics step: steering -1..1, accelerator
    /// 0..1, foot brake -1..0 (negative brakes, and reverses once stopped) and handbrake 0..1.
    /// </summary>
    public void Move(float steering, float accel, float footbrake, float handbrake)
    {
        stepsSinceDriveInput = 0;
        Apply(steering, accel, footbrake, handbrake);
    }

    private void Apply(float steering, float accel, float footbrake, float handbrake)
    {
        CurrentSteer = Math.Clamp(steering, -1f, 1f);
        AccelInput = Math.Clamp(accel, 0f, 1f);
        BrakeInput = -Math.Clamp(footbrake, -1f, 0f);
        HandbrakeInput = Math.Clamp(handbrake, 0f, 1f);
        var rb = Body;
        if (rb is null) return;

        var speed = CurrentSpeed;
        var speedFactor = MathEx.Clamp01(MathF.Abs(speed) / MathF.Max(1f, TopSpeed));
        var steerAngle = CurrentSteer * MathF.Min(MathEx.Lerp(MaxSteerAngle, SteerAngleAtTopSpeed, speedFactor), GripSteerAngle(speed));
        SetSteer(0, steerAngle);
        SetSteer(1, steerAngle);

        var driven = Drive == DriveType.AllWheels ? 4 : 2;
        var motor = 0f;
        var brake = 0f;
        if (AccelInput > 0f)
        {
            motor = AccelInput * FullTorque / driven;
            // Pressing the accelerator while rolling backwards brakes first.
            if (speed < -1f) { brake = AccelInput * BrakeTorque; motor = 0f; }
        }
        else if (BrakeInput > 0f)
        {
            if (speed > 1f) brake = BrakeInput * BrakeTorque;
            else motor = -BrakeInput * ReverseTorque / driven;
        }
        if (speed > TopSpeed || speed < -ReverseTopSpeed) motor = 0f;

        for (var i = 0; i < 4; i++)
        {
            var w = Wheels.Length > i ? Wheels[i] : null;
            if (w is null) continue;
            var isFront = i < 2;
            var isDriven = Drive == DriveType.AllWheels || (Drive == DriveType.FrontWheels) == isFront;
            w.MotorTorque = isDriven ? Traction(w, motor) : 0f;
            w.BrakeTorque = brake;
            if (!isFront)
            {
                if (HandbrakeInput > 0f) w.BrakeTorque = MathF.Max(brake, HandbrakeInput * HandbrakeTorque);
                w.SidewaysStiffness = HandbrakeInput > 0f ? MathEx.Lerp(1f, 0.45f, HandbrakeInput) : 1f;
            }
        }
    }

    protected internal override void FixedUpdate()
    {
        if (playerControl)
        {
            var throttle = Math.Clamp(Throttle, -1f, 1f);
            Apply(Steering, Math.Max(0f, throttle), Math.Min(0f, throttle), Handbrake ? 1f : 0f);
        }
        if (stepsSinceDriveInput < int.MaxValue / 2) stepsSinceDriveInput++;
        var rb = Body;
        if (rb is null || rb.IsKinematic) return;
        CapSpeed(rb);
        var velocity = rb.Velocity;
        rb.AddForce(-Transform.Up * (Downforce * velocity.Length()));
        UpdateGearbox();
        UpdateSkid();
    }

    protected internal override void Update()
    {
        for (var i = 0; i < 4 && i < WheelMeshes.Length && i < Wheels.Length; i++)
        {
            var mesh = WheelMeshes[i];
            var w = Wheels[i];
            if (mesh is null || w is null) continue;
            w.GetWorldPose(out var p, out var q);
            mesh.SetPositionAndRotation(p, q);
        }
    }

    /// <summary>
    /// The widest front-wheel angle whose turn the tyres can hold at this speed, so a hard turn carves
    /// instead of washing out; the car slides only when the handbrake lets the rear go.
    /// </summary>
    private float GripSteerAngle(float speedKmh)
    {
        var v = MathF.Abs(speedKmh) / KmhPerMs;
        if (v < 3f || Wheels.Length < 4 || Wheels[0] is not { } front || Wheels[2] is not { } rear) return MaxSteerAngle;
        var wheelbase = MathF.Abs(Transform.InverseTransformPoint(front.Transform.Position).Z - Transform.InverseTransformPoint(rear.Transform.Position).Z);
        if (wheelbase < 0.5f) return MaxSteerAngle;
        var lateral = GripUse * 9.81f * front.Grip;
        return MathF.Atan(wheelbase * lateral / (v * v)) * (180f / MathF.PI);
    }

    /// <summary>
    /// The drive torque a wheel can put down without spinning, from the load it carried last step: full
    /// throttle pulls away hard without a burnout, so the tyres squeal only in a real slide.
    /// </summary>
    private float Traction(WheelCollider w, float torque)
    {
        if (TractionUse <= 0f || !w.GetGroundHit(out var hit)) return torque;
        var most = TractionUse * w.Grip * hit.Force * w.EffectiveRadius;
        return Math.Clamp(torque, -most, most);
    }

    /// <summary>The share of a wheel's grip the engine may use for drive; 0 lets the wheels spin freely.</summary>
    public float TractionUse { get; set; } = 0.9f;

    /// <summary>The share of the tyres' grip a full turn at speed asks for.</summary>
    public float GripUse { get; set; } = 0.75f;

    private void SetSteer(int index, float angle)
    {
        if (Wheels.Length > index && Wheels[index] is { } w) w.SteerAngle = angle;
    }

    private void CapSpeed(Rigidbody rb)
    {
        var speed = CurrentSpeed;
        var limit = speed >= 0f ? TopSpeed : ReverseTopSpeed;
        if (MathF.Abs(speed) <= limit) return;
        var velocity = rb.Velocity;
        var magnitude = velocity.Length();
        if (magnitude <= 0f) return;
        // Trim the speed to the limit but keep the direction, so a car at top speed still turns.
        var excess = (MathF.Abs(speed) - limit) / KmhPerMs;
        rb.Velocity = velocity * (MathF.Max(0f, magnitude - excess) / magnitude);
    }

    private void UpdateGearbox()
    {
        var count = Math.Max(1, GearCount);
        var f = MathEx.Clamp01(MathF.Abs(CurrentSpeed) / MathF.Max(1f, TopSpeed));
        var wanted = Math.Min(count - 1, (int)(f * count));
        if (wanted != gear)
        {
            gear = wanted;
            GearChanged?.Invoke(gear);
        }
        var low = (float)gear / count;
        var high = (float)(gear + 1) / count;
        var inGear = MathEx.InverseLerp(low, high, f);
        // Revs rise with the throttle as well as the speed, the way an engine sounds pulling away.
        Revs = MathEx.Clamp01(MathEx.Lerp(0.25f, 1f, inGear) * MathEx.Lerp(0.7f, 1f, AccelInput) + f * 0.1f);
    }

    private void UpdateSkid()
    {
        var intensity = 0f;
        foreach (var w in Wheels)
        {
            if (w is null || !w.GetGroundHit(out var hit)) continue;
            var slide = MathF.Max(MathF.Abs(hit.SidewaysSlip), hit.ForwardSlip);
            if (slide > SkidThreshold) intensity = MathF.Max(intensity, MathEx.Clamp01((slide - SkidThreshold) / (SkidThreshold * 2f) + 0.3f));
        }
        SkidIntensity = intensity;
        var now = intensity > 0f;
        if (now != skidding)
        {
            skidding = now;
            SkidChanged?.Invoke(now);
        }
    }
}
