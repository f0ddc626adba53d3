/*
 * Tests that a kinematic body with collision detection off is still found at its object's current
 * pose by rays, by Bounds and by trigger volumes. HitBox builds the subject, a bone with a box
 * hanging 1 m above it, and each test then moves the bone or switches the box between steps. Steps
 * in which nothing looks are part of the setup: they let a stale placement build up before the
 * first query or volume asks. Trigger results are counts kept by a NotificationRecorder on the
 * volume's object, so they add up over a whole test.
 */
using System.Numerics;
using Engine.Objects;
using Engine.Physics;
using static Engine.Tests.Physics.PhysicsFixture;

namespace Engine.Tests.Physics;

/// <summary>
/// Kinematic bodies that detect no collisions (a character's hit boxes on its bones) are placed only when
/// a query or a trigger volume could see them. Whatever looks at them must find them where their objects
/// are, however long nothing looked.
/// </summary>
public sealed class QueryOnlyBodyTests
{
    /// <summary>A hit box on a "bone": a child object that moves with its parent, never by itself.</summary>
    private static (Transform Bone, BoxCollider Box) HitBox(World world, Vector3 at, int layer = 0)
    {
        var bone = world.CreateObject("Bone").Transform;
        bone.Position = at;
        var o = world.CreateObject("Hit box");
        o.Layer = layer;
        o.Transform.SetParent(bone, false);
        // The offset puts the box's centre at y = 1 for a bone at y = 0, which is why the rays and
        // volumes below sit at that height.
        o.Transform.LocalPosition = new Vector3(0f, 1f, 0f);
        var body = o.AddComponent<Rigidbody>();
        body.IsKinematic = true;
        body.UseGravity = false;
        body.DetectCollisions = false;
        var box = o.AddComponent<BoxCollider>();
        box.Size = new Vector3(0.4f);
        return (bone, box);
    }

    [Fact]
    public void Rays_and_bounds_find_boxes_where_their_bones_are_now_after_steps_nothing_looked_at()
    {
        using var world = NewWorld();
        var (shotBone, shot) = HitBox(world, Vector3.Zero);
        // The second box stands at z = 20, beyond the rays below, which end at z = 5. Its Bounds
        // are therefore checked without a ray ever reaching it.
        var (measuredBone, measured) = HitBox(world, new Vector3(0f, 0f, 20f));
        world.StepFrames(3);
        for (var i = 1; i <= 20; i++)
        {
            foreach (var bone in new[] { shotBone, measuredBone })
            {
                // Twenty moves of 0.25 m leave the bones at x = 5 after the last step. The final
                // jump to x = 6 can then be told from the pose of that step.
                bone.Position += new Vector3(0.25f, 0f, 0f);
                bone.Rotation = Engine.Mathematics.Rotation.FromEuler(0f, 9f * i, 30f);
            }
            world.StepFrame();
        }
        // Moved after the last step as well, as a bone is by the animation, which runs after physics.
        shotBone.SetPositionAndRotation(new Vector3(6f, 0f, 0f), Quaternion.Identity);
        measuredBone.SetPositionAndRotation(new Vector3(6f, 0f, 20f), Quaternion.Identity);

        // Bounds are read before the first ray, so they must be current on their own and not
        // because a query has just refreshed the bodies. With the bone unturned again the width is
        // exactly the box's 0.4 m; a leftover tilt would make it larger.
        var bounds = measured.Bounds;
        Assert.Equal(6f, bounds.Center.X, 3);
        Assert.Equal(1f, bounds.Center.Y, 3);
        Assert.Equal(0.4f, bounds.Size.X, 3);
        Assert.True(world.Physics.Raycast(new Vector3(6f, 1f, -5f), Vector3.UnitZ, out var hit, 10f));
        Assert.Same(shot, hit.Collider);
        // The box is 0.4 m deep and centred on z = 0, so its near face is at -0.2.
        Assert.Equal(-0.2f, hit.Point.Z, 3);
        Assert.False(world.Physics.Raycast(new Vector3(0f, 1f, -5f), Vector3.UnitZ, out _, 10f), "a box is still seen where it started");
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_volume_sees_a_box_come_in_and_go_out_though_no_query_looks(bool leapsOut)
    {
        using var world = NewWorld();
        var zone = world.CreateObject("Zone");
        zone.Transform.Position = new Vector3(5f, 1f, 0f);
        var sphere = zone.AddComponent<SphereCollider>();
        sphere.Radius = 1f;
        sphere.IsTrigger = true;
        var events = zone.AddComponent<NotificationRecorder>();
        var (bone, _) = HitBox(world, Vector3.Zero);
        world.StepFrames(2);

        // Ball and box overlap while the bone is within 1 + 0.2 = 1.2 m of x = 5, that is from x =
        // 3.8 (i = 19) to x = 6.2 (i = 31). That makes up to 13 steps, or 7 when the box leaps
        // away after i = 25. The ranges below leave room for the enter step and for the two
        // grazing ends.
        for (var i = 1; i <= 50; i++)
        {
            // In the middle of the volume, the character is carried far off at once (a respawn, a teleport).
            bone.Position = leapsOut && i > 25 ? new Vector3(100f, 0f, 0f) : new Vector3(0.2f * i, 0f, 0f);
            world.StepFrame();
        }

        Assert.Equal(1, events.Count("TriggerEnter Hit box"));
        Assert.Equal(1, events.Count("TriggerExit Hit box"));
        // Inside while its centre covers 2.4 m (the ball's width and the box's) at 0.2 m a step, or half of it.
        Assert.InRange(events.Count("TriggerStay Hit box"), leapsOut ? 4 : 10, leapsOut ? 7 : 13);
    }

    [Fact]
    public void A_volume_that_arrives_on_a_still_box_sees_it_though_the_box_moved_since_it_was_placed()
    {
        using var world = NewWorld();
        var (bone, _) = HitBox(world, Vector3.Zero);
        world.StepFrames(2);
        bone.Position = new Vector3(10f, 0f, 0f);
        // These steps pass with no query and no volume near, so the box may still be placed at x =
        // 0 when the blast appears. The bone does not move again, so no later movement can give it
        // away.
        world.StepFrames(3);

        var blast = world.CreateObject("Blast");
        blast.Transform.Position = new Vector3(10f, 1f, 0.5f);
        var sphere = blast.AddComponent<SphereCollider>();
        // The ball spans z = -0.1 to 1.1 and the box ends at z = 0.2, so they overlap by 0.3 m,
        // but only if the box is placed at x = 10.
        sphere.Radius = 0.6f;
        sphere.IsTrigger = true;
        var events = blast.AddComponent<NotificationRecorder>();
        world.StepFrames(2);

        Assert.Equal(1, events.Count("TriggerEnter Hit box"));
    }

    /// <summary>
    /// What happens to the box while its object is inactive. Nothing is the plain case of off and
    /// on again.
    /// </summary>
    public enum WhileOff { Nothing, BoneMoved, BoxResized, ColliderDisabled, ColliderDestroyed }

    [Theory]
    [InlineData(WhileOff.Nothing)]
    [InlineData(WhileOff.BoneMoved)]
    [InlineData(WhileOff.BoxResized)]
    [InlineData(WhileOff.ColliderDisabled)]
    [InlineData(WhileOff.ColliderDestroyed)]
    public void A_box_switched_off_is_seen_by_nothing_and_comes_back_as_it_now_is(WhileOff change)
    {
        using var world = NewWorld();
        var (bone, box) = HitBox(world, Vector3.Zero);
        world.StepFrames(2);
        // Shows that the ray hits the box to begin with; without this the miss after switching off
        // would prove nothing.
        Assert.True(world.Physics.Raycast(new Vector3(0f, 1f, -5f), Vector3.UnitZ, out _, 10f));

        box.GameObject.SetActive(false);
        world.StepFrames(2);
        Assert.False(world.Physics.Raycast(new Vector3(0f, 1f, -5f), Vector3.UnitZ, out _, 10f), "a switched-off box is still hit");
        switch (change)
        {
            case WhileOff.BoneMoved: bone.Position = new Vector3(4f, 0f, 0f); break;
            case WhileOff.BoxResized: box.Size = new Vector3(2f); break;
            // The collider's own switch is separate from its object's: activating the object again
            // must not turn it back on.
            case WhileOff.ColliderDisabled: box.Enabled = false; break;
            case WhileOff.ColliderDestroyed: world.Destroy(box); break;
        }
        world.StepFrames(2);
        // The change is already two steps old here, so it has to be remembered or read afresh on
        // return.
        box.GameObject.SetActive(true);
        world.StepFrame();

        var x = change == WhileOff.BoneMoved ? 4f : 0f;
        var seen = world.Physics.Raycast(new Vector3(x, 1f, -5f), Vector3.UnitZ, out var hit, 10f);
        if (change is WhileOff.ColliderDisabled or WhileOff.ColliderDestroyed)
        {
            Assert.False(seen, "a box that was switched off or removed meanwhile came back");
            return;
        }
        Assert.True(seen, "the box did not come back");
        Assert.Same(box, hit.Collider);
        // The near face lies half the box's depth before z = 0: 2 m gives -1, the first size of
        // 0.4 m gives -0.2.
        Assert.Equal(change == WhileOff.BoxResized ? -1f : -0.2f, hit.Point.Z, 3);
        Assert.Same(box.GetComponent<Rigidbody>(), box.AttachedRigidbody);
        if (change == WhileOff.BoneMoved)
            Assert.False(world.Physics.Raycast(new Vector3(0f, 1f, -5f), Vector3.UnitZ, out _, 10f), "the box came back where it was switched off");
    }

    [Fact]
    public void A_volume_sees_a_box_leave_when_it_is_switched_off_and_enter_when_it_is_switched_on()
    {
        using var world = NewWorld();
        var zone = world.CreateObject("Zone");
        zone.Transform.Position = new Vector3(0f, 1f, 0f);
        var sphere = zone.AddComponent<SphereCollider>();
        sphere.Radius = 1f;
        sphere.IsTrigger = true;
        var events = zone.AddComponent<NotificationRecorder>();
        // The box shares the volume's centre, so only the switching, never a movement, can cause
        // an enter or an exit.
        var (_, box) = HitBox(world, Vector3.Zero);
        world.StepFrames(3);
        Assert.Equal(1, events.Count("TriggerEnter Hit box"));

        box.GameObject.SetActive(false);
        world.StepFrames(3);
        Assert.Equal(1, events.Count("TriggerExit Hit box"));
        box.GameObject.SetActive(true);
        world.StepFrames(3);

        // The counts are never reset: the second enter adds to the first, while the exit stays at
        // one.
        Assert.Equal(2, events.Count("TriggerEnter Hit box"));
        Assert.Equal(1, events.Count("TriggerExit Hit box"));
    }

    [Fact]
    public void Destroying_a_switched_off_box_leaves_nothing_and_removing_a_live_boxs_body_leaves_its_collider_static()
    {
        using var world = NewWorld();
        // The count of the empty world is the baseline, so the check below does not depend on what
        // a new world holds.
        var before = world.Physics.BodyCount;
        var (_, gone) = HitBox(world, Vector3.Zero);
        var (_, kept) = HitBox(world, new Vector3(5f, 0f, 0f));
        world.StepFrames(2);

        gone.GameObject.SetActive(false);
        world.StepFrame();
        world.Destroy(gone.GameObject);
        // Only the Rigidbody component goes; the object and its collider stay.
        world.Destroy(kept.GetComponent<Rigidbody>()!);
        world.StepFrames(2);

        // One body more than at the start: the destroyed box leaves none, and the kept collider
        // still needs one to be hit by rays.
        Assert.Equal(before + 1, world.Physics.BodyCount);
        Assert.False(world.Physics.Raycast(new Vector3(0f, 1f, -5f), Vector3.UnitZ, out _, 10f));
        Assert.True(world.Physics.Raycast(new Vector3(5f, 1f, -5f), Vector3.UnitZ, out var hit, 10f));
        Assert.Same(kept, hit.Collider);
        Assert.Null(kept.AttachedRigidbody);
    }
}
