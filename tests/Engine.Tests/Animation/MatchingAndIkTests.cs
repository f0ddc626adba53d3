/*
 * Tests two ways of bringing a limb to a point in the world: target matching, which shifts the
 * whole character during a time window of a clip, and IK, which bends the limb or turns the head
 * after the pose is made. Character builds the world, rig and two-state controller that the tests
 * share. Matching tests set Go to enter the clip under test and call MatchTarget before each step.
 * IK tests stay in the starting state and feed their goals through HandIk, whose callback runs
 * inside the stepped frame. The expected positions come from the bone offsets in TestRig.
 */
using System.Numerics;
using Engine.Animation;
using Engine.Objects;

namespace Engine.Tests.Animation;

public class MatchingAndIkTests
{
    /// <summary>A vault-like clip: the left arm swings forward and up, then holds still.</summary>
    private static AnimationClip Reach() => new AnimationClip("reach", 1f)
        .Rotate(HumanBone.LeftUpperArm, new BoneKey(0f, 0f, 0f, 0f), new BoneKey(0.6f, -100f, 0f, 0f), new BoneKey(1f, -100f, 0f, 0f))
        .Rotate(HumanBone.Hips, new BoneKey(0f, 0f, 0f, 0f), new BoneKey(0.6f, 20f, 0f, 0f), new BoneKey(1f, 20f, 0f, 0f));

    /// <summary>
    /// Returns the world undisposed, so the caller must wrap it in a using block. The given motion
    /// sits in Jump_Action and plays once Go is set; until then the character stays in the still
    /// Movement clip.
    /// </summary>
    private static (World, GameObject, Animator) Character(Motion motion, float frame = 1f / 60f)
    {
        var world = World.CreateHeadless(frameLength: frame);
        var c = new AnimatorController("c");
        c.AddBool("Go");
        var layer = c.AddLayer("Base");
        layer.AddState("Movement", new AnimationClip("idle", 1f, loop: true));
        var jump = layer.AddState("Jump_Action", motion);
        // States[0] is Movement, the state added first. The zero fade means one frame after Go is
        // set the layer is already in Jump_Action, so its normalised time can be read for the
        // matching window.
        layer.States[0].TransitionTo(jump).If("Go").Over(0f);
        var root = TestRig.Build(world);
        return (world, root, TestRig.AddAnimator(root, c));
    }

    [Fact]
    public void Target_matching_puts_the_hand_on_the_target_at_the_end_of_its_window()
    {
        var (world, root, animator) = Character(Reach());
        using (world)
        {
            var target = new Vector3(0.4f, 1.9f, 1.2f);
            animator.SetBool("Go", true);
            world.StepFrame();
            var hand = animator.GetBoneTransform(HumanBone.LeftHand)!;
            // The clip lasts one second, so normalised time equals seconds played and the window
            // 0.06 to 0.47 spans about 25 frames at 60 per second. The request is repeated before
            // each frame, and the loop ends on the first frame at or past the window's end.
            while (animator.GetCurrentStateInfo(0).NormalizedTime < 0.47f)
            {
                animator.MatchTarget(target, Quaternion.Identity, AvatarTarget.LeftHand, MatchTargetWeightMask.PositionOnly, 0.06f, 0.47f);
                world.StepFrame();
                // Guards against a snap: before 0.3 the hand must still be more than 5 cm away, so
                // the correction has to be spread over the window.
                if (animator.GetCurrentStateInfo(0).NormalizedTime < 0.3f) Assert.True(Vector3.Distance(hand.Position, target) > 0.05f, "arrived too early");
            }
            Assert.True(Vector3.Distance(hand.Position, target) < 0.01f, $"hand at {hand.Position}");
            Assert.False(animator.IsMatchingTarget);
            // Reach has no travel of its own, so a root away from the origin shows that matching
            // moved the character rather than the arm.
            Assert.NotEqual(Vector3.Zero, root.Transform.Position);
        }
    }

    [Fact]
    public void Target_matching_leaves_axes_of_weight_zero_alone_and_ignores_calls_after_the_window()
    {
        var (world, root, animator) = Character(Reach());
        using (world)
        {
            animator.SetBool("Go", true);
            world.StepFrame();
            var foot = animator.GetBoneTransform(HumanBone.RightFoot)!;
            var target = new Vector3(2f, 5f, -1f);
            // Position weights are 1 for X and Z and 0 for Y, and the rotation weight is 0. The
            // target's height of 5 is far off on purpose: if Y were matched, the root would
            // visibly leave the ground.
            var mask = new MatchTargetWeightMask(new Vector3(1f, 0f, 1f), 0f);
            while (animator.GetCurrentStateInfo(0).NormalizedTime < 0.3f)
            {
                animator.MatchTarget(target, Quaternion.Identity, AvatarTarget.RightFoot, mask, 0.05f, 0.3f);
                world.StepFrame();
            }
            Assert.Equal(2f, foot.Position.X, 2);
            Assert.Equal(-1f, foot.Position.Z, 2);
            Assert.Equal(0f, root.Transform.Position.Y, 4);

            // Normalised time is now 0.3 or more, so the window has closed. A new request towards
            // the origin must leave the root exactly where it was, even after five more frames.
            var before = root.Transform.Position;
            animator.MatchTarget(Vector3.Zero, Quaternion.Identity, AvatarTarget.RightFoot, mask, 0.05f, 0.3f);
            world.StepFrames(5);
            Assert.Equal(before, root.Transform.Position);
        }
    }

    /// <summary>
    /// Hands its fields to the animator in the IK callback. A null Goal or Look sets nothing in
    /// that pass, which is how a test withdraws a goal.
    /// </summary>
    private sealed class HandIk : Behaviour
    {
        public Vector3? Goal;
        public float Weight = 1f;
        public Vector3? Look;
        /// <summary>
        /// Records the layer index of each callback, so a test can check how often and for which
        /// layers the pass ran.
        /// </summary>
        public readonly List<int> Layers = new();

        protected internal override void OnAnimatorIK(int layerIndex)
        {
            Layers.Add(layerIndex);
            var animator = GetComponent<Animator>()!;
            if (Goal is { } g)
            {
                animator.SetIKPosition(AvatarIKGoal.LeftHand, g);
                animator.SetIKPositionWeight(AvatarIKGoal.LeftHand, Weight);
                animator.SetIKRotation(AvatarIKGoal.LeftHand, Quaternion.Identity);
                animator.SetIKRotationWeight(AvatarIKGoal.LeftHand, Weight);
            }
            if (Look is { } l)
            {
                animator.SetLookAtPosition(l);
                animator.SetLookAtWeight(1f, 0f, 1f, 0f, 0f);
            }
        }
    }

    /// <summary>
    /// The left shoulder of the rig rests at (-0.2, 1.5, 0) and the arm is 0.3 + 0.25 = 0.55 long.
    /// The goals lie about 0.45, 0.32, 0.44 and 0.45 from it, so the elbow has to bend for each of
    /// them. Changing the arm offsets in TestRig can put them out of reach.
    /// </summary>
    public static TheoryData<Vector3> ReachableGoals => new()
    {
        new Vector3(-0.2f, 1.3f, 0.4f),
        new Vector3(-0.5f, 1.5f, 0.1f),
        new Vector3(0.05f, 1.2f, 0.2f),
        new Vector3(-0.2f, 1.05f, 0f),
    };

    [Theory]
    [MemberData(nameof(ReachableGoals))]
    public void The_IK_hand_reaches_a_reachable_goal_after_the_behaviours_IK_pass(Vector3 goal)
    {
        var (world, root, animator) = Character(new AnimationClip("idle", 1f, loop: true));
        using (world)
        {
            var ik = root.AddComponent<HandIk>();
            ik.Goal = goal;
            world.StepFrame();
            var hand = animator.GetBoneTransform(HumanBone.LeftHand)!;
            var shoulder = animator.GetBoneTransform(HumanBone.LeftUpperArm)!;
            Assert.True(Vector3.Distance(hand.Position, goal) < 1e-3f, $"hand at {hand.Position}, goal {goal}");
            // The limb keeps its lengths: IK turns joints, it never stretches bones.
            Assert.Equal(0.3f, Vector3.Distance(shoulder.Position, animator.GetBoneTransform(HumanBone.LeftLowerArm)!.Position), 4);
            Assert.True(Engine.Mathematics.Rotation.Angle(hand.Rotation, Quaternion.Identity) < 0.5f);
            // One frame on a controller with one layer gives exactly one IK pass, for layer 0.
            Assert.Equal([0], ik.Layers);
        }
    }

    [Fact]
    public void An_unreachable_goal_stretches_the_arm_towards_it_and_goals_lapse_when_no_longer_set()
    {
        var (world, root, animator) = Character(new AnimationClip("idle", 1f, loop: true));
        using (world)
        {
            var ik = root.AddComponent<HandIk>();
            var hand = animator.GetBoneTransform(HumanBone.LeftHand)!;
            var shoulder = animator.GetBoneTransform(HumanBone.LeftUpperArm)!;
            world.StepFrame();
            var rest = hand.Position;

            var far = new Vector3(-3f, 1.3f, 0f);
            ik.Goal = far;
            world.StepFrame();
            var reach = hand.Position - shoulder.Position;
            // The upper bound is the arm's full length of 0.55, so the arm may straighten but not
            // grow; the lower bound allows a slight bend.
            Assert.InRange(reach.Length(), 0.54f, 0.55f);
            var along = Vector3.Dot(Vector3.Normalize(reach), Vector3.Normalize(far - shoulder.Position));
            Assert.True(along > 0.999f, $"arm points {along} along the goal");

            // With no goal set in this pass, the hand must return to its rest position within one
            // frame, so an IK goal does not carry over from the frame before.
            ik.Goal = null;
            world.StepFrame();
            Assert.True(Vector3.Distance(hand.Position, rest) < 1e-4f, $"hand stayed at {hand.Position}, rest {rest}");
        }
    }

    [Fact]
    public void Half_an_IK_weight_moves_the_hand_part_of_the_way_and_look_at_turns_the_head_to_the_point()
    {
        var (world, root, animator) = Character(new AnimationClip("idle", 1f, loop: true));
        using (world)
        {
            var ik = root.AddComponent<HandIk>();
            var hand = animator.GetBoneTransform(HumanBone.LeftHand)!;
            world.StepFrame();
            var rest = hand.Position;
            var goal = new Vector3(-0.2f, 1.3f, 0.4f);
            ik.Goal = goal;
            ik.Weight = 0.5f;
            // The head rests at height 1.65 (1 + 0.1 + 0.2 + 0.25 + 0.1), so this point is level
            // with it and asks for a 45 degree turn to the side.
            ik.Look = new Vector3(3f, 1.65f, 3f);
            world.StepFrame();
            var moved = Vector3.Distance(rest, hand.Position);
            // Hand rest and goal are about 0.53 apart; weight 0.5 should cover near half of that.
            // The range is loose because the path of a bending arm need not be a straight line.
            Assert.InRange(moved / Vector3.Distance(rest, goal), 0.4f, 0.6f);

            var head = animator.GetBoneTransform(HumanBone.Head)!;
            var gaze = Vector3.Normalize(ik.Look.Value - head.Position);
            Assert.True(Vector3.Dot(head.Forward, gaze) > 0.999f, $"head looks along {head.Forward}");
        }
    }
}
