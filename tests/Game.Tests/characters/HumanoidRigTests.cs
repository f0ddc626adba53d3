/*
 * Builds character variants in a headless world and checks the skeleton, meshes and ragdoll
 * against the figures HumanoidRig itself gives out. The theory runs once per variant name, while
 * the two facts work on chosen variants. A test that builds a rig makes and disposes its own
 * world, so no object carries over to the next one. Expected sizes and lengths are read from
 * BodyParts and BoneOffsets instead of being written out as numbers.
 */
using Game.character;
using System.Numerics;
using Engine;
using Engine.Animation;
using Engine.Rendering;
using Game.scenes.characters;

namespace Game.Tests.characters;

public class HumanoidRigTests
{
    /// <summary>
    /// Hands out names, not variants; the theory finds the variant again with Single, so two
    /// variants with the same name would make it throw.
    /// </summary>
    public static TheoryData<string> Variants()
    {
        var d = new TheoryData<string>();
        foreach (var v in HumanoidVariants.All) d.Add(v.Name);
        return d;
    }

    [Theory]
    [MemberData(nameof(Variants))]
    public void Every_variant_stands_on_its_feet_with_every_bone_and_only_head_pieces_marked(string name)
    {
        using var world = World.CreateHeadless();
        var variant = HumanoidVariants.All.Single(v => v.Name == name);
        var o = HumanoidRig.Build(world, variant, PlayerAnimatorController.Shared);
        var animator = o.GetComponent<Animator>()!;
        foreach (var bone in Enum.GetValues<HumanBone>()) Assert.NotNull(animator.GetBoneTransform(bone));

        // The sole of each shoe is at the object's origin height: the character does not float or sink.
        var foot = animator.GetBoneTransform(HumanBone.LeftFoot)!;
        var shoe = foot.GameObject.Transform.Children.Single(c => c.GameObject.Name == "Left Shoe");
        var size = HumanoidRig.BodyParts(variant).Single(p => p.Name == "Left Shoe").Size;
        // The shoe's position is its centre, so half its height is taken off to reach the sole.
        // Two decimals leave about half a centimetre of slack.
        Assert.Equal(0f, shoe.Position.Y - size.Y * 0.5f, 2);

        var head = animator.GetBoneTransform(HumanBone.Head)!;
        var neck = animator.GetBoneTransform(HumanBone.Neck)!;
        var heads = o.GetComponentsInChildren<HeadPart>();
        Assert.NotEmpty(heads);
        Assert.All(heads, h => Assert.True(h.Transform.Parent == head || h.Transform.Parent == neck, h.Name));
        Assert.Equal(HumanoidRig.BodyParts(variant).Count, o.GetComponentsInChildren<MeshRenderer>().Count);
        // The converse of the parent check: a mesh sitting directly on the head must carry a
        // HeadPart.
        Assert.DoesNotContain(o.GetComponentsInChildren<MeshRenderer>(), r => r.GetComponent<HeadPart>() is null && (r.Transform.Parent == head));
    }

    [Fact]
    public void Variants_differ_in_proportions_and_colours_but_share_the_rig()
    {
        var tall = HumanoidRig.BoneOffsets(HumanoidVariants.Osvan);
        var small = HumanoidRig.BoneOffsets(HumanoidVariants.CivilianFemale);
        Assert.True(tall[HumanBone.Hips].Y > small[HumanBone.Hips].Y);
        // Left and right differ only in the sign of X, so shoulder width is compared by magnitude.
        Assert.True(MathF.Abs(tall[HumanBone.LeftUpperArm].X) > MathF.Abs(small[HumanBone.LeftUpperArm].X));
        // Keys are sorted first because a dictionary promises no order.
        Assert.Equal(tall.Keys.Order(), small.Keys.Order());
        Assert.Equal(HumanoidVariants.All.Count, HumanoidVariants.All.Select(v => v.Top).Distinct().Count());
        Assert.Contains(HumanoidRig.BodyParts(HumanoidVariants.Police), p => p.Name == "Badge");
    }

    [Fact]
    public void The_ragdoll_of_a_character_is_set_up_from_its_own_bones()
    {
        using var world = World.CreateHeadless();
        var o = HumanoidRig.Build(world, HumanoidVariants.Tarko, PlayerAnimatorController.Shared, withMeshes: false);
        var ragdoll = o.GetComponent<Ragdoll>()!;
        Assert.Equal(11, ragdoll.Setup.Count);
        var shin = ragdoll.Setup.Single(s => s.Bone == HumanBone.RightLowerLeg);
        // The foot's offset is measured from the lower leg and points down, so its negated Y is
        // the shin's length: an offset of -0.4 means 0.4.
        Assert.Equal(-HumanoidRig.BoneOffsets(HumanoidVariants.Tarko)[HumanBone.RightFoot].Y, shin.Length, 3);
        // The physics layer gives every bone its body, standing by while the character is animated.
        Assert.Equal(11, ragdoll.Bodies.Count);
        Assert.All(ragdoll.Bodies, b => Assert.False(b.IsSimulated));
    }
}
