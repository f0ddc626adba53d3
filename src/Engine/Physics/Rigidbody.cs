using System.Numerics;
using Engine.Objects;
using Engine.Mathematics;

namespace Engine.Physics;

/// <summary>
/// Puts its object under the control of the simulation. Colliders on the object and its children
/// (down to the next rigid body) form its shape. Forces added between steps act on the next step.
/// </summary>
public sealed class Rigidbody : Component
{
    private float mass = 1f;
    private bool useGravity = true;
    private bool isKinematic;
    private RigidbodyConstraints constraints;
    private Vector3 centerOfMass;
    private bool centerOfMassSet;
    private float drag;
    private float angularDrag = 0.05f;
    private bool detectCollisions = true;

    [Templates.NotCopied] internal BodyEntry? Entry;
    // A query-only body whose object is inactive: kept whole, to come back without being made again.
    [Templates.NotCopied] internal BodyEntry? Parked;
    [Templates.NotCopied] internal Vector3 PendingLinearImpulse;
    [Templates.NotCopied] internal Vector3 PendingAngularImpulse;
    [Templates.NotCopied] internal bool HasPending;
    [Templates.NotCopied] internal Vector3? PendingVelocity;
    [Templates.NotCopied] internal Vector3? PendingAngularVelocity;
    [Templates.NotCopied] internal Vector3? MoveTargetPosition;
    [Templates.NotCopied] internal Quaternion? MoveTargetRotation;

    public float Mass
    {
        get => mass;
        set
        {
            if (!(value > 0f) || float.IsInfinity(value)) throw new ArgumentOutOfRangeException(nameof(value), "Mass must be a positive, finite number.");
            mass = value;
            Entry?.World.ApplyMass(Entry);
            Parked?.ShapesStale = true;
        }
    }

    public bool UseGravity
    {
        get => useGravity;
        set { useGravity = value; if (Entry is not null) Entry.Body.AffectedByGravity = value; }
    }

    /// <summary>A kinematic body is moved by its transform or <see cref="MovePosition"/>, never by forces or contacts.</summary>
    public bool IsKinematic
    {
        get => isKinematic;
        set
        {
            if (isKinematic == value) return;
            isKinematic = value;
            Entry?.World.ApplyMotionType(Entry);
        }
    }

    public RigidbodyConstraints Constraints
    {
        get => constraints;
        set { constraints = value; Entry?.World.ApplyConstraints(Entry); }
    }

    /// <summary>Linear drag: the fraction of speed lost per second.</summary>
    public float Drag
    {
        get => drag;
        set { drag = Math.Max(0f, value); Entry?.World.ApplyDamping(Entry); }
    }

    public float AngularDrag
    {
        get => angularDrag;
        set { angularDrag = Math.Max(0f, value); Entry?.World.ApplyDamping(Entry); }
    }

    /// <summary>Off: the body's colliders touch nothing (queries and trigger volumes still see them).</summary>
    public bool DetectCollisions
    {
        get => detectCollisions;
        set
        {
            if (detectCollisions == value) return;
            detectCollisions = value;
            Entry?.World.ApplyMotionType(Entry);
        }
    }

    /// <summary>Draw the pose between the last two steps so motion looks smooth at any frame rate.</summary>
    public bool Interpolate { get; set; }

    /// <summary>Centre of mass in the object's local space; computed from the colliders until set.</summary>
    public Vector3 CenterOfMass
    {
        get => centerOfMassSet ? centerOfMass : Entry?.AutoCentreOfMassLocal ?? Vector3.Zero;
        set
        {
            centerOfMass = value;
            centerOfMassSet = true;
            Entry?.World.RebuildBody(Entry);
            Parked?.ShapesStale = true;
        }
    }

    public void ResetCenterOfMass()
    {
        centerOfMassSet = false;
        Entry?.World.RebuildBody(Entry);
        Parked?.ShapesStale = true;
    }

    internal bool CenterOfMassIsSet => centerOfMassSet;

    public Vector3 WorldCenterOfMass => Entry is null || Entry.Deferred ? Transform.TransformPoint(CenterOfMass) : Entry.Body.Position.ToV();

    public Vector3 Velocity
    {
        get => PendingVelocity ?? (Entry is null ? Vector3.Zero : Entry.Body.Velocity.ToV());
        set
        {
            if (Entry is null || isKinematic) { PendingVelocity = value; return; }
            Entry.Body.Velocity = value.ToJ();
            PendingVelocity = null;
            if (value != Vector3.Zero) Entry.Body.SetActivationState(true);
        }
    }

    /// <summary>Radians per second about each world axis.</summary>
    public Vector3 AngularVelocity
    {
        get => PendingAngularVelocity ?? (Entry is null ? Vector3.Zero : Entry.Body.AngularVelocity.ToV());
        set
        {
            if (Entry is null || isKinematic) { PendingAngularVelocity = value; return; }
            Entry.Body.AngularVelocity = value.ToJ();
            PendingAngularVelocity = null;
            if (value != Vector3.Zero) Entry.Body.SetActivationState(true);
        }
    }

    /// <summary>Position of the body (its object's origin) as of the last step.</summary>
    public new Vector3 Position => Transform.Position;

    public Quaternion Rotation => Transform.Rotation;

    /// <summary>The pose to draw this frame: interpolated between steps when <see cref="Interpolate"/> is on.</summary>
    public Vector3 DrawnPosition
    {
        get
        {
            if (!Interpolate || Entry is null) return Transform.Position;
            return Vector3.Lerp(Entry.PreviousPosition, Transform.Position, World.Clock.FixedStepFraction);
        }
    }

    public Quaternion DrawnRotation
    {
        get
        {
            if (!Interpolate || Entry is null) return Transform.Rotation;
            return Quaternion.Slerp(Entry.PreviousRotation, Transform.Rotation, World.Clock.FixedStepFraction);
        }
    }

    public bool IsSleeping => Entry is not null && !isKinematic && !Entry.Body.IsActive;

    public void Sleep() => Entry?.Body.SetActivationState(false);

    public void WakeUp() => Entry?.Body.SetActivationState(true);

    public void AddForce(Vector3 force, ForceMode mode = ForceMode.Force) => Accumulate(ToImpulse(force, mode), Vector3.Zero, false);

    public void AddRelativeForce(Vector3 force, ForceMode mode = ForceMode.Force) => AddForce(Transform.TransformDirection(force), mode);

    /// <summary>A force at a world point: pushes and turns the body.</summary>
    public void AddForceAtPosition(Vector3 force, Vector3 position, ForceMode mode = ForceMode.Force)
    {
        var impulse = ToImpulse(force, mode);
        var arm = position - WorldCenterOfMass;
        Accumulate(impulse, Vector3.Cross(arm, impulse), true);
    }

    /// <summary>A turning force about world axes; Acceleration and VelocityChange ignore the inertia.</summary>
    public void AddTorque(Vector3 torque, ForceMode mode = ForceMode.Force)
    {
        if (isKinematic) return;
        var dt = World.Clock.FixedDeltaTime;
        switch (mode)
        {
            case ForceMode.Force:
                Accumulate(Vector3.Zero, torque * dt, true);
                break;
            case ForceMode.Impulse:
                Accumulate(Vector3.Zero, torque, true);
                break;
            case ForceMode.Acceleration:
                PendingAngularVelocity = AngularVelocity + torque * dt;
                break;
            case ForceMode.VelocityChange:
                PendingAngularVelocity = AngularVelocity + torque;
                break;
        }
    }

    public void AddRelativeTorque(Vector3 torque, ForceMode mode = ForceMode.Force) => AddTorque(Transform.TransformDirection(torque), mode);

    /// <summary>
    /// The blast of an explosion: a force along the line from the centre (raised by
    /// <paramref name="upwardsModifier"/> below the body), fading linearly to nothing at the radius.
    /// A radius of zero pushes at full strength at any distance.
    /// </summary>
    public void AddExplosionForce(float explosionForce, Vector3 explosionPosition, float explosionRadius, float upwardsModifier = 0f, ForceMode mode = ForceMode.Force)
    {
        // Forces do not move a kinematic body; finding the nearest point of its colliders would be wasted.
        if (isKinematic) return;
        var target = NearestPointOfColliders(explosionPosition);
        var toBody = target - explosionPosition;
        var distance = toBody.Length();
        if (explosionRadius > 0f && distance > explosionRadius) return;
        var origin = explosionPosition - new Vector3(0f, upwardsModifier, 0f);
        var direction = target - origin;
        direction = direction.LengthSquared() > 1e-12f ? Vector3.Normalize(direction) : Vector3.UnitY;
        var falloff = explosionRadius > 0f ? 1f - distance / explosionRadius : 1f;
        AddForceAtPosition(direction * (explosionForce * falloff), target, mode);
    }

    /// <summary>A kinematic body goes to the position over the next step, carrying what it touches.</summary>
    public void MovePosition(Vector3 position)
    {
        if (!isKinematic) { Transform.Position = position; return; }
        MoveTargetPosition = position;
    }

    public void MoveRotation(Quaternion rotation)
    {
        if (!isKinematic) { Transform.Rotation = rotation; return; }
        MoveTargetRotation = rotation;
    }

    /// <summary>Velocity of the body at a world point, turning included.</summary>
    public Vector3 GetPointVelocity(Vector3 worldPoint)
    {
        if (Entry is null) return Vector3.Zero;
        var b = Entry.Body;
        return b.Velocity.ToV() + Vector3.Cross(b.AngularVelocity.ToV(), worldPoint - b.Position.ToV());
    }

    private Vector3 ToImpulse(Vector3 force, ForceMode mode)
    {
        var dt = World.Clock.FixedDeltaTime;
        return mode switch
        {
            ForceMode.Force => force * dt,
            ForceMode.Acceleration => force * (mass * dt),
            ForceMode.Impulse => force,
            _ => force * mass,
        };
    }

    private void Accumulate(Vector3 linear, Vector3 angular, bool hasAngular)
    {
        if (isKinematic) return;
        PendingLinearImpulse += linear;
        if (hasAngular) PendingAngularImpulse += angular;
        HasPending = true;
    }

    private Vector3 NearestPointOfColliders(Vector3 point)
    {
        if (Entry is null || Entry.Colliders.Count == 0) return WorldCenterOfMass;
        var best = WorldCenterOfMass;
        var bestDistance = float.MaxValue;
        foreach (var c in Entry.Colliders)
        {
            var b = c.Bounds;
            var p = Vector3.Clamp(point, b.Min, b.Max);
            var d = Vector3.DistanceSquared(p, point);
            if (d < bestDistance) { bestDistance = d; best = p; }
        }
        return best;
    }

    internal override void OnObjectActivated() => World.Physics.AddBody(this);

    internal override void OnObjectDeactivated() => World.Physics.RemoveBody(this, park: true);

    internal override void OnRemoved() => World.Physics.RemoveBody(this);

    protected internal override void OnCopied()
    {
        Entry = null;
        Parked = null;
        PendingLinearImpulse = PendingAngularImpulse = Vector3.Zero;
        HasPending = false;
        PendingVelocity = PendingAngularVelocity = null;
        MoveTargetPosition = null;
        MoveTargetRotation = null;
    }
}
