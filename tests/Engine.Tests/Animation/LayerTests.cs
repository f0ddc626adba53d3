/*
 * Checks how a masked second layer combines with the base layer, read back from the bones of the
 * stick-figure rig. Both layers key the right upper arm and the left upper leg, but the mask names
 * just the arm, so the arm shows the override and the leg shows the mask. Pitch turns bone
 * rotations into signed degrees for the comparisons.
 */
using System.Numerics;
using Engine.Animation;

namespace Engine.Tests.Animation;

public class LayerTests
{
    private static readonly string[] UpperBody = ["Spine", "Chest", "Neck", "Head", "LeftUpperArm", "LeftLowerArm", "LeftHand", "RightUpperArm", "RightLowerArm", "RightHand"];

    [Fact]
    public void An_upper_body_layer_overrides_only_its_masked_bones_by_its_weight_and_an_empty_state_lets_the_base_show()
    {
        using var world = World.CreateHeadless();
        var c = new AnimatorController("c");
        c.AddBool("Aim");
        var baseClip = new AnimationClip("walk", 1f, loop: true)
            .Rotate(HumanBone.RightUpperArm, new BoneKey(0f, 40f, 0f, 0f))
            .Rotate(HumanBone.LeftUpperLeg, new BoneKey(0f, 30f, 0f, 0f));
        c.AddLayer("Base").AddState("Movement", baseClip);
        var upper = c.AddLayer("Upper", 1f, UpperBody);
        var empty = upper.AddState("Empty");
        var aim = upper.AddState("Aim", new AnimationClip("aim", 1f, loop: true)
            .Rotate(HumanBone.RightUpperArm, new BoneKey(0f, -90f, 0f, 0f))
            .Rotate(HumanBone.LeftUpperLeg, new BoneKey(0f, -60f, 0f, 0f)));
        // A fade of zero length lets one stepped frame show the full aim pose.
        empty.TransitionTo(aim).If("Aim").Over(0f);
        var root = TestRig.Build(world);
        var animator = TestRig.AddAnimator(root, c);
        var arm = animator.GetBoneTransform(HumanBone.RightUpperArm)!;
        var leg = animator.GetBoneTransform(HumanBone.LeftUpperLeg)!;

        world.StepFrame();
        Assert.Equal(40f, Pitch(arm.LocalRotation), 1);

        animator.SetBool("Aim", true);
        world.StepFrame();
        Assert.Equal(-90f, Pitch(arm.LocalRotation), 1);
        Assert.Equal(30f, Pitch(leg.LocalRotation), 1);

        animator.SetLayerWeight(1, 0.5f);
        world.StepFrame();
        // Half weight lands midway between base and override: (40 + -90) / 2 = -25.
        Assert.Equal(-25f, Pitch(arm.LocalRotation), 1);
    }

    private static float Pitch(Quaternion q)
    {
        // Angles above 180 are wrapped to negative ones, so 270 reads as -90 and compares directly
        // with the keyed value.
        var x = Engine.Mathematics.Rotation.ToEuler(q).X;
        return x > 180f ? x - 360f : x;
    }
}
