using Game.shared;
using System.Numerics;
using Engine;
using Engine.Animation;
using Engine.Mathematics;
using Engine.Objects;
using Engine.Physics;
using Game.character;
using Game.combat;

namespace Game.scenes.characters;

/// <summary>
/// The shootable body of a character: a box per bone that carries body parts, round those parts, on
/// the "HitBox" layer, with a <see cref="Hitmark"/> that sends hits to the character's health.
/// </summary>
/// <remarks>
/// The ragdoll's own bone capsules are off while the character is animated, so they cannot be the
/// targets. Each box has a kinematic body of its own: it follows its bone without rebuilding the
/// character's body, and when the ragdoll falls it is not part of the falling bones. Detecting no
/// collisions, a box is placed in the physics only when a ray on its layer or a volume near it could see
/// it, so a character walking where nobody shoots costs the physics nothing for its boxes. The layer
/// touches nothing but the default layer (where explosions and other volumes are): the character's
/// movement capsule, other characters, vehicles and ground pass through it, and ray casts still see it.
/// </remarks>
public static class CharacterHitBoxes
{
    public const string LayerName = GameLayers.HitBox;
    public const int Layer = GameLayers.HitBoxLayer;
    public const string ObjectName = "HitBox";

    /// <summary>Names the layer and keeps it out of every collision but the default layer's; safe to call again.</summary>
    public static void EnsureLayer(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        world.Layers.Define(Layer, LayerName);
        for (var other = 0; other < 32; other++)
            if (other != Layers.Default) world.Physics.IgnoreLayerCollision(Layer, other);
    }

    /// <summary>
    /// Adds the hit boxes of <paramref name="variant"/>'s body to the character under
    /// <paramref name="root"/>, each marked for <paramref name="health"/>. Returns the boxes.
    /// </summary>
    public static List<BoxCollider> Attach(GameObject root, HumanoidVariant variant, Health health)
    {
        ArgumentNullException.ThrowIfNull(root);
        ArgumentNullException.ThrowIfNull(variant);
        ArgumentNullException.ThrowIfNull(health);
        EnsureLayer(root.World);
        var animator = root.GetComponent<Animator>() ?? throw new InvalidOperationException($"'{root.Name}' has no animator to find its bones with.");
        var boxes = new List<BoxCollider>();
        foreach (var (bone, extent) in BoneBoxes(variant))
        {
            var t = animator.GetBoneTransform(bone);
            if (t is null) continue;
            var o = new GameObject(ObjectName) { Layer = Layer };
            o.Transform.SetParent(t, keepWorldPose: false);
            var body = o.AddComponent<Rigidbody>();
            body.IsKinematic = true;
            body.UseGravity = false;
            body.DetectCollisions = false;
            var box = o.AddComponent<BoxCollider>();
            box.Center = extent.Center;
            box.Size = extent.Size;
            o.AddComponent<Hitmark>().HealthScript = health;
            boxes.Add(box);
        }
        return boxes;
    }

    /// <summary>For each bone that carries body parts, the box round them in the bone's space.</summary>
    public static Dictionary<HumanBone, Bounds> BoneBoxes(HumanoidVariant variant)
    {
        var result = new Dictionary<HumanBone, Bounds>();
        foreach (var part in HumanoidRig.BodyParts(variant))
        {
            var half = HalfSize(part);
            var box = Bounds.FromMinMax(part.Offset - half, part.Offset + half);
            if (result.TryGetValue(part.Bone, out var known))
            {
                known.Encapsulate(box);
                box = known;
            }
            result[part.Bone] = box;
        }
        return result;
    }

    /// <summary>Half the part's solid on each axis: a capsule is its radius across and half its length along y.</summary>
    public static Vector3 HalfSize(BodyPart part) => part.Shape switch
    {
        BodyShape.Capsule => new Vector3(part.Size.X, part.Size.Y * 0.5f, part.Size.X),
        BodyShape.Sphere => new Vector3(part.Size.X),
        _ => part.Size * 0.5f,
    };
}
