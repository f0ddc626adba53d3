/*
 * Checks which trigger and collision callbacks reach behaviours, how often and in what order. A
 * NotificationRecorder on the zone, body or ground turns each callback into a string such as
 * "TriggerEnter Ball", and the tests count those strings by prefix after stepping the world.
 * Object names therefore matter, since they form part of the expected text. Several tests change
 * the scene midway by removing, moving or switching something, and then check that the enter, stay
 * and exit sequence still closes properly.
 */
using System.Numerics;
using Engine.Objects;
using Engine.Physics;
using static Engine.Tests.Physics.PhysicsFixture;

namespace Engine.Tests.Physics;

public sealed class NotificationTests
{
    /// <summary>
    /// Builds a box trigger without a body and puts the recorder on the same object, so the
    /// recorder hears what the zone's own collider reports.
    /// </summary>
    private static (GameObject Zone, NotificationRecorder Recorder) Zone(World world, Vector3 position, Vector3 size)
    {
        var zone = world.CreateObject("Zone");
        zone.Transform.Position = position;
        var box = zone.AddComponent<BoxCollider>();
        box.Size = size;
        box.IsTrigger = true;
        return (zone, zone.AddComponent<NotificationRecorder>());
    }

    [Fact]
    public void A_body_passing_through_a_trigger_enters_once_stays_each_step_and_exits_once()
    {
        using var world = NewWorld();
        var (_, zone) = Zone(world, new Vector3(0f, 0f, 0f), new Vector3(2f, 2f, 2f));
        // With radius 0.25 the ball touches the zone when its centre is at -1.25 and leaves at
        // 1.25. At 5 m/s the two seconds carry it from -3 to about 7, well clear of the far side.
        var ball = DynamicSphere(world, new Vector3(-3f, 0f, 0f), 0.25f);
        ball.UseGravity = false;
        var ballEvents = ball.GameObject.AddComponent<NotificationRecorder>();
        ball.Velocity = new Vector3(5f, 0f, 0f);
        world.StepSeconds(2f);

        Assert.Equal(1, zone.Count("TriggerEnter Ball"));
        Assert.Equal(1, zone.Count("TriggerExit Ball"));
        // Inside while its centre covers 2.5 m (2 m of zone plus the ball's width) at 5 m/s: 25 steps.
        Assert.InRange(zone.Count("TriggerStay"), 22, 26);
        Assert.Equal(1, ballEvents.Count("TriggerEnter Zone"));
        Assert.Equal(1, ballEvents.Count("TriggerExit Zone"));
        Assert.True(zone.Events.IndexOf("TriggerEnter Ball") < zone.Events.IndexOf("TriggerExit Ball"));
        // The prefix "Collision" covers enter, stay and exit together, so this shows that a
        // trigger reports no solid contact of any kind.
        Assert.Equal(0, zone.Count("Collision"));
    }

    [Fact]
    public void Static_colliders_next_to_a_static_trigger_send_nothing()
    {
        using var world = NewWorld();
        var (_, zone) = Zone(world, Vector3.Zero, new Vector3(4f, 4f, 4f));
        // The two colliders overlap completely but neither object has a Rigidbody, and a pair
        // without a body must send nothing.
        TestingBox(world, Vector3.Zero);
        world.StepFrames(5);
        Assert.Empty(zone.Events);
    }

    private static void TestingBox(World world, Vector3 at)
    {
        var o = world.CreateObject("Still");
        o.Transform.Position = at;
        o.AddComponent<BoxCollider>();
    }

    [Theory]
    [InlineData("destroy")]
    [InlineData("deactivate")]
    [InlineData("disable collider")]
    public void Removing_a_body_inside_a_trigger_sends_the_exit(string how)
    {
        using var world = NewWorld();
        var (_, zone) = Zone(world, Vector3.Zero, new Vector3(4f, 4f, 4f));
        var ball = DynamicSphere(world, Vector3.Zero);
        ball.UseGravity = false;
        // The ball rests at the zone's centre without gravity, so it cannot leave by itself. These
        // steps deliver the enter, and only the removal can cause the exit.
        world.StepFrames(3);
        Assert.Equal(1, zone.Count("TriggerEnter"));
        switch (how)
        {
            case "destroy": world.DestroyImmediate(ball.GameObject); break;
            case "deactivate": ball.GameObject.SetActive(false); break;
            default: ball.GetComponent<Collider>()!.Enabled = false; break;
        }
        // Checked before another step is taken, so the exit has to be sent during the removal
        // itself.
        Assert.Equal(1, zone.Count("TriggerExit Ball"));
        // Further steps must neither repeat the exit nor find the pair again.
        world.StepFrames(3);
        Assert.Equal(1, zone.Count("TriggerExit"));
        Assert.Equal(1, zone.Count("TriggerEnter"));
    }

    [Fact]
    public void Triggers_on_a_layer_that_ignores_the_body_layer_stay_silent()
    {
        using var world = NewWorld();
        var (zoneObject, zone) = Zone(world, Vector3.Zero, new Vector3(4f, 4f, 4f));
        zoneObject.Layer = 8;
        var ball = DynamicSphere(world, Vector3.Zero);
        ball.UseGravity = false;
        ball.GameObject.Layer = 9;
        // The rule is set before the first step. Setting it later would let the overlap begin and
        // send an enter.
        world.Physics.IgnoreLayerCollision(8, 9);
        world.StepFrames(3);
        Assert.Empty(zone.Events);
    }

    [Fact]
    public void A_ball_landing_reports_its_impact_speed_and_an_upward_normal()
    {
        using var world = NewWorld();
        Ground(world);
        // The centre starts at 5.5 and the radius is 0.5, so the ball falls exactly 5 m before
        // touching.
        var ball = DynamicSphere(world, new Vector3(0f, 5.5f, 0f));
        var events = ball.GameObject.AddComponent<NotificationRecorder>();
        var groundEvents = world.Find.ByName("Ground")!.AddComponent<NotificationRecorder>();
        world.StepSeconds(2f);

        var hit = events.LastEnter;
        Assert.NotNull(hit);
        Assert.Equal("Ground", hit.Collider.Name);
        // Fallen 5 m: about √(2 g h) ≈ 9.9 m/s, the ground coming up at the ball.
        Assert.InRange(hit.RelativeVelocity.Y, 9.0f, 10.5f);
        Assert.True(hit.ContactCount > 0);
        Assert.True(hit.GetContact(0).Normal.Y > 0.9f, "the normal points from the ground towards the ball");
        // The ground's surface is at height 0, so the contact point should lie there and not at
        // the ball's centre.
        Assert.InRange(hit.GetContact(0).Point.Y, -0.05f, 0.05f);
        // A single enter also means that the ball does not bounce clear and land again.
        Assert.Equal(1, events.Count("CollisionEnter"));
        Assert.True(events.Count("CollisionStay") > 10);
        Assert.Equal(1, groundEvents.Count("CollisionEnter Ball"));
        Assert.True(groundEvents.LastEnter!.GetContact(0).Normal.Y < -0.9f, "the ground's side sees the normal pointing down at it");
    }

    [Fact]
    public void Contacts_reach_behaviours_on_the_body_object_of_a_child_collider()
    {
        using var world = NewWorld();
        Ground(world);
        var root = world.CreateObject("Root");
        root.Transform.Position = new Vector3(0f, 2f, 0f);
        var child = world.CreateObject("Child");
        child.Transform.SetParent(root.Transform, keepWorldPose: false);
        child.AddComponent<BoxCollider>();
        // The only collider is on the child, while the body is on the root. A contact must be
        // reported on both objects, once each.
        root.AddComponent<Rigidbody>();
        var onRoot = root.AddComponent<NotificationRecorder>();
        var onChild = child.AddComponent<NotificationRecorder>();
        world.StepSeconds(1.5f);
        Assert.Equal(1, onRoot.Count("CollisionEnter Ground"));
        Assert.Equal(1, onChild.Count("CollisionEnter Ground"));
    }

    [Fact]
    public void A_listener_added_to_a_body_already_resting_is_told_of_the_contact_from_then_on()
    {
        // Contacts between bodies nobody listens to are not tracked at all; one that starts listening
        // mid-contact must still hear it begin, then stay, then end.
        using var world = NewWorld();
        Ground(world);
        // Placed with its underside exactly on the ground, so it is in contact from the start and
        // has no landing to report.
        var box = DynamicBox(world, new Vector3(0f, 0.5f, 0f));
        world.StepFrames(10);
        var events = box.GameObject.AddComponent<NotificationRecorder>();
        world.StepFrames(3);
        Assert.Equal(1, events.Count("CollisionEnter"));
        Assert.True(events.Count("CollisionStay") >= 1, string.Join(", ", events.Events));
        Assert.True(events.LastEnter!.Contacts.Count > 0 && events.LastEnter.Contacts[0].Normal.Y > 0.9f);
        // Writing the position teleports the box away, which ends the contact. The following steps
        // let that be noticed and reported.
        box.Transform.Position = new Vector3(0f, 10f, 0f);
        world.StepFrames(3);
        Assert.Equal(1, events.Count("CollisionExit"));
    }

    [Fact]
    public void A_listener_switched_on_and_off_while_its_body_rests_is_told_only_while_on()
    {
        // Whether anyone listens is worked out once per collider until a behaviour comes or goes: switching
        // one on or off must be seen at the next step, here and on the ground's side of the pair.
        using var world = NewWorld();
        var ground = Ground(world);
        var box = DynamicBox(world, new Vector3(0f, 0.5f, 0f));
        var events = box.GameObject.AddComponent<NotificationRecorder>();
        // Both recorders are switched off before the first step, so the contact begins with nobody
        // listening.
        events.Enabled = false;
        var groundEvents = ground.AddComponent<NotificationRecorder>();
        groundEvents.Enabled = false;
        world.StepFrames(10);
        Assert.Empty(events.Events);

        groundEvents.Enabled = true;
        world.StepFrames(3);
        Assert.Equal(1, groundEvents.Count("CollisionEnter"));
        // Switching on the ground's recorder must not wake the one on the box, although both
        // belong to the same pair.
        Assert.Empty(events.Events);

        events.Enabled = true;
        world.StepFrames(3);
        Assert.True(events.Count("CollisionStay") >= 1, string.Join(", ", events.Events));
        // The count is taken just before switching off, so a single callback after that point
        // would make the comparison fail.
        var heard = groundEvents.Events.Count;
        groundEvents.Enabled = false;
        world.StepFrames(3);
        Assert.Equal(heard, groundEvents.Events.Count);
    }

    [Fact]
    public void Lifting_a_body_off_the_ground_sends_the_contact_exit()
    {
        using var world = NewWorld();
        Ground(world);
        var box = DynamicBox(world, new Vector3(0f, 0.5f, 0f));
        var events = box.GameObject.AddComponent<NotificationRecorder>();
        // The contact has to be under way and reported before the lift, otherwise there would be
        // nothing to end.
        world.StepFrames(5);
        box.Transform.Position = new Vector3(0f, 10f, 0f);
        world.StepFrames(3);
        Assert.Equal(1, events.Count("CollisionEnter"));
        Assert.Equal(1, events.Count("CollisionExit"));
    }

    [Fact]
    public void Notifications_come_in_the_same_order_every_run()
    {
        List<string> Run()
        {
            using var world = NewWorld();
            var (_, zone) = Zone(world, new Vector3(0f, 1f, 0f), new Vector3(6f, 2f, 6f));
            Ground(world);
            // The boxes are 1 m apart and each starts 0.2 m higher than the last, from (-2.5, 3)
            // to (2.5, 4). They reach the zone's top at height 2 at different moments, so there is
            // a sequence to compare.
            for (var i = 0; i < 6; i++) DynamicBox(world, new Vector3(i - 2.5f, 3f + i * 0.2f, 0f), 0.5f, name: "Box" + i);
            world.StepSeconds(1.5f);
            return zone.Events;
        }

        var first = Run();
        // Without this, two runs that recorded nothing would count as equal.
        Assert.Contains("TriggerEnter Box0", first);
        // Lists are compared element by element, so a swapped pair of events fails even when the
        // counts match.
        Assert.Equal(first, Run());
    }
    /// <summary>Switches its own collider off the moment it lands, as a pickup or a breakable would.</summary>
    private sealed class DisableOnLanding : Behaviour
    {
        /// <summary>
        /// Runs inside the callback, so the collider's pairs change while contacts are still being
        /// handed out.
        /// </summary>
        protected internal override void OnCollisionEnter(Collision collision) => GetComponent<Collider>()!.Enabled = false;
    }

    [Fact]
    public void A_collider_switched_off_while_its_contact_is_reported_ends_its_pairs_and_the_others_carry_on()
    {
        using var world = NewWorld();
        Ground(world);
        var first = DynamicSphere(world, new Vector3(0f, 2f, 0f), name: "First");
        first.GameObject.AddComponent<DisableOnLanding>();
        // Second starts at the same height as First, so they land together and its contact is
        // reported around the time First switches itself off.
        var second = DynamicSphere(world, new Vector3(3f, 2f, 0f), name: "Second");
        var events = second.GameObject.AddComponent<NotificationRecorder>();
        var groundEvents = world.Find.ByName("Ground")!.AddComponent<NotificationRecorder>();

        world.StepSeconds(1.5f);

        Assert.False(first.GetComponent<Collider>()!.Enabled);
        Assert.Equal(1, groundEvents.Count("CollisionEnter First"));
        Assert.Equal(1, groundEvents.Count("CollisionExit First"));
        // First's contact goes straight from enter to exit, with no stay in between.
        Assert.Equal(0, groundEvents.Count("CollisionStay First"));
        Assert.Equal(1, events.Count("CollisionEnter Ground"));
        // Second lands after about 0.55 s and then rests for the remainder, which gives far more
        // than ten stays if its reports were not disturbed.
        Assert.True(events.Count("CollisionStay Ground") > 10);
    }
}
