using System.Numerics;
using Engine.Objects;

namespace Engine.Animation;

/// <summary>
/// Switches a character between animated and ragdoll: off, the bone bodies are kinematic with their
/// colliders off and the animator drives the bones; on, the animator stops and the bodies fall.
/// </summary>
public sealed class Ragdoll : Component
{
    private readonly List<IRagdollBody> bodies = new();
    private readonly List<float> masses = new();

    /// <summary>The body set-up used by <see cref="Build"/>; filled by <see cref="StandardSetup"/> unless set.</summary>
    public List<RagdollBoneSetup> Setup { get; } = new();

    public IReadOnlyList<IRagdollBody> Bodies => bodies;

    public bool IsRagdoll { get; private set; }

    /// <summary>
    /// Makes a body for each bone of <see cref="Setup"/> through the world's ragdoll body factory and
    /// starts them kinematic. Returns how many bodies it made (none without a factory).
    /// </summary>
    public int Build()
    {
        var animator = GetComponent<Animator>() ?? throw new InvalidOperationException($"A ragdoll needs an animator on '{GameObject.Name}'.");
        if (Setup.Count == 0) Setup.AddRange(StandardSetup(animator));
        var factory = World.Animation.RagdollBodyFactory;
        if (factory is null) return 0;
        var made = 0;
        foreach (var s in Setup)
        {
            var bone = animator.GetBoneTransform(s.Bone);
            if (bone is null) continue;
            var body = factory(bone, s);
            if (body is null) continue;
            Add(body, s.Mass);
            made++;
        }
        return made;
    }

    /// <summary>Adds a body made elsewhere (a scene can hand over its own bone bodies).</summary>
    public void Add(IRagdollBody body, float mass = 1f)
    {
        bodies.Add(body);
        masses.Add(mass > 0f ? mass : 1f);
        body.SetSimulated(IsRagdoll);
    }

    /// <summary>Ragdoll on (animation off, bodies simulated) or off (bodies kinematic, animation on).</summary>
    public void SetRagdoll(bool on)
    {
        IsRagdoll = on;
        var animator = GetComponent<Animator>();
        // Stop the animation before the bodies wake so the first physics step starts from the last pose.
        if (on && animator is not null) animator.Enabled = false;
        foreach (var b in bodies) b.SetSimulated(on);
        if (!on && animator is not null) animator.Enabled = true;
    }

    /// <summary>Turns the ragdoll on and shares an impulse between the bodies by their mass, so the whole body flies as one.</summary>
    public void Throw(Vector3 impulse)
    {
        SetRagdoll(true);
        var total = 0f;
        foreach (var m in masses) total += m;
        if (total <= 0f) return;
        for (var i = 0; i < bodies.Count; i++) bodies[i].ApplyImpulse(impulse * (masses[i] / total));
    }

    /// <summary>
    /// Eleven bodies sized from the rig itself (hips, chest, head, upper and lower arms and legs), with
    /// the mass of a body of <paramref name="totalMass"/> kilograms shared as people's are.
    /// </summary>
    public static List<RagdollBoneSetup> StandardSetup(Animator animator, float totalMass = 70f)
    {
        var list = new List<RagdollBoneSetup>();
        void Add(HumanBone bone, HumanBone? parent, HumanBone? towards, float massShare, float radiusShare, float fallbackLength)
        {
            var t = animator.GetBoneTransform(bone);
            if (t is null) return;
            var axis = Vector3.UnitY;
            var length = fallbackLength;
            var next = towards is null ? null : animator.GetBoneTransform(towards.Value);
            if (next is not null)
            {
                var local = t.InverseTransformPoint(next.Position);
                if (local.LengthSquared() > 1e-8f)
                {
                    length = local.Length();
                    axis = Vector3.Normalize(local);
                }
            }
            list.Add(new RagdollBoneSetup(bone, parent, totalMass * massShare, MathF.Max(0.03f, length * radiusShare), length, axis));
        }
        Add(HumanBone.Hips, null, HumanBone.Spine, 0.20f, 0.9f, 0.2f);
        Add(HumanBone.Chest, HumanBone.Hips, HumanBone.Neck, 0.24f, 0.6f, 0.3f);
        Add(HumanBone.Head, HumanBone.Chest, null, 0.08f, 0.5f, 0.22f);
        Add(HumanBone.LeftUpperArm, HumanBone.Chest, HumanBone.LeftLowerArm, 0.035f, 0.2f, 0.28f);
        Add(HumanBone.LeftLowerArm, HumanBone.LeftUpperArm, HumanBone.LeftHand, 0.025f, 0.18f, 0.26f);
        Add(HumanBone.RightUpperArm, HumanBone.Chest, HumanBone.RightLowerArm, 0.035f, 0.2f, 0.28f);
        Add(HumanBone.RightLowerArm, HumanBone.RightUpperArm, HumanBone.RightHand, 0.025f, 0.18f, 0.26f);
        Add(HumanBone.LeftUpperLeg, HumanBone.Hips, HumanBone.LeftLowerLeg, 0.11f, 0.2f, 0.42f);
        Add(HumanBone.LeftLowerLeg, HumanBone.LeftUpperLeg, HumanBone.LeftFoot, 0.07f, 0.16f, 0.42f);
        Add(HumanBone.RightUpperLeg, HumanBone.Hips, HumanBone.RightLowerLeg, 0.11f, 0.2f, 0.42f);
        Add(HumanBone.RightLowerLeg, HumanBone.RightUpperLeg, HumanBone.RightFoot, 0.07f, 0.16f, 0.42f);
        return list;
    }
}
