using System.Numerics;

namespace Engine.Animation;

/// <summary>
/// The body of one ragdoll bone: its mass and a capsule from the joint along <see cref="Axis"/> (in the
/// bone's own axes), and the bone it hangs from.
/// </summary>
public sealed record RagdollBoneSetup(HumanBone Bone, HumanBone? ConnectedTo, float Mass, float Radius, float Length, Vector3 Axis);
