/*
 * Checks how values in the animator drive the character's capsule. Each test sets animator floats
 * by hand in place of a playing clip, steps one frame and reads the CharacterMover, since the
 * shape is applied as the world steps.
 */
using System.Numerics;
using Engine.Physics;
using Game.character;
using Game.vehicles;

namespace Game.Tests.character;

public class CharacterHieghtTests
{
    [Fact]
    public void A_parkour_clip_shapes_the_capsule_and_the_normal_shape_returns_after_it()
    {
        using var f = new PlayerFixture();
        var mover = f.Character.GetComponent<CharacterMover>()!;
        var shape = f.Character.GetComponent<CharacterHieght>()!;
        // In the parkour state ColY gives the height of the centre, here 0.5, and ColH of 1 gives
        // a height of 1.
        f.Animator.SetFloat("ParkourState", 1f);
        f.Animator.SetFloat("ColY", 0.5f);
        f.Animator.SetFloat("ColH", 1f);
        f.World.StepFrame();
        Assert.Equal(new Vector3(0f, 0.5f, 0.06f), mover.Center);
        Assert.Equal(1f, mover.Height);

        f.Animator.SetFloat("ParkourState", 0f);
        f.World.StepFrame();
        Assert.Equal(shape.ColliderCentre, mover.Center);
        Assert.Equal(shape.ColliderHieght, mover.Height);
    }

    [Fact]
    public void A_clip_can_switch_the_capsule_off_on_foot_but_in_a_seat_it_is_left_alone()
    {
        using var f = new PlayerFixture();
        var mover = f.Character.GetComponent<CharacterMover>()!;
        f.Animator.SetFloat("ColOff", 1f);
        f.World.StepFrame();
        Assert.False(mover.Enabled);
        f.Animator.SetFloat("ColOff", 0f);
        f.World.StepFrame();
        Assert.True(mover.Enabled);

        // Having a seat in MySit counts as sitting. ColOff is still 0, which switched the capsule
        // back on a moment ago on foot; in the seat the same value must leave a disabled capsule
        // disabled.
        f.Character.GetComponent<Action_Car>()!.MySit = f.World.CreateObject("Seat").AddComponent<Game.vehicles.DoorInteraction>();
        mover.Enabled = false;
        f.World.StepFrame();
        Assert.False(mover.Enabled);
    }
}
