/*
 * Drives cars over small road networks in a headless world and checks what they do at signals,
 * behind other cars, before obstacles, at forks, far from the focus and after a collision. Tests
 * lay and connect their lanes first, then call Start, which activates the system and steps one
 * frame. Place and SetSpeedFactor come after that, since they act on cars that already exist. A
 * frame is 0.02 s, so 50 frames make a second, and signal times count from the world's creation,
 * not from Place.
 */
using System.Numerics;
using Engine.Objects;
using Engine.Physics;
using Engine.Rendering;
using Engine.Traffic;

namespace Engine.Tests.Traffic;

public sealed class TrafficSystemTests
{
    /// <summary>A 100 m approach whose end is a stop line, and the road on past it.</summary>
    private static (TrafficFixture F, int Approach, int Beyond, int Signal) StopLineRoad(int ourPhase)
    {
        var f = new TrafficFixture();
        // These timings give each phase 15 s, on which the clock times in the tests using this
        // road depend. Change one and those waits land in another state.
        f.Signals.GreenSeconds = 10f;
        f.Signals.AmberSeconds = 3f;
        f.Signals.AllRedSeconds = 2f;
        var junction = f.Signals.AddJunction(2);
        var signal = f.Signals.AddSignal(junction, ourPhase);
        var approach = f.Straight(0f, 100f);
        var beyond = f.Straight(100f, 400f);
        f.Graph.Connect(approach, beyond);
        f.Graph.SetStopLine(approach, signal);
        return (f, approach, beyond, signal);
    }

    [Fact]
    public void A_car_waits_at_a_red_stop_line_and_drives_on_when_it_turns_green()
    {
        // Phase 1 is red for the first 15 s (phase 0's green, amber and all-red), then green.
        var (f, approach, beyond, signal) = StopLineRoad(ourPhase: 1);
        // Disposing the world is enough, as the fixture's own Dispose does nothing else.
        using var _ = f.World;
        f.Start(1);
        f.System.Place(0, approach, 20f, 10f);

        var furthest = 0f;
        // Stops half a second before the signal turns green at 15 s, so red can be asserted on
        // every frame.
        while (f.World.Clock.FixedTime < 14.5f)
        {
            f.World.StepFrame();
            Assert.Equal(SignalState.Red, f.Signals.StateOf(signal));
            // The furthest point is kept, not only the last, so a car that crossed the line and
            // then stopped or was moved back would still fail.
            furthest = MathF.Max(furthest, f.FrontZ(0));
        }
        Assert.Equal(approach, f.Car(0).Lane);
        Assert.True(f.Car(0).Speed < 0.05f, $"still moving at {f.Car(0).Speed:0.00} m/s on red");
        // The front may rest up to a metre short of the margin but never past the line at 100 m.
        Assert.InRange(furthest, 100f - f.System.StopLineMargin - 1f, 100f);

        // This brings the clock to about 22.5 s, inside the green that lasts from 15 to 25 s.
        f.World.StepSeconds(8f);
        Assert.Equal(SignalState.Green, f.Signals.StateOf(signal));
        Assert.Equal(beyond, f.Car(0).Lane);
        Assert.True(f.Car(0).Speed > 5f);
    }

    [Theory]
    // Amber comes at 10 s. Far from the line there is room to stop comfortably; close to it at speed there is not.
    [InlineData(40f, true)]
    [InlineData(5f, false)]
    public void On_amber_a_car_stops_only_if_it_can_stop_in_comfort(float metresFromLineAtAmber, bool stops)
    {
        var (f, approach, beyond, signal) = StopLineRoad(ourPhase: 0);
        using var _ = f.World;
        f.Start(1);
        // The factor scales the lane's limit, so 1 gives 12 m/s, the speed the car is placed with
        // below. It neither speeds up nor slows down for any reason but the signal.
        f.System.SetSpeedFactor(0, 1f);
        while (f.World.Clock.FixedTime < 10f - 0.01f) f.World.StepFrame();
        // Place takes the distance of the car's centre, so half a length is taken off to put its
        // front the given metres from the line. Stopping from 12 m/s takes 144 / (2 × 40) = 1.8
        // m/s² over 40 m, but 14.4 m/s² over 5 m. The loop above ends at about 10 s, so the next
        // frame is the car's first and already amber.
        f.System.Place(0, approach, 100f - metresFromLineAtAmber - f.System.CarLength / 2f, 12f);
        f.World.StepFrame();
        Assert.Equal(SignalState.Amber, f.Signals.StateOf(signal));

        // Four seconds on, at about 14 s, amber is over and the all-red runs until 15 s. A car
        // still on the approach has therefore stopped for the signal.
        f.World.StepSeconds(4f);
        Assert.Equal(SignalState.Red, f.Signals.StateOf(signal));
        Assert.Equal(stops ? approach : beyond, f.Car(0).Lane);
        if (stops) Assert.True(f.FrontZ(0) <= 100f, "ran the line it had room to stop for");
        else Assert.True(f.Car(0).Speed > 8f, $"a car that went through on amber braked to {f.Car(0).Speed:0.0} m/s");
    }

    [Fact]
    public void A_car_behind_a_slower_one_keeps_at_least_the_minimum_gap_and_settles_at_its_speed()
    {
        using var f = new TrafficFixture();
        var road = f.Straight(0f, 3000f, speedLimit: 14f);
        f.Start(2);
        f.System.Place(0, road, 80f, 5f);
        // The leader wants 0.35 × 14 = 4.9 m/s, close to the 5 m/s it starts with, while the
        // follower arrives at nearly three times that and has to brake.
        f.System.SetSpeedFactor(0, 0.35f);
        f.System.Place(1, road, 10f, 14f);
        f.System.SetSpeedFactor(1, 1f);

        var smallest = float.MaxValue;
        // Ninety seconds at 50 frames each. The leader covers about 440 m in that time, so neither
        // car comes near the end of the 3000 m road.
        for (var frame = 0; frame < 90 * 50; frame++)
        {
            f.World.StepFrame();
            // Distances are to the cars' centres, so one whole length, half of each car, comes off
            // to leave the space from bumper to bumper. The smallest value over the run catches a
            // brief overshoot that the final gap would hide.
            var gap = f.Car(0).Distance - f.Car(1).Distance - f.System.CarLength;
            smallest = MathF.Min(smallest, gap);
        }
        Assert.True(smallest >= f.System.MinGap, $"closed to {smallest:0.00} m, under the minimum gap of {f.System.MinGap} m");
        // Equal speeds show that the follower has settled, which the gap check below needs: while
        // it is still closing in, the gap is not yet the steady one.
        Assert.Equal(f.Car(0).Speed, f.Car(1).Speed, 0.2f);
        // At the leader's speed the gap is about the minimum plus the headway's worth.
        var expected = f.System.MinGap + f.Car(0).Speed * f.System.TimeHeadway;
        Assert.Equal(expected, f.Car(0).Distance - f.Car(1).Distance - f.System.CarLength, 1.5f);
    }

    [Fact]
    public void The_car_ahead_is_seen_across_the_join_into_the_next_lane()
    {
        using var f = new TrafficFixture();
        var first = f.Straight(0f, 50f);
        // Only 10 m long, so the look ahead has to pass through a whole lane to find the leader,
        // not merely over one join.
        var second = f.Straight(50f, 60f);
        var third = f.Straight(60f, 500f);
        f.Graph.Connect(first, second);
        f.Graph.Connect(second, third);
        f.Start(2);
        f.System.Place(0, third, 5f, 0f);
        f.System.SetSpeedFactor(0, 0.01f);
        f.System.Place(1, first, 10f, 12f);
        f.World.StepSeconds(20f);
        // The leader creeps at 0.12 m/s: the follower waits behind it, a minimum gap back, lanes apart.
        var gap = 60f + f.Car(0).Distance - f.System.CarLength / 2f - f.FrontZ(1);
        // The leader's distance counts from the start of the third lane, so adding 60 turns it
        // into a z that can be compared with the follower's front. Half a length comes off for the
        // leader's rear.
        Assert.InRange(gap, f.System.MinGap - 0.1f, f.System.MinGap + 1f);
    }

    [Theory]
    [InlineData(TrafficFixture.ObstacleLayer, true)]
    [InlineData(TrafficFixture.IgnoredLayer, false)]
    public void A_car_stops_for_what_its_probe_meets_and_drives_on_once_it_is_gone(int layer, bool seen)
    {
        using var f = new TrafficFixture();
        var road = f.Straight(0f, 1000f);
        f.Start(1);
        f.System.Place(0, road, 10f, 10f);
        // The fixture's probe mask holds the car and obstacle layers only, so the same capsule is
        // met on one layer and passed over on the other.
        var person = f.Obstacle(new Vector3(0f, 0f, 60f), layer);

        f.World.StepSeconds(10f);
        if (!seen)
        {
            // A front past 80 m has gone through the capsule at 60 m, so the car did not merely
            // stop late.
            Assert.True(f.FrontZ(0) > 80f, "stopped for something on a layer the probe does not look at");
            return;
        }
        Assert.True(f.Car(0).Speed < 0.05f, $"still moving at {f.Car(0).Speed:0.00} m/s");
        // The person's near side is at 59.5 m.
        Assert.InRange(f.FrontZ(0), 59.5f - f.System.MinGap - 1.5f, 59.5f - 0.2f);

        // Deactivating the object takes its collider out of the probe's way. The front must then
        // pass 70 m, beyond where the person stood, so creeping forward a little does not count.
        person.SetActive(false);
        f.World.StepSeconds(8f);
        Assert.True(f.FrontZ(0) > 70f, $"did not drive on once the way was clear (front at {f.FrontZ(0):0.0} m)");
    }

    [Fact]
    public void Turns_are_chosen_from_the_seeded_random_and_repeat_with_the_same_seed()
    {
        static List<int> LanesVisited(int seed)
        {
            // Every run gets a new world and lays its lanes in the same order, so the seed is the
            // one thing that differs between runs.
            using var f = new TrafficFixture(seed);
            // A loop that forks into two ways round and joins again.
            var stem = f.Graph.AddLane([new Vector3(0, 0, 0), new Vector3(0, 0, 20)], 14f);
            var left = f.Graph.AddLane([new Vector3(0, 0, 20), new Vector3(-10, 0, 30), new Vector3(0, 0, 40)], 14f);
            var right = f.Graph.AddLane([new Vector3(0, 0, 20), new Vector3(10, 0, 30), new Vector3(0, 0, 40)], 14f);
            var back = f.Graph.AddLane([new Vector3(0, 0, 40), new Vector3(30, 0, 40), new Vector3(30, 0, 0), new Vector3(0, 0, 0)], 14f);
            f.Graph.Connect(stem, left);
            f.Graph.Connect(stem, right);
            f.Graph.Connect(left, back);
            f.Graph.Connect(right, back);
            f.Graph.Connect(back, stem);
            f.Start(1);
            f.System.Place(0, stem, 3f, 10f);
            var visited = new List<int>();
            for (var frame = 0; frame < 240 * 50; frame++)
            {
                f.World.StepFrame();
                var lane = f.Car(0).Lane;
                // A lane is noted only when it differs from the last, which turns 12,000 frames
                // into the list of lanes in the order driven. Without this, the count checked
                // below would measure frames instead of turns.
                if (visited.Count == 0 || visited[^1] != lane) visited.Add(lane);
            }
            return visited;
        }

        var a = LanesVisited(7);
        var again = LanesVisited(7);
        var other = LanesVisited(8);
        Assert.Equal(a, again);
        Assert.NotEqual(a, other);
        // One lap is about 148 m, roughly 11 s at 14 m/s, so four minutes leave room for some
        // twenty laps of three lanes each.
        Assert.True(a.Count > 20, $"only {a.Count} lanes in four minutes");
        // Ids follow the order of the AddLane calls from 0, so 1 is the left way and 2 the right.
        // Adding a lane before them would break these two checks.
        Assert.Contains(1, a);
        Assert.Contains(2, a);
    }

    [Fact]
    public void Cars_left_far_behind_come_back_round_the_focus_out_of_the_cameras_view()
    {
        using var f = new TrafficFixture();
        // A grid of long two-way roads 40 m apart, 400 m square.
        for (var k = 0; k <= 10; k++)
        {
            var c = k * 40f;
            f.Graph.AddLane([new Vector3(c, 0, 0), new Vector3(c, 0, 400)], 12f);
            f.Graph.AddLane([new Vector3(c + 4, 0, 400), new Vector3(c + 4, 0, 0)], 12f);
            f.Graph.AddLane([new Vector3(0, 0, c), new Vector3(400, 0, c)], 12f);
            f.Graph.AddLane([new Vector3(400, 0, c + 4), new Vector3(0, 0, c + 4)], 12f);
        }
        var focus = f.World.CreateObject("Player").Transform;
        focus.Position = new Vector3(40f, 0f, 40f);
        var cameraObject = f.World.CreateObject("Camera");
        cameraObject.Tag = Camera.MainCameraTag;
        var camera = cameraObject.AddComponent<Camera>();
        // The focus and radii are set before Start, so they already hold when the cars are first
        // put on the road.
        f.System.Focus = focus;
        f.System.SpawnRadiusMin = 30f;
        f.System.SpawnRadiusMax = 90f;
        f.System.DespawnRadius = 120f;
        f.Start(12);
        for (var i = 0; i < 12; i++)
        {
            Assert.Equal(TrafficCarMode.Driving, f.Car(i).Mode);
            // Crawling, so where a car was put is where it is when the test looks.
            f.System.SetSpeedFactor(i, 0.01f);
        }

        // The player crosses the map; the camera goes along, looking north.
        focus.Position = new Vector3(340f, 0f, 340f);
        cameraObject.Transform.Position = focus.Position + new Vector3(0f, 2f, 0f);
        f.World.StepSeconds(3f);

        // The first placing at Start is not counted. With twelve moves in total and every car near
        // the new focus, each came back exactly once.
        Assert.Equal(12, f.System.RecycledCount);
        for (var i = 0; i < 12; i++)
        {
            var p = f.Car(i).Position;
            var d = Vector2.Distance(new Vector2(p.X, p.Z), new Vector2(340f, 340f));
            // At 0.01 × 12 = 0.12 m/s a car covers at most 0.36 m in the three seconds, which the
            // half metre of slack allows for.
            Assert.InRange(d, f.System.SpawnRadiusMin - 0.5f, f.System.SpawnRadiusMax + 0.5f);
            Assert.False(f.System.InView(p), $"car {i} came back at {p}, in front of the camera");
        }
    }

    [Fact]
    public void A_place_in_front_of_the_camera_is_in_view_and_one_behind_it_or_behind_a_wall_is_not()
    {
        using var f = new TrafficFixture();
        f.Straight(0f, 100f);
        var cameraObject = f.World.CreateObject("Camera");
        cameraObject.Tag = Camera.MainCameraTag;
        cameraObject.Transform.Position = new Vector3(0f, 2f, 0f);
        cameraObject.AddComponent<Camera>();
        var wall = f.World.CreateObject("Wall");
        wall.Transform.Position = new Vector3(30f, 5f, 30f);
        wall.AddComponent<BoxCollider>().Size = new Vector3(20f, 10f, 1f);
        // The wall keeps the layer it was created with, and the mask holds layer 0 alone.
        f.System.OccluderMask = 1 << 0;
        // No cars are needed, but the system must be active and have run a frame before it is
        // asked.
        f.Start(0);

        Assert.True(f.System.InView(new Vector3(0f, 0f, 40f)));
        Assert.False(f.System.InView(new Vector3(0f, 0f, -40f)));
        // The wall spans x 20 to 40 at z 30, and the line of sight reaches x = 20 just there,
        // entering by the wall's end. Moving the wall or the point slightly could open the view.
        Assert.False(f.System.InView(new Vector3(30f, 0f, 45f)), "behind the wall");
        Assert.True(f.System.InView(new Vector3(30f, 0f, 25f)), "in front of the wall");
    }

    [Theory]
    [InlineData(12f, true)]
    [InlineData(1f, false)]
    public void A_car_rammed_hard_is_handed_to_the_physics_and_a_light_touch_is_not(float ramSpeed, bool released)
    {
        using var f = new TrafficFixture();
        var ground = f.World.CreateObject("Ground");
        // One metre thick and centred at -0.5, so its top is level with the road at y = 0. A car
        // handed to the physics needs it to rest on.
        ground.Transform.Position = new Vector3(0f, -0.5f, 50f);
        ground.AddComponent<BoxCollider>().Size = new Vector3(200f, 1f, 200f);
        var road = f.Straight(0f, 100f);
        f.Start(1);
        f.System.Place(0, road, 50f, 0f);
        f.System.SetSpeedFactor(0, 0.01f);
        f.World.StepFrames(5);
        var start = f.Car(0).Position;

        // A heavy box from the side at car height.
        var ram = f.World.CreateObject("Ram");
        ram.Transform.Position = new Vector3(-4f, 0.9f, 50f);
        ram.AddComponent<BoxCollider>().Size = new Vector3(1.5f, 1.2f, 1.5f);
        var body = ram.AddComponent<Rigidbody>();
        body.Mass = 1500f;
        // Without gravity the ram flies level and meets the car's side at the height it was given.
        body.UseGravity = false;
        body.Velocity = new Vector3(ramSpeed, 0f, 0f);
        f.World.StepSeconds(1.5f);

        Assert.Equal(released ? TrafficCarMode.Loose : TrafficCarMode.Driving, f.Car(0).Mode);
        var pushed = f.Car(0).Position.X - start.X;
        // A car still driving is held to its lane at x = 0, so it may not shift sideways by more
        // than a centimetre.
        if (released) Assert.True(pushed > 1f, $"the rammed car moved only {pushed:0.00} m sideways");
        else Assert.Equal(0f, pushed, 0.01f);
    }

    [Fact]
    public void A_rammed_car_that_has_settled_is_put_back_on_a_lane_out_of_sight()
    {
        using var f = new TrafficFixture();
        var ground = f.World.CreateObject("Ground");
        // Reaches from z = -50 to 550, under the whole road, as the car is let go while moving and
        // rolls on from there.
        ground.Transform.Position = new Vector3(0f, -0.5f, 250f);
        ground.AddComponent<BoxCollider>().Size = new Vector3(200f, 1f, 600f);
        var road = f.Straight(0f, 500f);
        f.Start(1);
        f.System.Place(0, road, 50f, 8f);
        f.World.StepFrame();
        // Releasing the car directly gives the loose state without a collision, so the result does
        // not hang on how an impact turns out.
        f.System.Release(0);
        Assert.Equal(TrafficCarMode.Loose, f.Car(0).Mode);

        // Checked half a second before the settling time has passed: the car must not be put back
        // early.
        f.World.StepSeconds(f.System.SettleSeconds - 0.5f);
        Assert.Equal(TrafficCarMode.Loose, f.Car(0).Mode);
        // This reaches 5.5 s beyond the settling time, which leaves the car time to roll to a halt
        // first.
        f.World.StepSeconds(6f);
        Assert.Equal(TrafficCarMode.Driving, f.Car(0).Mode);
        // On a lane the system moves the body itself, so it has to be kinematic again. Left
        // dynamic, it would also be pushed about by the physics.
        Assert.True(f.CarObject(0).GetComponent<Rigidbody>()!.IsKinematic);
        Assert.Equal(1, f.System.RecycledCount);
    }

    [Fact]
    public void Driving_allocates_nothing_once_the_cars_exist()
    {
        // The same world without cars is the baseline: what the engine's own frame costs is not the traffic's.
        static long AllocatedOverThirtySeconds(int cars)
        {
            using var f = new TrafficFixture();
            var junction = f.Signals.AddJunction(2);
            var signal = f.Signals.AddSignal(junction, 0);
            var up = f.Graph.AddLane([new Vector3(0, 0, 0), new Vector3(0, 0, 200)], 12f);
            var round = f.Graph.AddLane([new Vector3(0, 0, 200), new Vector3(40, 0, 200), new Vector3(40, 0, 0), new Vector3(0, 0, 0)], 12f);
            f.Graph.Connect(up, round);
            f.Graph.Connect(round, up);
            f.Graph.SetStopLine(up, signal);
            // Something in the road, so cars queue, stop and set off again.
            f.Obstacle(new Vector3(40f, 0f, 100f));
            f.Start(cars);
            // The first ten seconds are left out of the count, so creating the cars and growing
            // any buffers does not show up as a cost per frame.
            f.World.StepSeconds(10f);
            // Counts this thread's allocations only, so tests running on other threads do not add
            // theirs directly.
            var before = GC.GetAllocatedBytesForCurrentThread();
            f.World.StepSeconds(30f);
            return GC.GetAllocatedBytesForCurrentThread() - before;
        }

        // The physics keeps pools shared by every world in the process: while other tests run beside this
        // one, it now and then finds a pool empty and makes a few kilobytes. Anything the traffic made
        // per frame, even one small object, would be at least 24 bytes a frame, 36 kB over these frames.
        const int frames = 30 * 50;
        var baseline = AllocatedOverThirtySeconds(0);
        // Signals, roads and obstacle are the same in both runs, so the difference is what the ten
        // cars add.
        var extra = AllocatedOverThirtySeconds(10) - baseline;
        // The limit is 1500 × 8 = 12,000 bytes: above the few kilobytes of pool noise, yet a third
        // of what one small object per frame would make.
        Assert.True(extra < frames * 8, $"{extra} bytes more than the same world without cars, {extra / (double)frames:0.0} a frame");
    }
}
