/*
 * Destroys objects that other engine code still refers to, then checks that the holder behaves as
 * if the reference were empty. The first test covers the Alive helper on its own; the others go
 * through a toggle that keeps its group and an animator that keeps its bones.
 */
using System.Numerics;
using Engine.Animation;
using Engine.Objects;
using Engine.Tests.Animation;
using Engine.Tests.UI;
using Engine.UI;

namespace Engine.Tests.Objects;

/// <summary>Engine code that keeps a reference to an object someone else may destroy must treat it as gone.</summary>
public class DestroyedReferenceTests
{
    [Fact]
    public void Alive_passes_a_live_object_and_turns_a_destroyed_or_missing_one_into_null()
    {
        using var world = World.CreateHeadless();
        var kept = world.CreateObject("Kept");
        var gone = world.CreateObject("Gone");
        world.DestroyImmediate(gone);
        GameObject? none = null;

        Assert.Same(kept, kept.Alive());
        Assert.Null(gone.Alive());
        Assert.Null(none.Alive());
        // The operators ?? and ?. look at the raw reference, which is still set after destruction.
        // Alive returns a real null, and that is what makes both work here.
        Assert.Same(kept, gone.Alive() ?? kept);
        Assert.Null(gone.Alive()?.Name);
    }

    [Fact]
    public void A_toggle_whose_group_was_destroyed_can_be_switched_off_again()
    {
        using var ui = new UiFixture();
        var holder = ui.World.CreateObject("Group");
        var group = holder.AddComponent<ToggleGroup>();
        var a = ui.Add<Toggle>("A", new Vector2(300, 300), new Vector2(80, 80));
        var b = ui.Add<Toggle>("B", new Vector2(500, 300), new Vector2(80, 80));
        a.Group = group;
        b.Group = group;
        b.IsOn = true;
        b.IsOn = false;
        // The group refuses to let its last lit toggle go out, so the assignment above has no
        // effect. This shows the group is in force before it is destroyed.
        Assert.True(b.IsOn);

        // Neither toggle's Group is cleared, so both still hold the destroyed component.
        ui.World.DestroyImmediate(holder);
        b.IsOn = false;
        Assert.False(b.IsOn);
        // Without a group the two are independent again.
        a.IsOn = true;
        b.IsOn = true;
        Assert.True(a.IsOn);
    }

    [Fact]
    public void A_bone_destroyed_on_its_own_reads_as_missing_and_ik_falls_back_to_the_character()
    {
        using var world = World.CreateHeadless();
        var root = TestRig.Build(world);
        var animator = TestRig.AddAnimator(root, TestRig.Simple("Idle"));
        world.StepFrame();
        var hand = animator.GetBoneTransform(HumanBone.LeftHand)!;
        // The hand must start away from the root, or the fallback check further down would pass
        // without a fallback.
        Assert.NotEqual(root.Transform.Position, hand.Position);

        world.DestroyImmediate(hand.GameObject);
        world.StepFrame();

        Assert.Null(animator.GetBoneTransform(HumanBone.LeftHand));
        Assert.Equal(root.Transform.Position, animator.GetIKPosition(AvatarIKGoal.LeftHand));
        // Only the destroyed bone is lost; the rest of the rig stays mapped.
        Assert.NotNull(animator.GetBoneTransform(HumanBone.RightHand));
    }
}
