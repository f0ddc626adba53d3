/*
 * Turns a HumanoidVariant into a posable character by deriving everything from its proportions.
 * BoneOffsets gives each bone's place relative to its parent, CreateBones turns those offsets into
 * a transform tree with the help of ParentOf, and BodyParts reads the same offsets to size the
 * solids that AttachBodyParts hangs on the bones. Build runs these steps in order and then adds
 * the animator and the ragdoll. Meshes and materials come from a PartCache held by the world, so
 * characters with equal sizes or colours share instances.
 */
using Game.character;
using System.Numerics;
using System.Runtime.CompilerServices;
using Engine;
using Engine.Animation;
using Engine.Objects;
using Engine.Rendering;

namespace Game.scenes.characters;

/// <summary>
/// Builds the one humanoid body every character uses: a bone hierarchy named after
/// <see cref="HumanBone"/>, a low-poly solid per body part riding on its bone, an animator with the
/// given controller and a ragdoll set up from the bones.
/// </summary>
public static class HumanoidRig
{
    /// <summary>Body-part meshes and colour materials, shared by every character of a world.</summary>
    private sealed class PartCache
    {
        /// <summary>
        /// Filled by MeshFor under a key of shape and rounded size, so a left and a right limb of
        /// equal size end up with one mesh.
        /// </summary>
        public readonly Dictionary<string, Mesh> Meshes = new();
        public readonly Dictionary<Color, Material> Materials = new();
    }

    /// <summary>Where each bone sits from its parent, for a variant's proportions.</summary>
    public static Dictionary<HumanBone, Vector3> BoneOffsets(HumanoidVariant v)
    {
        // Height is a factor, not metres: with all factors at 1 the hips sit 0.05 + 0.43 + 0.42 +
        // 0.07 = 0.97 above the root.
        var h = v.Height;
        // Only thigh and shin stretch with LegLength. The hips' height adds up the same lengths
        // that lead back down, so longer legs raise the body and the foot bone stays at ankle
        // height, 0.07 * h.
        var leg = h * v.LegLength;
        var thigh = 0.43f * leg;
        var shin = 0.42f * leg;
        var ankle = 0.07f * h;
        var hipJoint = 0.05f * h;
        // Half the shoulder span, as each arm sits at plus or minus this value. The female factor
        // comes on top of ShoulderWidth: Neria gets 0.185 * 0.95 * 0.9 * 0.92, about 0.146.
        var shoulder = 0.185f * h * v.ShoulderWidth * (v.Female ? 0.92f : 1f);
        var hip = 0.09f * h * v.HipWidth;
        return new Dictionary<HumanBone, Vector3>
        {
            [HumanBone.Hips] = new(0f, hipJoint + thigh + shin + ankle, 0f),
            [HumanBone.Spine] = new(0f, 0.09f * h, 0f),
            [HumanBone.Chest] = new(0f, 0.19f * h, 0f),
            [HumanBone.Neck] = new(0f, 0.24f * h, 0f),
            [HumanBone.Head] = new(0f, 0.07f * h, 0f),
            [HumanBone.LeftUpperArm] = new(-shoulder, 0.2f * h, 0f),
            [HumanBone.RightUpperArm] = new(shoulder, 0.2f * h, 0f),
            [HumanBone.LeftLowerArm] = new(0f, -0.29f * h, 0f),
            [HumanBone.RightLowerArm] = new(0f, -0.29f * h, 0f),
            [HumanBone.LeftHand] = new(0f, -0.26f * h, 0f),
            [HumanBone.RightHand] = new(0f, -0.26f * h, 0f),
            [HumanBone.LeftUpperLeg] = new(-hip, -hipJoint, 0f),
            [HumanBone.RightUpperLeg] = new(hip, -hipJoint, 0f),
            [HumanBone.LeftLowerLeg] = new(0f, -thigh, 0f),
            [HumanBone.RightLowerLeg] = new(0f, -thigh, 0f),
            [HumanBone.LeftFoot] = new(0f, -shin, 0f),
            [HumanBone.RightFoot] = new(0f, -shin, 0f),
        };
    }

    /// <summary>The parent of each bone; the hips hang from the character's own object.</summary>
    public static HumanBone? ParentOf(HumanBone bone) => bone switch
    {
        HumanBone.Hips => null,
        HumanBone.Spine => HumanBone.Hips,
        HumanBone.Chest => HumanBone.Spine,
        HumanBone.Neck => HumanBone.Chest,
        HumanBone.Head => HumanBone.Neck,
        HumanBone.LeftUpperArm or HumanBone.RightUpperArm => HumanBone.Chest,
        HumanBone.LeftLowerArm => HumanBone.LeftUpperArm,
        HumanBone.RightLowerArm => HumanBone.RightUpperArm,
        HumanBone.LeftHand => HumanBone.LeftLowerArm,
        HumanBone.RightHand => HumanBone.RightLowerArm,
        HumanBone.LeftUpperLeg or HumanBone.RightUpperLeg => HumanBone.Hips,
        HumanBone.LeftLowerLeg => HumanBone.LeftUpperLeg,
        HumanBone.RightLowerLeg => HumanBone.RightUpperLeg,
        HumanBone.LeftFoot => HumanBone.LeftLowerLeg,
        _ => HumanBone.RightLowerLeg,
    };

    /// <summary>The body of a variant as data: which solid rides on which bone, its size, colour and head flag.</summary>
    public static List<BodyPart> BodyParts(HumanoidVariant v)
    {
        var h = v.Height;
        var b = v.Build;
        // Limb lengths and torso width are read back from the bone offsets instead of being
        // computed again, so the solids keep fitting the skeleton when a proportion changes.
        var o = BoneOffsets(v);
        // Boxes use all three values of Size; capsules use only X and Y, so their Z stays 0. The
        // torso spans both shoulder joints plus 0.02, which is 0.185 * 2 + 0.02 = 0.39 for
        // Principal.
        var parts = new List<BodyPart>
        {
            new("Pelvis", HumanBone.Hips, BodyShape.Box, new Vector3(0.31f * v.HipWidth * b, 0.16f * h, 0.2f * b), new Vector3(0f, -0.01f, 0f), v.Bottom),
            new("Belly", HumanBone.Spine, BodyShape.Box, new Vector3(0.29f * b, 0.2f * h, 0.18f * b), new Vector3(0f, 0.09f * h, 0f), v.Top),
            new("Torso", HumanBone.Chest, BodyShape.Box, new Vector3(MathF.Abs(o[HumanBone.LeftUpperArm].X) * 2f + 0.02f, 0.25f * h, 0.21f * b), new Vector3(0f, 0.11f * h, 0f), v.Top),
            new("Neck", HumanBone.Neck, BodyShape.Capsule, new Vector3(0.045f * b, 0.1f * h, 0f), new Vector3(0f, 0.03f * h, 0f), v.Skin, IsHead: true),
            new("Face", HumanBone.Head, BodyShape.Box, new Vector3(0.19f, 0.23f, 0.21f) * h, new Vector3(0f, 0.12f * h, 0.01f), v.Skin, IsHead: true),
            new("Nose", HumanBone.Head, BodyShape.Box, new Vector3(0.035f, 0.05f, 0.04f) * h, new Vector3(0f, 0.11f * h, 0.12f * h), v.Skin * 0.92f, IsHead: true),
        };
        // Centred just ahead of the torso's front face, which lies at 0.105 * b, so the back of
        // this box sinks into the torso and leaves no gap.
        if (v.Female) parts.Add(new("Bust", HumanBone.Chest, BodyShape.Box, new Vector3(0.26f * b, 0.09f * h, 0.06f), new Vector3(0f, 0.12f * h, 0.12f * b), v.Top));
        // Bald has no case here, so such a head gets no extra solid and the variant's Hair colour
        // is not drawn.
        switch (v.HeadWear)
        {
            case HeadWear.ShortHair:
                // A little wider and deeper than the face box (0.19 by 0.21), so the hair encloses
                // the top of the head and their sides do not coincide.
                parts.Add(new("Hair", HumanBone.Head, BodyShape.Box, new Vector3(0.205f, 0.07f, 0.225f) * h, new Vector3(0f, 0.225f * h, -0.005f), v.Hair, IsHead: true));
                break;
            case HeadWear.LongHair:
                parts.Add(new("Hair", HumanBone.Head, BodyShape.Box, new Vector3(0.21f, 0.07f, 0.23f) * h, new Vector3(0f, 0.225f * h, -0.005f), v.Hair, IsHead: true));
                parts.Add(new("Hair Back", HumanBone.Head, BodyShape.Box, new Vector3(0.21f, 0.3f, 0.07f) * h, new Vector3(0f, 0.1f * h, -0.1f * h), v.Hair, IsHead: true));
                break;
            case HeadWear.Cap:
            case HeadWear.PoliceCap:
                // A plain cap borrows the Hair colour, since a variant has no separate colour for
                // head wear; the police cap ignores it for a fixed one. The visor is a darker
                // shade of whichever was chosen.
                var cap = v.HeadWear == HeadWear.PoliceCap ? Color.FromBytes(20, 25, 50) : v.Hair;
                parts.Add(new("Cap", HumanBone.Head, BodyShape.Box, new Vector3(0.215f, 0.08f, 0.235f) * h, new Vector3(0f, 0.235f * h, -0.005f), cap, IsHead: true));
                parts.Add(new("Visor", HumanBone.Head, BodyShape.Box, new Vector3(0.19f, 0.015f, 0.1f) * h, new Vector3(0f, 0.2f * h, 0.14f * h), cap * 0.8f, IsHead: true));
                if (v.HeadWear == HeadWear.PoliceCap)
                    parts.Add(new("Cap Badge", HumanBone.Head, BodyShape.Box, new Vector3(0.04f, 0.035f, 0.01f) * h, new Vector3(0f, 0.24f * h, 0.12f * h), Color.FromBytes(230, 190, 60), IsHead: true));
                break;
        }
        // These ride on the chest and hips and carry no head flag, so hiding the head parts leaves
        // them visible.
        if (v.HeadWear == HeadWear.PoliceCap)
        {
            parts.Add(new("Badge", HumanBone.Chest, BodyShape.Box, new Vector3(0.05f, 0.06f, 0.01f), new Vector3(-0.09f * b, 0.16f * h, 0.11f * b), Color.FromBytes(230, 190, 60)));
            parts.Add(new("Belt", HumanBone.Hips, BodyShape.Box, new Vector3(0.33f * v.HipWidth * b, 0.04f, 0.22f * b), new Vector3(0f, 0.06f * h, 0f), Color.FromBytes(15, 15, 15)));
        }
        // The strings are prefixes of HumanBone names as well as of part names, so their spelling
        // must match the enum.
        foreach (var side in new[] { "Left", "Right" })
        {
            Bone(side, "UpperArm", out var upperArm);
            Bone(side, "LowerArm", out var lowerArm);
            Bone(side, "Hand", out var hand);
            Bone(side, "UpperLeg", out var upperLeg);
            Bone(side, "LowerLeg", out var lowerLeg);
            Bone(side, "Foot", out var foot);
            // A child bone hangs straight below its parent, so its negated Y offset is the
            // parent's length: the hand's offset gives the forearm, the foot's gives the shin.
            // Each limb solid is then centred half that length below its joint.
            var armLength = -o[lowerArm].Y;
            var foreLength = -o[hand].Y;
            var thigh = -o[lowerLeg].Y;
            var shin = -o[foot].Y;
            // Limb capsules are made longer than their bone so that neighbours overlap at the
            // joints when a limb bends. Principal's sleeve gets 0.29 + 0.05 = 0.34, centred 0.145
            // below the shoulder.
            parts.Add(new(side + " Sleeve", upperArm, BodyShape.Capsule, new Vector3(0.055f * b, armLength + 0.05f, 0f), new Vector3(0f, -armLength * 0.5f, 0f), v.Top));
            parts.Add(new(side + " Forearm", lowerArm, BodyShape.Capsule, new Vector3(0.045f * b, foreLength + 0.03f, 0f), new Vector3(0f, -foreLength * 0.5f, 0f), v.Skin));
            parts.Add(new(side + " Hand", hand, BodyShape.Box, new Vector3(0.065f, 0.1f, 0.035f) * h, new Vector3(0f, -0.05f * h, 0f), v.Skin));
            parts.Add(new(side + " Thigh", upperLeg, BodyShape.Capsule, new Vector3(0.075f * b, thigh + 0.06f, 0f), new Vector3(0f, -thigh * 0.5f, 0f), v.Bottom));
            parts.Add(new(side + " Shin", lowerLeg, BodyShape.Capsule, new Vector3(0.06f * b, shin + 0.04f, 0f), new Vector3(0f, -shin * 0.5f, 0f), v.Bottom));
            // The foot bone rests 0.07 * h above the ground, so a shoe of that height centred
            // 0.035 * h below it has its sole at 0. A change to the ankle in BoneOffsets needs the
            // same change here.
            parts.Add(new(side + " Shoe", foot, BodyShape.Box, new Vector3(0.1f, 0.07f * h, 0.25f * h), new Vector3(0f, -0.035f * h, 0.06f * h), v.Shoes));
        }
        return parts;
    }

    /// <summary>
    /// A whole character under a new object: bones, body parts with meshes, animator and ragdoll.
    /// The object faces +z with its feet on its own origin.
    /// </summary>
    public static GameObject Build(World world, HumanoidVariant variant, AnimatorController controller, string? name = null, bool withMeshes = true)
    {
        var root = world.CreateObject(name ?? variant.Name);
        var bones = CreateBones(root.Transform, variant);
        // Without meshes the character still has its full skeleton, animator and ragdoll, but no
        // renderers and no HeadPart, so a search for head parts comes back empty.
        if (withMeshes) AttachBodyParts(world, bones, BodyParts(variant));
        // Order matters from here: the bones and the controller are in place before Rebind, and
        // the ragdoll is built last, from the finished skeleton.
        var animator = root.AddComponent<Animator>();
        animator.Controller = controller;
        animator.Rebind();
        var ragdoll = root.AddComponent<Ragdoll>();
        ragdoll.Build();
        return root;
    }

    /// <summary>Makes the bone objects of a variant under <paramref name="root"/>, at rest.</summary>
    public static Dictionary<HumanBone, Transform> CreateBones(Transform root, HumanoidVariant variant)
    {
        var offsets = BoneOffsets(variant);
        var bones = new Dictionary<HumanBone, Transform>();
        // Enum.GetValues returns values in ascending order, so HumanBone must number each parent
        // below its children; otherwise the lookup of the parent in bones throws. A new enum value
        // also needs an entry in BoneOffsets and a case in ParentOf, whose default would hang it
        // from the right lower leg.
        foreach (var bone in Enum.GetValues<HumanBone>())
        {
            var o = new GameObject(bone.ToString());
            var parent = ParentOf(bone);
            o.Transform.SetParent(parent is null ? root : bones[parent.Value], keepWorldPose: false);
            o.Transform.LocalPosition = offsets[bone];
            bones[bone] = o.Transform;
        }
        return bones;
    }

    /// <summary>A mesh object per body part, as a child of its bone; head parts carry <see cref="HeadPart"/>.</summary>
    public static void AttachBodyParts(World world, Dictionary<HumanBone, Transform> bones, List<BodyPart> parts)
    {
        var cache = world.Shared<PartCache>();
        var meshes = cache.Meshes;
        var materials = cache.Materials;
        foreach (var part in parts)
        {
            var o = new GameObject(part.Name);
            o.Transform.SetParent(bones[part.Bone], keepWorldPose: false);
            o.Transform.LocalPosition = part.Offset;
            o.AddComponent<MeshFilter>().SharedMesh = MeshFor(meshes, part);
            // The first part of a colour creates the material and later ones receive the same
            // instance, so editing it through one part recolours every part in the world that
            // shares it.
            if (!materials.TryGetValue(part.Color, out var material))
            {
                material = new Material("Body " + materials.Count) { Color = part.Color };
                materials.Add(part.Color, material);
            }
            o.AddComponent<MeshRenderer>().SharedMaterial = material;
            // PlayableCharacters moves objects with this marker to the head layer, which its
            // first-person mask leaves out.
            if (part.IsHead) o.AddComponent<HeadPart>();
        }
    }

    private static Mesh MeshFor(Dictionary<string, Mesh> cache, BodyPart part)
    {
        // Sizes are rounded to three decimals, so parts that differ by less than that can share a
        // mesh. Principal's pelvis becomes Box:0.31:0.16:0.2.
        var key = $"{part.Shape}:{part.Size.X:0.###}:{part.Size.Y:0.###}:{part.Size.Z:0.###}";
        if (cache.TryGetValue(key, out var mesh)) return mesh;
        mesh = part.Shape switch
        {
            BodyShape.Box => MeshBuilder.Box(part.Size),
            BodyShape.Capsule => MeshBuilder.Capsule(part.Size.X, part.Size.Y, segments: 8, capRings: 2),
            _ => MeshBuilder.Sphere(part.Size.X, segments: 10, rings: 6),
        };
        cache.Add(key, mesh);
        return mesh;
    }

    /// <summary>
    /// Joins the two words into an enum name, so "Left" and "UpperArm" give LeftUpperArm.
    /// Enum.Parse is case-sensitive here and throws when no member matches.
    /// </summary>
    private static void Bone(string side, string limb, out HumanBone bone) => bone = Enum.Parse<HumanBone>(side + limb);
}
