using System.Numerics;
using Engine.Objects;
using Jitter2.Dynamics.Constraints;

namespace Engine.Physics;

/// <summary>
/// Holds this object's rigid body to <see cref="ConnectedBody"/> at this object's origin, like a
/// shoulder or a knee: free to turn within a swing cone about <see cref="Axis"/> and a twist range
/// around it, never to come apart. Enabled, it joins the simulation once both bodies are in it.
/// </summary>
public sealed class RagdollJoint : Component
{
    private bool enabled = true;

    [Templates.NotCopied] internal BodyEntry? BuiltFor;
    [Templates.NotCopied] internal BodyEntry? BuiltWith;
    [Templates.NotCopied] internal BallSocket? Socket;
    [Templates.NotCopied] internal ConeLimit? Cone;
    [Templates.NotCopied] internal TwistAngle? Twist;
    [Templates.NotCopied] internal bool Listed;

    /// <summary>The body this one hangs from (the parent bone's).</summary>
    public Rigidbody? ConnectedBody { get; set; }

    /// <summary>The limb's direction in this object's own axes: the cone's centre and the twist axis.</summary>
    public Vector3 Axis { get; set; } = Vector3.UnitY;

    /// <summary>How far the limb may swing away from its pose when the joint was made, in degrees.</summary>
    public float SwingLimit { get; set; } = 60f;

    /// <summary>How far the limb may twist either way about its axis, in degrees.</summary>
    public float TwistLimit { get; set; } = 35f;

    /// <summary>Off, the bodies move apart freely; on again, the joint holds them as they are then.</summary>
    public bool Enabled
    {
        get => enabled;
        set
        {
            if (enabled == value) return;
            enabled = value;
            if (!value && IsAttached && !IsDestroyed) World.Physics.DropJoint(this);
        }
    }

    /// <summary>Whether the joint is in the simulation now.</summary>
    public bool IsActive => Socket is { IsValid: true };

    internal override void OnObjectActivated() => World.Physics.AddJoint(this);

    internal override void OnObjectDeactivated() => World.Physics.RemoveJoint(this);

    internal override void OnRemoved() => World.Physics.RemoveJoint(this);

    protected internal override void OnCopied()
    {
        BuiltFor = BuiltWith = null;
        Socket = null;
        Cone = null;
        Twist = null;
        Listed = false;
    }
}
