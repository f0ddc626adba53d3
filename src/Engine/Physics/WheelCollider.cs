using System.Numerics;
using Engine.Mathematics;
using Engine.Objects;

namespace Engine.Physics;

/// <summary>
/// A wheel on a ray-cast suspension. The wheel's object marks the top of the suspension; each
/// physics step it casts down the body's up axis, pushes the body up with a spring and damper and
/// applies tyre forces for drive, brakes and grip at the contact.
/// </summary>
public sealed class WheelCollider : Component
{
    private const float Gravity = 9.81f;

    [Templates.NotCopied] private Rigidbody? body;
    [Templates.NotCopied] private float lastCompression;
    [Templates.NotCopied] private float spin;
    [Templates.NotCopied] private WheelHit hit;

    public Vector3 Center { get; set; }

    /// <summary>Radius before <see cref="WheelScale"/>.</summary>
    public float Radius { get; set; } = 0.35f;

    /// <summary>How large the fitted wheel is; the workshop changes it.</summary>
    public float WheelScale { get; set; } = 1f;

    public float EffectiveRadius => MathF.Max(0.01f, Radius * WheelScale);

    /// <summary>Travel of the suspension in metres.</summary>
    public float SuspensionDistance { get; set; } = 0.2f;

    /// <summary>Newtons per metre of compression.</summary>
    public float Spring { get; set; } = 35000f;

    /// <summary>Newtons per metre per second of compression speed.</summary>
    public float Damper { get; set; } = 4500f;

    /// <summary>Tyre grip: the largest sideways and driving force as a multiple of the load.</summary>
    public float Grip { get; set; } = 1.2f;

    /// <summary>Multiplies grip sideways; the handbrake lowers it on the rear wheels to slide.</summary>
    public float SidewaysStiffness { get; set; } = 1f;

    public float ForwardStiffness { get; set; } = 1f;

    /// <summary>Newton-metres driving the wheel; negative drives it backwards.</summary>
    public float MotorTorque { get; set; }

    /// <summary>Newton-metres resisting the wheel's rolling, in either direction.</summary>
    public float BrakeTorque { get; set; }

    /// <summary>Degrees about the body's up axis; positive turns right.</summary>
    public float SteerAngle { get; set; }

    public bool IsGrounded { get; private set; }

    /// <summary>Revolutions per minute of the rolling wheel.</summary>
    public float Rpm { get; private set; }

    /// <summary>0 with the suspension fully extended, 1 fully compressed.</summary>
    public float Compression => SuspensionDistance > 0f ? lastCompression / SuspensionDistance : 0f;

    public Rigidbody? AttachedRigidbody => Body;

    private Rigidbody? Body
    {
        get
        {
            if (body is null || body.IsDestroyed) body = GetComponentInParent<Rigidbody>();
            return body;
        }
    }

    public bool GetGroundHit(out WheelHit groundHit)
    {
        groundHit = hit;
        return IsGrounded;
    }

    /// <summary>The pose to draw the wheel at: on the ground or at full travel, steered and turned by its rolling.</summary>
    public void GetWorldPose(out Vector3 position, out Quaternion rotation)
    {
        var t = Transform;
        var bodyRotation = Body?.Transform.Rotation ?? t.Rotation;
        var up = Vector3.Transform(Vector3.UnitY, bodyRotation);
        var top = t.TransformPoint(Center);
        var drop = IsGrounded ? SuspensionDistance - lastCompression : SuspensionDistance;
        position = top - up * drop;
        rotation = bodyRotation * Rotation.AngleAxis(SteerAngle, Vector3.UnitY) * Rotation.AngleAxis(spin * (180f / MathF.PI), Vector3.UnitX);
    }

    internal override void OnObjectActivated() => World.Physics.AddWheel(this);

    internal override void OnObjectDeactivated() => World.Physics.RemoveWheel(this);

    internal override void OnRemoved() => World.Physics.RemoveWheel(this);

    protected internal override void OnCopied()
    {
        body = null;
        lastCompression = 0f;
        spin = 0f;
        hit = default;
        IsGrounded = false;
    }

    internal void Simulate(float dt)
    {
        var rb = Body;
        if (rb?.Entry is null || rb.IsKinematic)
        {
            IsGrounded = false;
            lastCompression = 0f;
            Rpm = 0f;
            return;
        }
        var physics = World.Physics;
        var bodyRotation = rb.Transform.Rotation;
        var up = Vector3.Transform(Vector3.UnitY, bodyRotation);
        var top = Transform.TransformPoint(Center);
        var radius = EffectiveRadius;
        var reach = SuspensionDistance + radius;
        var mask = physics.GetLayerCollisionMask(GameObject.Layer) & Layers.DefaultRaycastMask;
        if (!physics.RaycastIgnoring(top, -up, out var ground, reach, mask, QueryTriggerInteraction.Ignore, rb.Entry))
        {
            IsGrounded = false;
            lastCompression = 0f;
            hit = default;
            // A wheel in the air keeps turning at the speed it had, slowing as the brake bites.
            if (BrakeTorque > 0f) Rpm = 0f;
            spin += Rpm / 60f * 2f * MathF.PI * dt;
            return;
        }

        IsGrounded = true;
        var compression = Math.Clamp(reach - ground.Distance, 0f, SuspensionDistance);
        var compressionSpeed = (compression - lastCompression) / dt;
        lastCompression = compression;
        var load = MathF.Max(0f, Spring * compression + Damper * compressionSpeed);
        rb.AddForceAtPosition(up * load, ground.Point);

        var normal = ground.Normal;
        var heading = Vector3.Transform(Vector3.UnitZ, bodyRotation * Rotation.AngleAxis(SteerAngle, Vector3.UnitY));
        var forward = heading - normal * Vector3.Dot(heading, normal);
        if (forward.LengthSquared() < 1e-8f) forward = heading;
        forward = Vector3.Normalize(forward);
        var sideways = Vector3.Normalize(Vector3.Cross(normal, forward));

        var velocity = rb.GetPointVelocity(ground.Point);
        var forwardSpeed = Vector3.Dot(velocity, forward);
        var sideSpeed = Vector3.Dot(velocity, sideways);
        // The mass this wheel carries, from its load: what it takes to stop that mass sliding in one step.
        var carried = load / Gravity;
        var limit = Grip * load;

        var drive = MotorTorque / radius;
        var brake = BrakeTorque / radius;
        var stopping = carried * MathF.Abs(forwardSpeed) / dt;
        var brakeForce = -MathF.Sign(forwardSpeed) * MathF.Min(brake, stopping);
        var rolling = -forwardSpeed * carried * 0.02f;
        var longitudinal = (drive + brakeForce + rolling) * ForwardStiffness;
        var lateral = -sideSpeed * carried / dt * 0.6f;
        var sideLimit = limit * SidewaysStiffness;
        lateral = Math.Clamp(lateral, -sideLimit, sideLimit);

        var total = MathF.Sqrt(longitudinal * longitudinal + lateral * lateral);
        var forwardSlip = 0f;
        if (total > limit && total > 0f)
        {
            var k = limit / total;
            forwardSlip = MathF.Abs(longitudinal) * (1f - k) / MathF.Max(carried, 1f) * dt * 50f;
            longitudinal *= k;
            lateral *= k;
        }
        var centre = top - up * (SuspensionDistance - compression);
        rb.AddForceAtPosition(forward * longitudinal + sideways * lateral, centre);

        Rpm = brake > 0f && MathF.Abs(forwardSpeed) < 0.05f ? 0f : forwardSpeed / (2f * MathF.PI * radius) * 60f;
        spin += forwardSpeed / radius * dt;
        hit = new WheelHit
        {
            Point = ground.Point,
            Normal = normal,
            ForwardDir = forward,
            SidewaysDir = sideways,
            Force = load,
            ForwardSlip = forwardSlip,
            SidewaysSlip = MathF.Abs(lateral) >= sideLimit * 0.999f ? sideSpeed : 0f,
            Collider = ground.Collider,
        };
    }
}
