using System.Numerics;
using Engine.Mathematics;
using Engine.Objects;
using Engine.Physics;

namespace Engine.Vehicles;

/// <summary>
/// Rides a two-wheeled vehicle. The physical body is held upright about its length (a real bike's
/// balance is the rider's job, which a game rider does not do), and the drawn frame leans into turns
/// through <see cref="LeanPivot"/>. Holding the wheelie shift at speed pitches the bike back until the
/// front wheel leaves the ground.
/// </summary>
public sealed class MotorcycleController : Behaviour, IVehicleEngine
{
    private const float KmhPerMs = 3.6f;
    private static readonly float LeanSign = Vector3.Transform(Rotation.Up, Rotation.AngleAxis(10f, Rotation.Forward)).X > 0f ? 1f : -1f;

    private bool playerControl;
    [Templates.NotCopied] private Rigidbody? body;
    [Templates.NotCopied] private float steerInput, throttleInput, reverseInput;
    [Templates.NotCopied] private bool handbrakeInput, wheelieInput, hasDriveInput;
    [Templates.NotCopied] private int stepsSinceDriveInput = int.MaxValue / 2;

    public WheelCollider? FrontWheel { get; set; }

    public WheelCollider? RearWheel { get; set; }

    /// <summary>Optional drawn frame that leans; a child of the bike.</summary>
    public Transform? LeanPivot { get; set; }

    public Transform? FrontWheelMesh { get; set; }

    public Transform? RearWheelMesh { get; set; }

    public float TopSpeed { get; set; } = 130f;

    public float ReverseTopSpeed { get; set; } = 12f;

    public float MotorTorque { get; set; } = 900f;

    public float ReverseTorque { get; set; } = 350f;

    public float BrakeTorque { get; set; } = 2500f;

    public float MaxSteerAngle { get; set; } = 28f;

    public float SteerAngleAtTopSpeed { get; set; } = 5f;

    /// <summary>Steering units per second the bars turn towards the input.</summary>
    public float SteerSpeed { get; set; } = 4f;

    /// <summary>Degrees of lean at full steering once the bike is fast enough.</summary>
    public float MaxLean { get; set; } = 35f;

    /// <summary>km/h from which the bike leans fully.</summary>
    public float FullLeanSpeed { get; set; } = 30f;

    /// <summary>Degrees the nose rises in a wheelie.</summary>
    public float WheelieAngle { get; set; } = 28f;

    /// <summary>km/h below which the wheelie shift does nothing.</summary>
    public float WheelieMinSpeed { get; set; } = 8f;

    /// <summary>How stiffly the body is held upright (per second squared).</summary>
    public float UprightStiffness { get; set; } = 120f;

    public float UprightDamping { get; set; } = 18f;

    /// <summary>How quickly the bike's turning rate follows its steering (per second).</summary>
    public float YawTracking { get; set; } = 10f;

    public bool PlayerControl
    {
        get => playerControl;
        set
        {
            if (playerControl == value) return;
            playerControl = value;
            if (!value) Hold(0f, 0f, 0f, true, false);
        }
    }

    /// <summary>Driver steering, -1..1; ignored without player control.</summary>
    public float Steering { get; set; }

    /// <summary>Driver throttle, 0..1; ignored without player control.</summary>
    public float Throttle { get; set; }

    /// <summary>Driver reverse throttle, 0..1: brakes while rolling forwards, then backs up; ignored without player control.</summary>
    public float ReverseThrottle { get; set; }

    public bool Handbrake { get; set; }

    /// <summary>While held, with the bike moving, the rider lifts the front wheel; ignored without player control.</summary>
    public bool WheelieShift { get; set; }

    /// <summary>The bars' steering now, -1..1 (the rider animation follows it).</summary>
    public float CurrentSteering { get; private set; }

    /// <summary>Degrees of lean now; positive leans right.</summary>
    public float LeanAngle { get; private set; }

    public bool IsWheeling { get; private set; }

    public float CurrentSpeed
    {
        get
        {
            var rb = Body;
            return rb is null ? 0f : Vector3.Dot(rb.Velocity, Transform.Forward) * KmhPerMs;
        }
    }

    public float MaxSpeed => TopSpeed;

    public float AccelInput { get; private set; }

    public float Revs { get; private set; }

    public bool IsSkidding { get; private set; }

    public bool IsDriven => playerControl || stepsSinceDriveInput <= CarController.DriverTimeoutSteps;

    public float SkidIntensity { get; private set; }

    public Rigidbody? Body
    {
        get
        {
            if (body is null || body.IsDestroyed) body = GetComponent<Rigidbody>() ?? GetComponentInParent<Rigidbody>();
            return body;
        }
    }

    /// <summary>The drive input of a computer rider for the next physics step.</summary>
    public void Move(float steering, float throttle, float reverse, bool handbrake, bool wheelie)
    {
        stepsSinceDriveInput = 0;
        Hold(steering, throttle, reverse, handbrake, wheelie);
    }

    private void Hold(float steering, float throttle, float reverse, bool handbrake, bool wheelie)
    {
        steerInput = Math.Clamp(steering, -1f, 1f);
        throttleInput = Math.Clamp(throttle, 0f, 1f);
        reverseInput = Math.Clamp(reverse, 0f, 1f);
        handbrakeInput = handbrake;
        wheelieInput = wheelie;
        hasDriveInput = true;
    }

    protected internal override void FixedUpdate()
    {
        if (playerControl) Hold(Steering, Throttle, ReverseThrottle, Handbrake, WheelieShift);
        else if (!hasDriveInput) Hold(0f, 0f, 0f, true, false);
        hasDriveInput = false;
        if (stepsSinceDriveInput < int.MaxValue / 2) stepsSinceDriveInput++;

        var rb = Body;
        if (rb is null) return;
        var dt = World.Clock.FixedDeltaTime;
        var speed = CurrentSpeed;
        var speedFactor = MathEx.Clamp01(MathF.Abs(speed) / MathF.Max(1f, TopSpeed));
        CurrentSteering = MathEx.MoveTowards(CurrentSteering, steerInput, SteerSpeed * dt);
        if (FrontWheel is not null) FrontWheel.SteerAngle = CurrentSteering * MathEx.Lerp(MaxSteerAngle, SteerAngleAtTopSpeed, speedFactor);
        Drive(speed);
        AccelInput = throttleInput;
        Revs = MathEx.Clamp01(speedFactor * 1.6f % 1f * 0.7f + throttleInput * 0.3f);
        if (rb.IsKinematic) return;
        Balance(rb, speed);
        LeanAngle = CurrentSteering * MaxLean * MathEx.Clamp01(MathF.Abs(speed) / MathF.Max(1f, FullLeanSpeed));
        UpdateSkid();
    }

    protected internal override void Update()
    {
        if (LeanPivot is not null) LeanPivot.LocalRotation = Rotation.AngleAxis(LeanAngle * LeanSign, Rotation.Forward);
        PlaceMesh(FrontWheel, FrontWheelMesh);
        PlaceMesh(RearWheel, RearWheelMesh);
    }

    private static void PlaceMesh(WheelCollider? wheel, Transform? mesh)
    {
        if (wheel is null || mesh is null) return;
        wheel.GetWorldPose(out var p, out var q);
        mesh.SetPositionAndRotation(p, q);
    }

    private void Drive(float speed)
    {
        var motor = 0f;
        var brake = 0f;
        if (throttleInput > 0f)
        {
            motor = throttleInput * MotorTorque;
            if (speed < -1f) { motor = 0f; brake = throttleInput * BrakeTorque; }
        }
        else if (reverseInput > 0f)
        {
            if (speed > 1f) brake = reverseInput * BrakeTorque;
            else motor = -reverseInput * ReverseTorque;
        }
        if (speed > TopSpeed || speed < -ReverseTopSpeed) motor = 0f;
        if (RearWheel is not null)
        {
            RearWheel.MotorTorque = motor;
            RearWheel.BrakeTorque = handbrakeInput ? MathF.Max(brake, BrakeTorque) : brake;
        }
        if (FrontWheel is not null)
        {
            FrontWheel.MotorTorque = 0f;
            FrontWheel.BrakeTorque = brake;
        }
    }

    private void Balance(Rigidbody rb, float speed)
    {
        var rotation = rb.Transform.Rotation;
        var up = Vector3.Transform(Vector3.UnitY, rotation);
        var forward = Vector3.Transform(Vector3.UnitZ, rotation);
        var right = Vector3.Transform(Vector3.UnitX, rotation);
        var angular = rb.AngularVelocity;

        // Roll: turn the body's up towards the world's up, seen along the body's length.
        var wantedUp = Vector3.UnitY - forward * Vector3.Dot(Vector3.UnitY, forward);
        wantedUp = wantedUp.LengthSquared() > 1e-6f ? Vector3.Normalize(wantedUp) : Vector3.UnitY;
        var rollError = Vector3.Cross(up, wantedUp);
        var rollAxisError = Vector3.Dot(rollError, forward);
        var rollRate = Vector3.Dot(angular, forward);
        var correction = forward * (rollAxisError * UprightStiffness - rollRate * UprightDamping);

        // Hold the turn to the rate the steered front wheel asks for: two tyres alone on a short,
        // light frame spin the bike round instead of carving.
        if (FrontWheel is not null && RearWheel is not null)
        {
            var wheelbase = MathF.Max(0.3f, Vector3.Distance(FrontWheel.Transform.Position, RearWheel.Transform.Position));
            var forwardSpeed = speed / KmhPerMs;
            var wantedYawRate = forwardSpeed * MathF.Tan(FrontWheel.SteerAngle * (MathF.PI / 180f)) / wheelbase;
            // No sharper than the tyres can hold at this speed, or the bike would slide out of the turn.
            var gripLimit = 0.8f * 9.81f * FrontWheel.Grip / MathF.Max(1f, MathF.Abs(forwardSpeed));
            wantedYawRate = Math.Clamp(wantedYawRate, -gripLimit, gripLimit);
            var yawRate = Vector3.Dot(angular, up);
            var grounded = FrontWheel.IsGrounded || RearWheel.IsGrounded ? 1f : 0f;
            correction += up * ((wantedYawRate - yawRate) * YawTracking * grounded);
        }

        var flat = new Vector3(forward.X, 0f, forward.Z);
        IsWheeling = wheelieInput && speed > WheelieMinSpeed && flat.LengthSquared() > 1e-6f;
        if (IsWheeling)
        {
            // Pitch the nose up to the wheelie angle about the bike's own sideways axis.
            flat = Vector3.Normalize(flat);
            var a = WheelieAngle * (MathF.PI / 180f);
            var wantedForward = flat * MathF.Cos(a) + Vector3.UnitY * MathF.Sin(a);
            var pitchError = Vector3.Dot(Vector3.Cross(forward, wantedForward), right);
            var pitchRate = Vector3.Dot(angular, right);
            correction += right * (pitchError * UprightStiffness * 0.6f - pitchRate * UprightDamping * 0.5f);
        }
        rb.AddTorque(correction, ForceMode.Acceleration);
    }

    private void UpdateSkid()
    {
        var slide = 0f;
        if (RearWheel is not null && RearWheel.GetGroundHit(out var rear)) slide = MathF.Max(MathF.Abs(rear.SidewaysSlip), rear.ForwardSlip);
        if (FrontWheel is not null && FrontWheel.GetGroundHit(out var front)) slide = MathF.Max(slide, MathF.Max(MathF.Abs(front.SidewaysSlip), front.ForwardSlip));
        IsSkidding = slide > 2.5f;
        SkidIntensity = IsSkidding ? MathEx.Clamp01(slide / 8f) : 0f;
    }
}
