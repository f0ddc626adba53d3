/*
 * Tests the switch between animation and physics without a physics engine. Make installs a factory
 * that hands the ragdoll FakeBody objects, then builds the ragdoll on the stick-figure rig. The
 * fakes record whether they are simulated and what impulse they got, and the tests read those
 * records after SetRagdoll or Throw. Bone rotations show which side is writing the pose.
 */
using System.Numerics;
using Engine.Animation;
using Engine.Objects;

namespace Engine.Tests.Animation;

public class RagdollTests
{
    private sealed class FakeBody(Transform bone) : IRagdollBody
    {
        public Transform Bone { get; } = bone;

        public bool IsSimulated { get; private set; }

        public Vector3 Impulse;

        public void SetSimulated(bool simulated) => IsSimulated = simulated;

        /// <summary>
        /// Impulses add up, so a body pushed more than once keeps the total.
        /// </summary>
        public void ApplyImpulse(Vector3 impulse) => Impulse += impulse;
    }

    private static (World, GameObject, Animator, Ragdoll, List<FakeBody>) Make()
    {
        var world = World.CreateHeadless();
        var bodies = new List<FakeBody>();
        // The factory must be in place before Build is called below, because the bodies list is
        // filled through it.
        world.Animation.RagdollBodyFactory = (bone, _) =>
        {
            var b = new FakeBody(bone);
            bodies.Add(b);
            return b;
        };
        var root = TestRig.Build(world);
        var c = new AnimatorController("c");
        // The shin is keyed to 30 degrees, so an animated pose can be told apart from the rest
        // pose.
        c.AddLayer("Base").AddState("Idle", new AnimationClip("idle", 1f, loop: true).Rotate(HumanBone.LeftLowerLeg, new BoneKey(0f, 30f, 0f, 0f)));
        var animator = TestRig.AddAnimator(root, c);
        var ragdoll = root.AddComponent<Ragdoll>();
        ragdoll.Build();
        return (world, root, animator, ragdoll, bodies);
    }

    [Fact]
    public void The_standard_set_up_gives_eleven_bodies_sized_from_the_rig_all_kinematic_while_animated()
    {
        var (world, _, _, ragdoll, bodies) = Make();
        using (world)
        {
            Assert.Equal(11, bodies.Count);
            Assert.All(bodies, b => Assert.False(b.IsSimulated));
            Assert.Equal(70f, ragdoll.Setup.Sum(s => s.Mass), 3);
            var shin = ragdoll.Setup.Single(s => s.Bone == HumanBone.LeftLowerLeg);
            // Length and axis follow from the rig: the foot hangs 0.45 straight below the lower
            // leg, hence an axis of -1 in Y.
            Assert.Equal(0.45f, shin.Length, 3);
            Assert.Equal(-1f, shin.Axis.Y, 3);
        }
    }

    [Fact]
    public void Ragdoll_on_stops_the_animation_and_simulates_the_bodies_and_off_brings_the_animation_back()
    {
        var (world, _, animator, ragdoll, bodies) = Make();
        using (world)
        {
            world.StepFrame();
            var shin = animator.GetBoneTransform(HumanBone.LeftLowerLeg)!;
            var animated = shin.LocalRotation;

            ragdoll.SetRagdoll(true);
            Assert.True(ragdoll.IsRagdoll);
            Assert.False(animator.Enabled);
            Assert.All(bodies, b => Assert.True(b.IsSimulated));
            // What the physics does to a bone now sticks: the animation no longer writes it.
            shin.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 1f);
            // Three frames give a still running animator the chance to overwrite the rotation set
            // by hand.
            world.StepFrames(3);
            Assert.NotEqual(animated, shin.LocalRotation);

            ragdoll.SetRagdoll(false);
            Assert.True(animator.Enabled);
            Assert.All(bodies, b => Assert.False(b.IsSimulated));
            world.StepFrame();
            // One frame after switching back, the animator has replaced the hand-set rotation with
            // the keyed pose.
            Assert.True(Engine.Mathematics.Rotation.Angle(animated, shin.LocalRotation) < 0.01f);
        }
    }

    [Fact]
    public void Throwing_the_ragdoll_shares_the_impulse_by_mass()
    {
        var (world, _, _, ragdoll, bodies) = Make();
        using (world)
        {
            // Throw is called without SetRagdoll(true) first, so it has to start the simulation
            // itself.
            ragdoll.Throw(new Vector3(0f, 100f, 700f));
            Assert.All(bodies, b => Assert.True(b.IsSimulated));
            var total = bodies.Aggregate(Vector3.Zero, (s, b) => s + b.Impulse);
            Assert.Equal(700f, total.Z, 2);
            var hips = bodies.Single(b => b.Bone.GameObject.Name == "Hips");
            var head = bodies.Single(b => b.Bone.GameObject.Name == "Head");
            // Shares follow mass, so hips to head must be 0.20 / 0.08 = 2.5, whatever the size of
            // the throw.
            Assert.Equal(0.20f / 0.08f, hips.Impulse.Z / head.Impulse.Z, 3);
        }
    }
}
