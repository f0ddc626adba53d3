/*
 * Tests a Ragdoll on a small animated figure through its two states: kinematic bodies that follow
 * the animated bones, and simulated bodies that move the bones themselves. Make builds the whole
 * character and runs one step, so a test starts from a posed figure; the caller then disposes the
 * world through the returned Scene. JointGaps, taken before and after a fall, shows whether the
 * figure stayed in one piece. SetRagdoll and Throw switch the bodies at once, but joint activity
 * and bone poses are checked only after further steps.
 */
using System.Numerics;
using Engine.Animation;
using Engine.Objects;
using Engine.Physics;
using Engine.Tests.Animation;

namespace Engine.Tests.Physics;

public class RagdollPhysicsTests
{
    /// <summary>
    /// Holds what a test needs from one built character. It does not dispose the World itself, so
    /// each test puts that in a using of its own.
    /// </summary>
    private sealed record Scene(World World, GameObject Root, Animator Animator, Ragdoll Ragdoll, List<RagdollBody> Bodies)
    {
        public Transform Bone(HumanBone b) => Animator.GetBoneTransform(b)!;
    }

    /// <summary>
    /// A stick figure standing on the ground inside its own capsule mover, as characters are built: the
    /// bones start inside the capsule, so a ragdoll that touched it would be thrown out of it.
    /// </summary>
    private static Scene Make(float knee = 30f)
    {
        var world = PhysicsFixture.NewWorld();
        PhysicsFixture.Ground(world);
        var root = TestRig.Build(world);
        var mover = root.AddComponent<CharacterMover>();
        mover.Radius = 0.35f;
        mover.Height = 1.8f;
        mover.Center = new Vector3(0f, 0.9f, 0f);
        root.AddComponent<Rigidbody>().IsKinematic = true;
        var c = new AnimatorController("c");
        // The clip's one key, for the left lower leg, carries the knee value. That gives the
        // animator a pose to restore and lets a test choose a different start.
        c.AddLayer("Base").AddState("Idle", new AnimationClip("idle", 1f, loop: true).Rotate(HumanBone.LeftLowerLeg, new BoneKey(0f, knee, 0f, 0f)));
        var animator = TestRig.AddAnimator(root, c);
        var ragdoll = root.AddComponent<Ragdoll>();
        // Build comes after the rig, mover and animator are in place, and before Bodies is read
        // below.
        ragdoll.Build();
        var bodies = ragdoll.Bodies.Cast<RagdollBody>().ToList();
        world.StepFrame();
        return new Scene(world, root, animator, ragdoll, bodies);
    }

    /// <summary>Each jointed bone's distance to the bone it hangs from, as in the rig.</summary>
    private static float[] JointGaps(Scene s) =>
        s.Bodies.Select(b => b.Joint is null ? 0f : Vector3.Distance(b.Transform.Position, b.Joint.ConnectedBody!.Transform.Position)).ToArray();

    [Fact]
    public void The_default_factory_gives_every_bone_a_kinematic_body_with_its_capsule_off_following_the_animation()
    {
        var s = Make();
        using var world = s.World;
        Assert.Equal(11, s.Bodies.Count);
        Assert.All(s.Bodies, b =>
        {
            Assert.True(b.Body.IsKinematic);
            Assert.False(b.Capsule.Enabled);
            // The body without a joint has a null Joint, which counts as inactive here.
            Assert.False(b.Joint?.IsActive ?? false);
        });
        // Eleven bodies joined as a tree need ten joints; the remaining one is the root, which
        // hangs from nothing.
        Assert.Equal(10, s.Bodies.Count(b => b.Joint is { ConnectedBody: not null }));

        // The animation moves the character; the bodies go with their bones.
        s.Root.Transform.Position = new Vector3(3f, 0f, 0f);
        world.StepFrames(2);
        // The centre of mass is compared with the bone's own transform of it, so a body left
        // behind at x = 0 would be 3 m off.
        foreach (var b in s.Bodies)
            Assert.True(Vector3.Distance(b.Body.WorldCenterOfMass, b.Transform.TransformPoint(b.Body.CenterOfMass)) < 1e-3f, $"{b.Name}: body at {b.Body.WorldCenterOfMass}, bone at {b.Transform.Position}");
    }

    [Fact]
    public void Switched_on_the_ragdoll_falls_in_one_piece_and_rests_on_the_floor_beside_its_capsule()
    {
        var s = Make();
        using var world = s.World;
        // Measured before the fall, because the rig's own bone distances are the reference for the
        // end.
        var gaps = JointGaps(s);
        var hipsStart = s.Bone(HumanBone.Hips).Position;

        s.Ragdoll.SetRagdoll(true);
        // Checked before any step: the switch itself must change the bodies, not the next frame.
        Assert.All(s.Bodies, b => Assert.True(b.IsSimulated && !b.Body.IsKinematic && b.Capsule.Enabled));
        world.StepSeconds(5f);

        // A null Joint counts as active here, so the root body does not fail the check.
        Assert.All(s.Bodies, b => Assert.True(b.Joint?.IsActive ?? true, b.Name));
        var after = JointGaps(s);
        for (var i = 0; i < gaps.Length; i++) Assert.True(MathF.Abs(after[i] - gaps[i]) < 0.05f, $"{s.Bodies[i].Name}: {gaps[i]} -> {after[i]}");
        var hips = s.Bone(HumanBone.Hips).Position;
        Assert.True(hips.Y < hipsStart.Y - 0.5f, $"hips at {hips}");
        // Had the bones touched the character's capsule they would have been shoved out of it, metres away.
        Assert.True(new Vector2(hips.X, hips.Z).Length() < 1f, $"hips at {hips}");
        foreach (var b in s.Bodies)
        {
            // The 3 cm below zero allows for the slight sinking of a resting contact.
            Assert.True(b.Capsule.Bounds.Min.Y > -0.03f, $"{b.Name} is through the floor: {b.Capsule.Bounds.Min.Y}");
            Assert.True(b.Body.Velocity.Length() < 0.2f, $"{b.Name} still moving at {b.Body.Velocity}");
        }
    }

    [Fact]
    public void Switched_off_the_bodies_go_kinematic_and_the_animator_poses_the_bones_again()
    {
        var s = Make();
        using var world = s.World;
        var shin = s.Bone(HumanBone.LeftLowerLeg);
        var hips = s.Bone(HumanBone.Hips);
        // The local pose is saved while the animator drives it, to be compared after the ragdoll
        // has been on and off.
        var animatedShin = shin.LocalRotation;
        var animatedHips = hips.LocalPosition;

        s.Ragdoll.SetRagdoll(true);
        world.StepSeconds(2f);
        // Makes sure the fall really displaced the hips; otherwise the return to the animated pose
        // would be met without anything being restored.
        Assert.True(Vector3.Distance(animatedHips, hips.LocalPosition) > 0.3f);

        s.Ragdoll.SetRagdoll(false);
        Assert.All(s.Bodies, b => Assert.True(!b.IsSimulated && b.Body.IsKinematic && !b.Capsule.Enabled && !(b.Joint?.Enabled ?? false)));
        world.StepFrames(2);
        // Enabled is off as soon as the ragdoll is, but IsActive is read only after the steps.
        Assert.All(s.Bodies, b => Assert.False(b.Joint?.IsActive ?? false));
        Assert.True(Vector3.Distance(animatedHips, hips.LocalPosition) < 1e-4f, $"hips at {hips.LocalPosition}");
        Assert.True(Engine.Mathematics.Rotation.Angle(animatedShin, shin.LocalRotation) < 0.01f);
        // The kinematic bodies are back with their bones, out of the way of the living character.
        foreach (var b in s.Bodies)
            Assert.True(Vector3.Distance(b.Body.WorldCenterOfMass, b.Transform.TransformPoint(b.Body.CenterOfMass)) < 1e-3f, $"{b.Name}: body at {b.Body.WorldCenterOfMass}, bone at {b.Transform.Position}");

        // And a second fall works as the first did.
        s.Ragdoll.SetRagdoll(true);
        world.StepSeconds(2f);
        Assert.All(s.Bodies, b => Assert.True(b.Joint?.IsActive ?? true, b.Name));
        Assert.True(hips.Position.Y < 0.6f);
    }

    [Fact]
    public void A_throw_sends_the_whole_body_flying_along_the_impulse()
    {
        var s = Make();
        using var world = s.World;
        var gaps = JointGaps(s);
        // Throw is called without SetRagdoll before it, so it has to start the simulation as well
        // as give the push.
        s.Ragdoll.Throw(new Vector3(0f, 250f, 500f));
        world.StepSeconds(0.5f);
        var hips = s.Bone(HumanBone.Hips).Position;
        Assert.True(hips.Z > 1.5f, $"hips at {hips}");
        Assert.True(hips.Y > 1.2f, $"hips at {hips}");
        var after = JointGaps(s);
        // The limit is 8 cm here, against 5 cm for the plain fall, since the figure is measured in
        // mid-flight after a hard push.
        for (var i = 0; i < gaps.Length; i++) Assert.True(MathF.Abs(after[i] - gaps[i]) < 0.08f, $"{s.Bodies[i].Name}: {gaps[i]} -> {after[i]}");
    }

    [Fact]
    public void The_same_fall_twice_ends_in_the_same_pose_bit_for_bit()
    {
        // Each run builds its own world and disposes it on return, so the second shares no physics
        // state with the first. The hash is compared exactly, and the smallest drift would fail
        // it.
        ulong Run(float knee)
        {
            var s = Make(knee);
            using var world = s.World;
            s.Ragdoll.Throw(new Vector3(40f, 150f, 300f));
            world.StepSeconds(3f);
            return world.Physics.ComputePoseHash();
        }

        var first = Run(30f);
        Assert.Equal(first, Run(30f));
        // The hash does see the pose: a different start gives a different end.
        Assert.NotEqual(first, Run(60f));
    }

    [Fact]
    public void A_copy_of_a_fallen_character_is_a_ragdoll_too_and_stays_in_one_piece()
    {
        var s = Make();
        using var world = s.World;
        s.Ragdoll.SetRagdoll(true);
        world.StepFrames(5);
        // Taken from the original in mid-fall, at the moment of copying. The copy's gaps are
        // compared by index, so both Bodies lists must have the same order.
        var gaps = JointGaps(s);

        var copy = world.Instantiate(s.Root, new Vector3(4f, 0f, 0f), Quaternion.Identity);
        var copied = copy.GetComponent<Ragdoll>()!;
        var bodies = copied.Bodies.Cast<RagdollBody>().ToList();
        // Nobody calls SetRagdoll on the copy: the state must come over with Instantiate, before
        // any step.
        Assert.True(copied.IsRagdoll);
        Assert.All(bodies, b =>
        {
            Assert.True(b.IsSimulated);
            Assert.False(b.Body.IsKinematic);
            Assert.True(b.Capsule.Enabled);
            Assert.Same(copy, b.Character);
        });
        world.StepSeconds(1.5f);
        // ConnectedBody must be the copy's own body. A joint still tied to the original, 4 m away,
        // would show up here as a gap of metres.
        var copyGaps = bodies.Select(b => b.Joint is null ? 0f : Vector3.Distance(b.Transform.Position, b.Joint.ConnectedBody!.Transform.Position)).ToArray();
        for (var i = 0; i < gaps.Length; i++) Assert.True(MathF.Abs(copyGaps[i] - gaps[i]) < 0.05f, $"bone {i} of the copy came apart: {copyGaps[i]:0.000} vs {gaps[i]:0.000}");
        Assert.All(bodies, b => Assert.True(b.Transform.Position.Y > -0.05f, "a bone of the copy fell through the floor"));
    }
}
