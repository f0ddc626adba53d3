/*
 * Checks rigid bodies by building a small headless scene, advancing it in fixed frames and
 * comparing poses, speeds or a hash with values that can be worked out by hand. The scenes come
 * from PhysicsFixture, whose ground surface lies at height 0 and whose boxes have side 1 and mass
 * 1 unless a test asks otherwise. Settings and forces are applied before or between steps, and
 * their effect is read after stepping. Each test disposes its own world, so no simulation state
 * passes from one test to another.
 */
using System.Numerics;
using Engine.Physics;
using static Engine.Tests.Physics.PhysicsFixture;

namespace Engine.Tests.Physics;

public sealed class BodyTests
{
    [Fact]
    public void A_dropped_box_falls_onto_the_ground_and_comes_to_rest_there()
    {
        using var world = NewWorld();
        Ground(world);
        var box = DynamicBox(world, new Vector3(0f, 5f, 0f));
        // Ten frames are 0.2 s, in which free fall covers about 0.2 m, so the box should be near
        // 4.8 and clearly under the 4.85 limit.
        world.StepFrames(10);
        Assert.True(box.Transform.Position.Y < 4.85f, "the box should be falling");
        world.StepSeconds(4f);
        // The box has side 1 and the ground's top is at 0, so its centre rests at 0.5, with 5 cm
        // allowed either way.
        Assert.InRange(box.Transform.Position.Y, 0.45f, 0.55f);
        Assert.True(box.Velocity.Length() < 0.05f);
        Assert.True(box.IsSleeping, "a box at rest should go to sleep");
    }

    [Theory]
    [InlineData("layer moved onto one the ground ignores")]
    [InlineData("ground moved onto a layer the box ignores")]
    [InlineData("collision detection switched off")]
    public void What_a_falling_body_collides_with_changes_at_the_next_step(string change)
    {
        // The pair filter keeps its own copy of each collider's layer and its body's detection, read every
        // step for every pair whose boxes touch: a copy that missed the change would catch the box.
        using var world = NewWorld();
        var ground = Ground(world);
        var box = DynamicBox(world, new Vector3(0f, 2f, 0f));
        // This works only while both objects still have the layer they were created with: layers 0
        // and 9 now ignore each other, but ground and box still collide until one of them moves to
        // 9.
        world.Physics.IgnoreLayerCollision(0, 9);
        // Two steps run first so that the pair filter has already copied the old settings.
        // Changing them before any step would not show whether the copy is refreshed.
        world.StepFrames(2);

        switch (change)
        {
            case "layer moved onto one the ground ignores": box.GameObject.Layer = 9; break;
            case "ground moved onto a layer the box ignores": ground.Layer = 9; break;
            default: box.DetectCollisions = false; break;
        }
        // One second of free fall from height 2 would end near -3, while a box that was caught
        // would rest at 0.5, so -1 separates the two outcomes.
        world.StepFrames(50);
        Assert.True(box.Transform.Position.Y < -1f, $"the box landed at {box.Transform.Position.Y} after the {change}");
    }

    [Fact]
    public void Gravity_off_and_kinematic_bodies_do_not_fall()
    {
        using var world = NewWorld();
        var floating = DynamicBox(world, new Vector3(0f, 5f, 0f), name: "Floating");
        floating.UseGravity = false;
        var kinematic = DynamicBox(world, new Vector3(3f, 5f, 0f), name: "Kinematic");
        kinematic.IsKinematic = true;
        world.StepSeconds(1f);
        Assert.Equal(5f, floating.Transform.Position.Y, 3);
        Assert.Equal(5f, kinematic.Transform.Position.Y, 3);
    }

    /// <summary>
    /// The second argument is twice the expected speed, which the assertion halves again. Force,
    /// for example, gives 50 × 0.02 / 2 = 0.5 m/s and is written as 1.
    /// </summary>
    [Theory]
    [InlineData(ForceMode.Force, 1f)]           // 50 N for one 0.02 s step on 2 kg: 0.5 m/s
    [InlineData(ForceMode.Acceleration, 2f)]    // 50 m/s² for one step: 1 m/s whatever the mass
    [InlineData(ForceMode.Impulse, 50f)]        // 50 N·s on 2 kg: 25 m/s
    [InlineData(ForceMode.VelocityChange, 100f)] // 50 m/s
    public void Force_modes_change_speed_as_their_units_say(ForceMode mode, float expectedSpeedTimesTwo)
    {
        using var world = NewWorld();
        var box = DynamicBox(world, Vector3.Zero, mass: 2f);
        box.UseGravity = false;
        box.AddForce(new Vector3(50f, 0f, 0f), mode);
        world.StepFrame();
        Assert.Equal(expectedSpeedTimesTwo / 2f, box.Velocity.X, 2);
    }

    [Fact]
    public void Frozen_axes_stay_put_when_pushed()
    {
        using var world = NewWorld();
        var box = DynamicBox(world, new Vector3(0f, 5f, 0f));
        // Only Z is left free. Y has to hold against gravity as well, which stays on in this test.
        box.Constraints = RigidbodyConstraints.FreezePositionY | RigidbodyConstraints.FreezePositionX | RigidbodyConstraints.FreezeRotation;
        // The push is applied off centre, at the box's upper edge, so it would also spin the box
        // if rotation were not frozen.
        box.AddForceAtPosition(new Vector3(10f, 0f, 10f), new Vector3(0.5f, 5.5f, 0f), ForceMode.Impulse);
        world.StepSeconds(0.5f);
        Assert.Equal(5f, box.Transform.Position.Y, 2);
        Assert.Equal(0f, box.Transform.Position.X, 2);
        // An impulse of 10 on a mass of 1 gives about 10 m/s along Z, or some 5 m in half a
        // second, so 1 m leaves a wide margin.
        Assert.True(box.Transform.Position.Z > 1f, "the free axis should still move");
        // A dot product of 1 means equal rotations. The limit of 0.9999 allows a turn of about 1.6
        // degrees.
        Assert.True(Quaternion.Dot(box.Transform.Rotation, Quaternion.Identity) > 0.9999f, "rotation is frozen");
    }

    [Fact]
    public void A_low_centre_of_mass_is_where_the_body_turns_about()
    {
        using var world = NewWorld();
        var rb = DynamicBox(world, new Vector3(0f, 10f, 0f));
        rb.UseGravity = false;
        rb.CenterOfMass = new Vector3(0f, -0.4f, 0f);
        // The offset is in the body's own space: 10 - 0.4 = 9.6 while the body is unrotated. It
        // must be visible at once, before any step.
        Assert.Equal(new Vector3(0f, 9.6f, 0f), rb.WorldCenterOfMass);
        rb.AngularVelocity = new Vector3(0f, 0f, 3f);
        world.StepSeconds(0.5f);
        // Spinning about the lowered centre swings the object's origin around it but keeps the centre still.
        Assert.True(Vector3.Distance(rb.WorldCenterOfMass, new Vector3(0f, 9.6f, 0f)) < 0.01f);
        // At 3 rad/s the body turns about 1.5 rad in half a second. With an arm of 0.4 m that
        // moves the origin by roughly 0.5 m.
        Assert.True(Vector3.Distance(rb.Transform.Position, new Vector3(0f, 10f, 0f)) > 0.1f);
    }

    [Fact]
    public void Child_colliders_join_their_parent_body()
    {
        using var world = NewWorld();
        Ground(world);
        var root = world.CreateObject("Dumbbell");
        root.Transform.Position = new Vector3(0f, 3f, 0f);
        foreach (var x in new[] { -1f, 1f })
        {
            var end = world.CreateObject("End");
            end.Transform.SetParent(root.Transform, keepWorldPose: false);
            end.Transform.LocalPosition = new Vector3(x, 0f, 0f);
            end.AddComponent<SphereCollider>().Radius = 0.4f;
        }
        // The body is added after the child colliders exist, so it has to find and adopt colliders
        // already below it.
        var rb = root.AddComponent<Rigidbody>();
        Assert.All(root.GetComponentsInChildren<Collider>(), c => Assert.Same(rb, c.AttachedRigidbody));
        world.StepSeconds(3f);
        // The spheres have radius 0.4 and sit level with the root, so the root comes to rest 0.4
        // above the ground.
        Assert.InRange(root.Transform.Position.Y, 0.35f, 0.45f);
        // The ray drops onto the child sphere at x = 1, yet the hit must name the body on the
        // root.
        Assert.True(world.Physics.Raycast(new Vector3(1f, 5f, 0f), -Vector3.UnitY, out var hit));
        Assert.Same(rb, hit.Rigidbody);
    }

    [Fact]
    public void Explosion_force_pushes_bodies_inside_its_radius_only_and_harder_when_nearer()
    {
        using var world = NewWorld();
        var near = DynamicBox(world, new Vector3(2f, 0f, 0f), name: "Near");
        var far = DynamicBox(world, new Vector3(0f, 0f, 4f), name: "Far");
        var outside = DynamicBox(world, new Vector3(-9f, 0f, 0f), name: "Outside");
        foreach (var b in new[] { near, far, outside })
        {
            b.UseGravity = false;
            // With a radius of 6, the boxes at distances 2 and 4 are inside the blast and the one
            // at 9 is outside. The upwards modifier is 0, so the push is purely radial.
            b.AddExplosionForce(500f, Vector3.Zero, 6f, 0f, ForceMode.Impulse);
        }
        world.StepFrame();
        Assert.True(near.Velocity.X > 0f && MathF.Abs(near.Velocity.Z) < 1e-3f, "pushed straight away from the centre");
        Assert.True(far.Velocity.Z > 0f);
        Assert.True(near.Velocity.Length() > far.Velocity.Length(), "the push fades with distance");
        Assert.Equal(Vector3.Zero, outside.Velocity);
    }

    [Fact]
    public void Explosion_upwards_modifier_lifts_a_body_level_with_the_blast()
    {
        using var world = NewWorld();
        var box = DynamicBox(world, new Vector3(3f, 0f, 0f));
        box.UseGravity = false;
        box.AddExplosionForce(100f, Vector3.Zero, 10f, 3f, ForceMode.Impulse);
        world.StepFrame();
        // Box and blast are both at height 0, so a plain radial push would have no vertical part.
        // Any lift comes from the modifier of 3.
        Assert.True(box.Velocity.Y > 0.5f * box.Velocity.X);
    }

    [Fact]
    public void Moving_the_transform_of_a_body_teleports_it()
    {
        using var world = NewWorld();
        var box = DynamicBox(world, new Vector3(0f, 5f, 0f));
        box.UseGravity = false;
        // Stepping once first puts the body into the simulation at its old place, so the write
        // below has to override a pose already in use.
        world.StepFrame();
        box.Transform.Position = new Vector3(30f, 5f, 0f);
        world.StepFrame();
        Assert.Equal(30f, box.Transform.Position.X, 3);
        // The ray checks that the collision shape moved too, and not just the transform.
        Assert.True(world.Physics.Raycast(new Vector3(30f, 10f, 0f), -Vector3.UnitY, out var hit));
        Assert.Same(box, hit.Rigidbody);
    }

    [Fact]
    public void Interpolated_pose_lies_between_the_last_two_steps()
    {
        // Frames of 0.01 s are half a physics step, so after three of them the drawn time falls
        // between two steps. At 10 m/s a step covers 0.2 m, which is the most the drawn position
        // may lag.
        using var world = World.CreateHeadless(frameLength: 0.01f);
        var box = DynamicBox(world, Vector3.Zero);
        box.UseGravity = false;
        box.Interpolate = true;
        box.Velocity = new Vector3(10f, 0f, 0f);
        world.StepFrames(3);
        var x = box.DrawnPosition.X;
        Assert.True(x < box.Transform.Position.X && x > box.Transform.Position.X - 0.2f, $"drawn {x} vs simulated {box.Transform.Position.X}");
    }

    [Fact]
    public void The_same_scene_stepped_twice_gives_the_same_pose_hash()
    {
        ulong Run(int seedOffset)
        {
            using var world = NewWorld();
            Ground(world);
            // Columns are 0.7 apart, less than a box's width, but each box starts 1.1 above the
            // one before, so none overlap at the start. Box 7, for example, starts at (1.4, 8.7,
            // 0.3). They fall into a heap with many contacts, where a change in solving order
            // would show in the hash.
            for (var i = 0; i < 30; i++)
                DynamicBox(world, new Vector3((i % 5) * 0.7f + seedOffset * 0.01f, 1f + i * 1.1f, (i / 5) * 0.3f));
            world.StepSeconds(3f);
            return world.Physics.ComputePoseHash();
        }

        var first = Run(0);
        Assert.Equal(first, Run(0));
        // Shifting the boxes by 1 cm must change the hash. Without this check, a hash that ignored
        // the poses would pass.
        Assert.NotEqual(first, Run(1));
    }
}
