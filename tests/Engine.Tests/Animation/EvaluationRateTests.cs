using System.Numerics;
using Engine.Animation;

namespace Engine.Tests.Animation;

/// <summary>An animator that works out its pose only every few frames loses no time and keeps every event.</summary>
public class EvaluationRateTests
{
    private sealed class Steps : Engine.Objects.Behaviour
    {
        public int Count;

        public void Step() => Count++;
    }

    // A leg swinging through a 0.9 s loop (not a whole number of frames), stepping once a pass.
    private static AnimatorController Swing()
    {
        var c = new AnimatorController("swing");
        c.AddLayer("Base").AddState("Walk", new AnimationClip("walk", 0.9f, loop: true)
            .Rotate(HumanBone.LeftUpperLeg, new BoneKey(0f, -30f, 0f, 0f), new BoneKey(0.5f, 30f, 0f, 0f), new BoneKey(1f, -30f, 0f, 0f))
            .Event(0.25f, "Step"));
        return c;
    }

    [Theory]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    public void A_slowed_animator_holds_its_pose_between_evaluations_and_catches_up_with_one_animating_every_frame(int every)
    {
        using var world = World.CreateHeadless();
        var referenceBody = TestRig.Build(world, "every frame");
        var referenceSteps = referenceBody.AddComponent<Steps>();
        var everyFrame = TestRig.AddAnimator(referenceBody, Swing());
        var slowBody = TestRig.Build(world, "slowed");
        var steps = slowBody.AddComponent<Steps>();
        var slowed = TestRig.AddAnimator(slowBody, Swing());
        slowed.ApplyRootMotion = everyFrame.ApplyRootMotion = false;
        slowed.FramesPerEvaluation = every;
        var leg = slowed.GetBoneTransform(HumanBone.LeftUpperLeg)!;
        var reference = everyFrame.GetBoneTransform(HumanBone.LeftUpperLeg)!;

        // Runs of frames, one evaluation each: the first frame after enabling poses, the others wait.
        world.StepFrame();
        Assert.True(slowed.Evaluated);
        for (var run = 0; run < 40; run++)
        {
            var held = leg.LocalRotation;
            for (var k = 1; k < every; k++)
            {
                world.StepFrame();
                Assert.False(slowed.Evaluated);
                Assert.Equal(held, leg.LocalRotation);
            }
            world.StepFrame();
            Assert.True(slowed.Evaluated);
            // Evaluated on the same frame as the reference, with all the frames' time between: the same pose.
            Assert.True(Quaternion.Dot(leg.LocalRotation, reference.LocalRotation) > 0.99999f, $"run {run}");
            Assert.Equal(everyFrame.GetCurrentStateInfo(0).NormalizedTime, slowed.GetCurrentStateInfo(0).NormalizedTime, 4);
        }
        // Over a second and more of passes, no step is lost or doubled for the time played in one go.
        Assert.True(referenceSteps.Count >= 2);
        Assert.Equal(referenceSteps.Count, steps.Count);
    }

    [Fact]
    public void Root_motion_runs_every_frame_whatever_the_rate_and_a_reenabled_animator_poses_at_once_without_the_time_it_was_off()
    {
        using var world = World.CreateHeadless(frameLength: 0.05f);
        var c = new AnimatorController("c");
        c.AddLayer("Base").AddState("Walk", new AnimationClip("walk", 1f, loop: true).MoveForward(1.4f));
        var o = world.CreateObject("x");
        var animator = TestRig.AddAnimator(o, c);
        animator.FramesPerEvaluation = 4;

        var positions = new List<float>();
        for (var i = 0; i < 6; i++)
        {
            world.StepFrame();
            positions.Add(o.Transform.Position.Z);
        }
        for (var i = 1; i < positions.Count; i++) Assert.Equal(1.4f * 0.05f, MathF.Abs(positions[i] - positions[i - 1]), 4);

        animator.ApplyRootMotion = false;
        world.StepFrame();
        var time = animator.GetCurrentStateInfo(0).NormalizedTime;
        animator.KeepStateOnDisable = true;
        animator.Enabled = false;
        world.StepFrames(10);
        animator.Enabled = true;
        world.StepFrame();
        Assert.True(animator.Evaluated);
        // Off for 10 frames, then one frame on: the clip moved on by one frame's time (within this frame's wait), not 11.
        Assert.InRange(animator.GetCurrentStateInfo(0).NormalizedTime - time, 0.01f, 0.05f * 4 + 0.01f);
    }
}
