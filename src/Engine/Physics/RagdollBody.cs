using System.Numerics;
using Engine.Animation;
using Engine.Objects;

namespace Engine.Physics;

/// <summary>
/// The body of one ragdoll bone: a rigid body with a capsule along the bone and a joint to the bone
/// it hangs from. Animated, the body is kinematic and follows the bone with its capsule and joint off;
/// simulated, it falls, collides and writes the bone's world pose.
/// </summary>
public sealed class RagdollBody : Component, IRagdollBody
{
    // Copied with the rest: a copy of a fallen character is a fallen character, its bodies as free as the original's.
    private bool simulated;

    public Rigidbody Body { get; private set; } = null!;

    public CapsuleCollider Capsule { get; private set; } = null!;

    /// <summary>The joint to the parent bone's body; null for the root of the ragdoll (the hips).</summary>
    public RagdollJoint? Joint { get; private set; }

    /// <summary>The character whose ragdoll this is; its bones never collide with each other or with its own capsule.</summary>
    public GameObject? Character { get; set; }

    public bool IsSimulated => simulated;

    /// <summary>
    /// Makes the body for a bone as the rig sizes it, kinematic with its capsule off. The joint goes to
    /// the connected bone's body when it has one; bones made parent first find it made already.
    /// Returns null when the bone already has a rigid body of its own, which it would fight.
    /// </summary>
    public static RagdollBody? Create(Transform bone, RagdollBoneSetup setup)
    {
        ArgumentNullException.ThrowIfNull(bone);
        ArgumentNullException.ThrowIfNull(setup);
        var o = bone.GameObject;
        if (o.GetComponent<Rigidbody>() is not null) return null;
        var animator = o.GetComponentInParent<Animator>(includeInactive: true);

        var capsule = o.AddComponent<CapsuleCollider>();
        // Off before it is shaped: an animated character's bones are in no one's way.
        capsule.Enabled = false;
        var axis = setup.Axis.LengthSquared() > 1e-10f ? Vector3.Normalize(setup.Axis) : Vector3.UnitY;
        var a = Vector3.Abs(axis);
        capsule.Direction = a.X >= a.Y && a.X >= a.Z ? 0 : a.Z >= a.Y ? 2 : 1;
        var radius = MathF.Max(0.01f, setup.Radius);
        var length = MathF.Max(0f, setup.Length);
        capsule.Radius = radius;
        capsule.Height = MathF.Max(length, 2f * radius + 0.01f);
        capsule.Center = axis * (length * 0.5f);

        var rb = o.AddComponent<Rigidbody>();
        rb.IsKinematic = true;
        rb.Mass = setup.Mass > 0f ? setup.Mass : 1f;
        // Limbs that never stop swinging look like puppets on strings; a little drag settles them.
        rb.Drag = 0.05f;
        rb.AngularDrag = 0.8f;

        var body = o.AddComponent<RagdollBody>();
        body.Body = rb;
        body.Capsule = capsule;
        body.Character = animator?.GameObject;
        if (setup.ConnectedTo is { } parentBone)
        {
            var joint = o.AddComponent<RagdollJoint>();
            joint.Enabled = false;
            joint.Axis = axis;
            (joint.SwingLimit, joint.TwistLimit) = Limits(setup.Bone);
            joint.ConnectedBody = animator?.GetBoneTransform(parentBone)?.GameObject.GetComponent<Rigidbody>();
            body.Joint = joint;
        }
        return body;
    }

    /// <summary>How far each joint of a person bends: necks and spines little, shoulders and hips a lot.</summary>
    private static (float Swing, float Twist) Limits(HumanBone bone) => bone switch
    {
        HumanBone.Chest => (25f, 20f),
        HumanBone.Head => (40f, 35f),
        HumanBone.LeftUpperArm or HumanBone.RightUpperArm => (80f, 45f),
        HumanBone.LeftLowerArm or HumanBone.RightLowerArm => (70f, 20f),
        HumanBone.LeftUpperLeg or HumanBone.RightUpperLeg => (60f, 25f),
        HumanBone.LeftLowerLeg or HumanBone.RightLowerLeg => (70f, 10f),
        _ => (45f, 25f),
    };

    public void SetSimulated(bool on)
    {
        if (simulated == on) return;
        simulated = on;
        if (on)
        {
            Capsule.RagdollOwner = Character;
            if (Joint is not null && Joint.ConnectedBody is null) Joint.ConnectedBody = FindParentBody();
            Capsule.Enabled = true;
            Body.IsKinematic = false;
            Body.WakeUp();
            if (Joint is not null) Joint.Enabled = true;
        }
        else
        {
            if (Joint is not null) Joint.Enabled = false;
            Capsule.Enabled = false;
            // Kinematic again, the body follows the bone wherever the animator puts it next frame.
            Body.IsKinematic = true;
        }
    }

    public void ApplyImpulse(Vector3 impulse) => Body.AddForce(impulse, ForceMode.Impulse);

    private Rigidbody? FindParentBody()
    {
        for (var t = Transform.Parent; t is not null; t = t.Parent)
        {
            if (t.GameObject.GetComponent<Rigidbody>() is { } rb) return Character is not null && ReferenceEquals(t.GameObject, Character) ? null : rb;
        }
        return null;
    }
}
