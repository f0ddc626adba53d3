using System.Numerics;
using Jitter2.Dynamics.Constraints;
using Jitter2.Dynamics;

namespace Engine.Physics;

public sealed partial class PhysicsWorld
{
    private readonly List<RagdollJoint> joints = new();

    internal void AddJoint(RagdollJoint joint)
    {
        if (joint.Listed) return;
        joint.Listed = true;
        joints.Add(joint);
    }

    internal void RemoveJoint(RagdollJoint joint)
    {
        DropJoint(joint);
        if (!joint.Listed) return;
        joint.Listed = false;
        joints.Remove(joint);
    }

    /// <summary>Takes the joint's constraints out of the solver; it stays listed and comes back when enabled.</summary>
    internal void DropJoint(RagdollJoint joint)
    {
        // Removing a body in Jitter takes its constraints with it; only still-valid ones are ours to remove.
        if (joint.Socket is { IsValid: true } s) jitter.Remove(s);
        if (joint.Cone is { IsValid: true } c) jitter.Remove(c);
        if (joint.Twist is { IsValid: true } t) jitter.Remove(t);
        joint.Socket = null;
        joint.Cone = null;
        joint.Twist = null;
        joint.BuiltFor = joint.BuiltWith = null;
    }

    /// <summary>
    /// Makes the constraints of enabled joints whose two bodies are both in the simulation, and drops
    /// those whose bodies were rebuilt or left; runs before the solver so a joint holds from its first step.
    /// </summary>
    private void SyncJoints()
    {
        for (var i = 0; i < joints.Count; i++)
        {
            var j = joints[i];
            var other = j.ConnectedBody is { IsDestroyed: false } cb ? cb.Entry : null;
            // The usual case, a ragdoll at rest inside an animated character: nothing built, nothing to
            // build, and the look-up of the joint's own body (the dearer test) is not needed.
            if (j.Socket is null && (other is null || !j.Enabled)) continue;
            var own = j.GetComponent<Rigidbody>()?.Entry;
            var wanted = j.Enabled && own is not null && other is not null && !ReferenceEquals(own, other);
            var built = j.Socket is { IsValid: true };
            if (built && wanted && ReferenceEquals(j.BuiltFor, own) && ReferenceEquals(j.BuiltWith, other)) continue;
            if (built || j.Socket is not null) DropJoint(j);
            if (wanted) BuildJoint(j, own!, other!);
        }
    }

    private void BuildJoint(RagdollJoint j, BodyEntry own, BodyEntry other)
    {
        // An idle body may be where its object was some steps ago; the joint is made between the poses of now.
        Place(own);
        Place(other);
        var t = j.Transform;
        var anchor = t.Position.ToJ();
        var axis = t.TransformDirection(j.Axis);
        axis = axis.LengthSquared() > 1e-10f ? Vector3.Normalize(axis) : Vector3.UnitY;
        // Body 1 is the parent: the cone hangs off it and the limb's axis swings within it.
        var socket = jitter.CreateConstraint<BallSocket>(other.Body, own.Body);
        socket.Initialize(anchor);
        var cone = jitter.CreateConstraint<ConeLimit>(other.Body, own.Body);
        cone.Initialize(axis.ToJ(), AngularLimit.FromDegree(0f, Math.Clamp(j.SwingLimit, 1f, 179f)));
        var twist = jitter.CreateConstraint<TwistAngle>(other.Body, own.Body);
        var range = Math.Clamp(j.TwistLimit, 0f, 179f);
        twist.Initialize(axis.ToJ(), axis.ToJ(), AngularLimit.FromDegree(-range, range));
        j.Socket = socket;
        j.Cone = cone;
        j.Twist = twist;
        j.BuiltFor = own;
        j.BuiltWith = other;
        if (own.IsDynamic) own.Body.SetActivationState(true);
        if (other.IsDynamic) other.Body.SetActivationState(true);
    }
}
