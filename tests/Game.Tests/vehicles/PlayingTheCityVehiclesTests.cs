/*
 * Plays whole journeys with vehicles in the city through simulated keyboard, mouse and gamepad
 * input. CityWithVehicle.OfTheCity picks a city vehicle by a condition, VehicleControls turns
 * driving intentions into input for one device family, and stepping the world lets the game
 * respond. Most tests go through the same stages: reach a door, interact, wait until seated, check
 * that interface, camera and input map have changed over, then drive and perhaps get out.
 * RoundTheBlock supplies the walking route, and HoldLane and Heading do the steering geometry.
 * Inputs stay as they were last set, so a pedal or stick pressed in one stage must be let go
 * before the next.
 */
using System.Numerics;
using Engine.Vehicles;
using Game.scenes.city;
using Game.Tests.scenes;
using Game.vehicles;
using Xunit.Abstractions;
using static Game.Tests.scenes.CityPlay;

namespace Game.Tests.vehicles;

/// <summary>
/// The city's own vehicles, played through the controls: walking up to a parked car, getting in,
/// driving it along the street and getting out; riding a motorcycle; breaking into a locked car;
/// pulling a seated driver out.
/// </summary>
public class PlayingTheCityVehiclesTests(ITestOutputHelper output)
{
    public static TheoryData<Family> Families => new() { Family.KeyboardAndMouse, Family.Gamepad };

    /// <summary>
    /// Open means unlocked, not a police car and with no user at any door; the mass limit keeps out
    /// vehicles of 2000 kg and more.
    /// </summary>
    private static bool OpenEmptyCar(VehicleUnderTest v) =>
        v.Car is not null && !v.Utils.VeiculoTrancado && !v.Utils.CarroPolicia && v.Doors.All(d => d.User == null) && v.Rb.Mass < 2000f;

    /// <summary>
    /// The pavement walk from the start round its block to the street of <paramref name="door"/>'s
    /// vehicle, then off the kerb to the door: along the start's pavement to the block's corner on the
    /// vehicle's side, along the side street to the far corner, across to the door.
    /// </summary>
    private static List<Vector3> RoundTheBlock(CityWithVehicle c, DoorInteraction door)
    {
        var start = c.Play.Position;
        var target = door.StandPos!.Position;
        // The distance from a street's centre line to the walking line: half the road plus the
        // inset onto the pavement.
        var inset = CityLayout.RoadWidth * 0.5f + CityLayout.RouteInset;
        // Takes the nearest cross street on the side of the start where the target lies. The sign
        // test drops streets on the other side even when they are closer.
        var side = c.Layout.Streets.Where(s => !s.AlongX && MathF.Sign(s.CentreAcross - start.X) == MathF.Sign(target.X - start.X))
            .MinBy(s => MathF.Abs(s.CentreAcross - start.X))!;
        // Steps back from the street's centre towards the start, so the corner stays on the
        // start's own block. With the start at x = 0, the centre at 50 and an inset of 8, the
        // corner is at 42.
        var cornerX = side.CentreAcross - MathF.Sign(side.CentreAcross - start.X) * inset;
        var street = c.Layout.Streets.Where(s => s.AlongX).MinBy(s => MathF.Abs(s.CentreAcross - target.Z))!;
        // The same step back in z stops the walk before the vehicle's street, which leaves the
        // crossing to the last leg.
        var farZ = street.CentreAcross - MathF.Sign(street.CentreAcross - start.Z) * inset;
        return [new(cornerX, 0f, start.Z), new(cornerX, 0f, farZ), target];
    }

    [Theory]
    [MemberData(nameof(Families))]
    public void A_player_walks_round_the_block_to_a_parked_car_gets_in_drives_a_hundred_metres_along_the_street_stops_and_gets_out(Family family)
    {
        var controls = VehicleControls.Of(family);
        // The nearest open car on the street beyond the start's block, with the street clear ahead of it.
        using var c = CityWithVehicle.OfTheCity(family, v => OpenEmptyCar(v) && MathF.Abs(v.Body.Transform.Position.Z - -56.25f) < 0.1f);
        var p = c.Play;
        var car = c.Vehicle;
        var streets = c.Layout.Streets;
        // For a street along X the across coordinate is z, so the closest centre line in z is the
        // street the car is parked on.
        var street = streets.Where(s => s.AlongX).MinBy(s => MathF.Abs(s.CentreAcross - car.Body.Transform.Position.Z))!;
        // The driver's door faces the middle of the street, the way the player comes from.
        var door = car.Doors.MinBy(d => MathF.Abs(d.StandPos!.Position.Z - street.CentreAcross))!;
        output.WriteLine($"{car.Body.Name} at {car.Body.Transform.Position}, door {door.OpenDirection} stand {door.StandPos!.Position}");

        // The walk ends once the seat component reports this door as the current one, which may be
        // before the last route point is reached.
        Assert.True(c.WalkThrough(controls, RoundTheBlock(c, door), run: true, until: () => c.Seat.PortaAtual == door), $"the walk ended at {p.Position}");
        output.WriteLine($"at the door after {p.World.Clock.Time:F1} s: {p.Position}");
        Assert.True(c.InteractionOffered);

        controls.Interact(p);
        c.WaitSeated();
        p.World.StepSeconds(1.5f);
        Assert.Equal("Vehicle", p.Map);
        // Counts the switch from Character to Vehicle; getting out at the end must bring the total
        // to exactly 2.
        Assert.Equal(1, c.MapSwitches);
        Assert.Same(car.Body.Transform, p.Player.Transform.Parent);
        Assert.True(p.Session.Bridge!.CarUI!.ActiveSelf);
        Assert.Equal(0f, p.Session.Bridge.PlayerCG()!.Alpha);
        Assert.True(car.Chase.GameObject.ActiveSelf);
        Assert.False(c.Rig.ActiveSelf);
        Assert.True(car.Car!.PlayerControl);

        // Out of the bay into the driving lane beside it, then straight along the street.
        var along = Vector3.Normalize(car.Body.Transform.Forward with { Y = 0f });
        // Snaps the heading to the nearest axis, so a car parked slightly askew doesn't slant the
        // line along which the distance is measured.
        along = MathF.Abs(along.X) > MathF.Abs(along.Z) ? new Vector3(MathF.Sign(along.X), 0f, 0f) : new Vector3(0f, 0f, MathF.Sign(along.Z));
        var from = car.Body.Transform.Position;
        var bayAcross = from.Z;
        // The bay's centre and the lane's centre are half of each width apart. Widths of 2 m and 4
        // m would give (2 + 4) × 0.5 = 3 m, taken towards the middle of the street.
        var laneAcross = bayAcross + MathF.Sign(street.CentreAcross - bayAcross) * (CityLayout.ParkingLaneWidth + CityLayout.DrivingLaneWidth) * 0.5f;
        var roadHalf = CityLayout.RoadWidth * 0.5f;
        // Counts only the distance along the street; pulling out sideways adds nothing, and
        // rolling backwards would subtract.
        float Travelled() => Vector3.Dot(car.Body.Transform.Position - from, along);
        var worstInLane = 0f;
        controls.Accelerate(p, true);
        // The limit of 2400 frames ends the loop if the car gets stuck; the distance assertion
        // after it then reports how far it came.
        for (var i = 0; i < 60 * 40 && Travelled() < 100f; i++)
        {
            var at = car.Body.Transform.Position;
            var aim = new Vector3(at.X, 0f, laneAcross) + along * 12f;
            var towards = Vector3.Normalize((aim - at) with { Y = 0f });
            // The dot product is the sideways share of the direction to the aim point, positive to
            // the right. A car 1.2 m left of the lane and parallel to it gets about 1.2 / 12 =
            // 0.1, so it steers 0.25 to the right; on the line and parallel, it steers 0.
            controls.Steer(p, 2.5f * Vector3.Dot(towards, Vector3.Normalize(car.Body.Transform.Right with { Y = 0f })));
            p.World.StepFrame();
            Assert.True(MathF.Abs(car.Body.Transform.Position.Z - street.CentreAcross) < roadHalf, $"off the road at {car.Body.Transform.Position}");
            // The first 30 m are left out because the car is still moving over from the bay and is
            // bound to be off the lane.
            if (Travelled() > 30f) worstInLane = MathF.Max(worstInLane, MathF.Abs(car.Body.Transform.Position.Z - laneAcross));
        }
        controls.Steer(p, 0f);
        var kmh = car.Utils.Velocidade;
        output.WriteLine($"100 m after {p.World.Clock.Time:F1} s at {kmh:F0} km/h, worst {worstInLane:F2} m off the lane");
        Assert.True(Travelled() >= 100f, $"only {Travelled():F0} m");
        Assert.InRange(worstInLane, 0f, 1.5f);
        Assert.True(car.Body.Transform.Up.Y > 0.95f, $"tipped: {car.Body.Transform.Up}");

        // Too fast to get out: the press is refused and the drive goes on.
        Assert.True(kmh >= 20f, $"{kmh} km/h");
        // The speedometer drops the fraction instead of rounding, so 57.9 km/h has to read 57.
        Assert.Equal(((int)MathF.Truncate(kmh)).ToString(), p.Session.Bridge.VelocimetroCarro!.Value, StringComparer.Ordinal);
        controls.Interact(p);
        Assert.True(p.Controller.InCar);

        controls.Accelerate(p, false);
        controls.Brake(p, true);
        // The brake is let go as soon as the speed is down to 2 km/h, and the range checked
        // afterwards allows a slow roll either way. The 900 frames bound the wait.
        for (var i = 0; i < 900 && car.Utils.Velocidade > 2f; i++) p.World.StepFrame();
        controls.Brake(p, false);
        p.World.StepSeconds(0.5f);
        output.WriteLine($"stopped {Travelled():F0} m along at {car.Body.Transform.Position}");
        Assert.InRange(car.Utils.Velocidade, -3f, 3f);
        Assert.True(MathF.Abs(car.Body.Transform.Position.Z - laneAcross) < 1.5f);
        controls.Interact(p);
        p.World.StepSeconds(3f);

        Assert.False(p.Controller.InCar);
        Assert.Null(c.Seat.MySit);
        Assert.Null(p.Player.Transform.Parent);
        Assert.Equal("Character", p.Map);
        Assert.Equal(2, c.MapSwitches);
        Assert.True(c.Rig.ActiveSelf);
        Assert.False(car.Chase.GameObject.ActiveSelf);
        Assert.False(p.Session.Bridge!.CarUI!.ActiveSelf);
        Assert.False(car.Car!.PlayerControl);
        // Measured flat on the ground from the middle of the car: at least 0.9 m shows that the
        // player isn't left inside, and at most 3 m that they stand next to it.
        var beside = Vector3.Distance(p.Position with { Y = 0f }, car.Body.Transform.Position with { Y = 0f });
        Assert.InRange(beside, 0.9f, 3f);
        Assert.InRange(p.Position.Y, -0.1f, 0.3f);
    }

    /// <summary>
    /// Drives on with the accelerator down, steering towards a point ahead on the lane line as a driver
    /// does, for <paramref name="frames"/> frames or until <paramref name="until"/>.
    /// </summary>
    private static void HoldLane(CityWithVehicle c, VehicleControls controls, Vector3 along, float laneAcross, int frames, Func<bool>? until = null, Action? eachFrame = null)
    {
        var body = c.Vehicle.Body.Transform;
        // Tells which coordinate is held to the lane: z for a street along X, x for one along Z.
        var alongX = MathF.Abs(along.X) > 0.5f;
        // With no condition given, the invocation yields null, which isn't true, so all the frames
        // run. A condition is tested before each frame, so one that already holds drives none.
        for (var i = 0; i < frames && until?.Invoke() != true; i++)
        {
            var at = body.Position;
            var onLine = alongX ? new Vector3(at.X, 0f, laneAcross) : new Vector3(laneAcross, 0f, at.Z);
            var towards = Vector3.Normalize((onLine + along * 12f - at) with { Y = 0f });
            controls.Steer(c.Play, 2.5f * Vector3.Dot(towards, Vector3.Normalize(body.Right with { Y = 0f })));
            eachFrame?.Invoke();
            c.Play.World.StepFrame();
        }
        // Centres the steering only. The accelerator is the caller's: it must be pressed before
        // the call and stays down after it.
        controls.Steer(c.Play, 0f);
    }

    /// <summary>
    /// Reduces the forward direction to a unit vector along X or Z, whichever is larger, ignoring
    /// any slope.
    /// </summary>
    private static Vector3 Heading(Engine.Objects.Transform t)
    {
        var f = t.Forward with { Y = 0f };
        return MathF.Abs(f.X) > MathF.Abs(f.Z) ? new Vector3(MathF.Sign(f.X), 0f, 0f) : new Vector3(0f, 0f, MathF.Sign(f.Z));
    }

    [Fact]
    public void A_rider_mounts_a_city_motorcycle_with_the_pad_rides_leans_into_a_turn_pulls_a_wheelie_and_gets_off()
    {
        var controls = VehicleControls.Pad;
        using var c = CityWithVehicle.OfTheCity(Family.Gamepad, v => v.Bike is not null);
        var p = c.Play;
        var bike = c.Vehicle.Bike!;
        c.StandAtDoor(c.Vehicle.Doors[0]);
        controls.Interact(p);
        c.WaitSeated();
        p.World.StepSeconds(1f);
        var ui = p.Session.Bridge!;
        Assert.Same(bike, ui.bike);
        Assert.True(ui.MotoUI!.ActiveSelf);
        Assert.True(bike.PlayerControl);
        var rider = p.Player.GetComponent<BikerAnim>()!;
        Assert.True(rider.Enabled);
        var rightHand = p.Animator.GetBoneTransform(Engine.Animation.HumanBone.RightHand)!;
        var leftHand = p.Animator.GetBoneTransform(Engine.Animation.HumanBone.LeftHand)!;
        // Both hands must be within 15 cm of the motorcycle's hand targets, which shows that the
        // rider is really holding on and not just seated.
        Assert.InRange(Vector3.Distance(rightHand.Position, c.Vehicle.Utils.IKTargetRight!.Position), 0f, 0.15f);
        Assert.InRange(Vector3.Distance(leftHand.Position, c.Vehicle.Utils.IKTargetLeft!.Position), 0f, 0.15f);

        var body = c.Vehicle.Body.Transform;
        var along = Heading(body);
        var from = body.Position;
        // The motorcycle may be parked along either axis, so the across coordinate is chosen by
        // its heading.
        var bayAcross = MathF.Abs(along.X) > 0.5f ? from.Z : from.X;
        // The comparison with 0.5 is evaluated before the equality, so this keeps the streets that
        // run the same way as the motorcycle.
        var street = c.Layout.Streets.Where(s => s.AlongX == MathF.Abs(along.X) > 0.5f).MinBy(s => MathF.Abs(s.CentreAcross - bayAcross))!;
        var lane = bayAcross + MathF.Sign(street.CentreAcross - bayAcross) * (CityLayout.ParkingLaneWidth + CityLayout.DrivingLaneWidth) * 0.5f;
        controls.Accelerate(p, true);
        HoldLane(c, controls, along, lane, 60 * 6, until: () => Vector3.Dot(body.Position - from, along) > 45f);
        var kmh = c.Vehicle.Utils.Velocidade;
        output.WriteLine($"45 m along at {kmh:F0} km/h, {body.Position}");
        Assert.InRange(kmh, 30f, 120f);
        // Compared at zero decimals, so the animator's speed needs to match only to the whole
        // km/h.
        Assert.Equal(kmh, p.Animator.GetFloat("V_speed"), 0);

        // A firm push on the stick: the motorcycle and its rider lean into the turn, the way it turns.
        var heading = body.EulerAngles.Y;
        var leanSeen = 0f;
        var riderTilt = 0f;
        for (var i = 0; i < 40; i++)
        {
            controls.Steer(p, 0.8f);
            p.World.StepFrame();
            leanSeen = MathF.Max(leanSeen, bike.LeanAngle);
            // This is the sine of the rider's sideways tilt against the body's right axis; the
            // 0.15 required below is about 8.6 degrees. The largest values are kept because the
            // lean builds up over the 40 frames.
            riderTilt = MathF.Max(riderTilt, MathF.Abs(Vector3.Dot(p.Player.Transform.Up, body.Right)));
        }
        // Takes the shortest signed difference, so a turn from 350 to 10 degrees counts as 20 and
        // not as -340.
        var turned = Engine.Mathematics.MathEx.DeltaAngle(heading, body.EulerAngles.Y);
        output.WriteLine($"turned {turned:F1} degrees, lean {leanSeen:F1}, rider tilt {riderTilt:F2}, DIR {p.Animator.GetFloat("DIR"):F2}");
        Assert.True(turned > 3f, $"turned {turned}");
        Assert.True(leanSeen > 10f, $"lean {leanSeen}");
        Assert.True(riderTilt > 0.15f, "the rider sits upright on a leaning motorcycle");
        Assert.True(p.Animator.GetFloat("DIR") > 0.3f);
        controls.Steer(p, 0f);
        p.World.StepSeconds(0.5f);

        // The wheelie: the stick pulled back at speed lifts the front wheel.
        var lifted = false;
        // Sets the stick itself because the pull back is on its vertical axis. It keeps this value
        // until it is centred after the loop.
        p.Devices.Set(p.Pad!.LeftStick, new Vector2(0f, -1f));
        for (var i = 0; i < 90 && !lifted; i++)
        {
            p.World.StepFrame();
            // Both are needed: the motorcycle reports a wheelie and its front wheel has in fact
            // left the ground.
            lifted = bike.IsWheeling && !bike.FrontWheel!.IsGrounded;
        }
        p.Devices.Set(p.Pad.LeftStick, Vector2.Zero);
        Assert.True(lifted, "no wheelie");
        p.World.StepSeconds(1f);

        controls.Accelerate(p, false);
        controls.Brake(p, true);
        for (var i = 0; i < 900 && c.Vehicle.Utils.Velocidade > 2f; i++) p.World.StepFrame();
        controls.Brake(p, false);
        Assert.True(body.Up.Y > 0.9f, $"fell over: {body.Up}");
        controls.Interact(p);
        p.World.StepSeconds(2.5f);
        Assert.False(p.Controller.InCar);
        Assert.False(rider.Enabled);
        Assert.False(bike.PlayerControl);
        Assert.False(ui.MotoUI.ActiveSelf);
        Assert.Equal("Character", p.Map);
        // The rider was tilted along with the motorcycle, so this checks that getting off leaves
        // no lean behind.
        Assert.True(p.Player.Transform.Up.Y > 0.99f, "the rider stands up straight");
    }

    [Fact]
    public void Breaking_into_a_locked_city_car_plays_the_unlock_and_ends_with_the_player_seated()
    {
        using var c = CityWithVehicle.OfTheCity(Family.KeyboardAndMouse, v => v.Car is not null && v.Utils.VeiculoTrancado && !v.Utils.CarroPolicia && v.Rb.Mass < 2000f);
        var p = c.Play;
        var door = c.Vehicle.Doors.First(d => d.OpenDirection == Game.vehicles.Door_Side.Left);
        c.StandAtDoor(door);
        p.Tap(Engine.Input.Devices.Key.F);
        var unlocking = false;
        for (var i = 0; i < 600 && !p.Controller.InCar; i++)
        {
            p.World.StepFrame();
            // Collected frame by frame, because the unlock is over by the time the player is in
            // the car and couldn't be seen afterwards.
            unlocking |= p.InState("Base", "UnlockDoor");
        }
        Assert.True(unlocking, "the unlock never played");
        Assert.True(p.Controller.InCar);
        // Breaking in unlocks the vehicle for good, not just for this one entry.
        Assert.False(c.Vehicle.Utils.VeiculoTrancado);
        p.World.StepSeconds(1f);
        Assert.Same(door, c.Seat.MySit);
        Assert.Same(c.Vehicle.Body.Transform, p.Player.Transform.Parent);
        Assert.True(c.Vehicle.Car!.PlayerControl);
        Assert.Equal("Vehicle", p.Map);
    }

    [Fact]
    public void Jacking_a_seated_city_driver_raises_the_level_by_one_leaves_the_driver_on_the_street_and_the_player_drives_away()
    {
        using var c = CityWithVehicle.OfTheCity(Family.KeyboardAndMouse, v => v.Doors.Any(d => d.User != null));
        var p = c.Play;
        var door = c.Vehicle.Doors.First(d => d.User != null);
        // Kept before the key is pressed, since the door's user will be the player once the driver
        // is out.
        var driver = door.User!;
        var wanted = Game.shared.SharedSession.Of(p.World).WantedLevel!;
        var before = wanted.notorietyLevel;
        c.StandAtDoor(door);
        p.Tap(Engine.Input.Devices.Key.F);
        c.WaitSeated();
        p.World.StepSeconds(1.5f);
        Assert.Equal(before + 1, wanted.notorietyLevel);
        Assert.Same(door, c.Seat.MySit);
        Assert.Null(driver.Transform.Parent);
        Assert.True(driver.GetComponent<Game.character.Health>()!.alive);
        var dropped = driver.Transform.Position;
        output.WriteLine($"driver at {dropped}, seat at {door.SitPos!.Position}");
        // Out beside the car on the road, not left hanging in the seat.
        Assert.InRange(dropped.Y, -0.2f, 0.3f);
        // Heights are ignored here, so the driver must have moved at least 0.8 m sideways from the
        // seat, not merely dropped to the ground beneath it.
        Assert.True(Vector3.Distance(dropped with { Y = 0f }, door.SitPos.Position with { Y = 0f }) > 0.8f, "the driver is still in the seat");

        var from = c.Vehicle.Body.Transform.Position;
        VehicleControls.KeyboardAndMouse.Accelerate(p, true);
        p.World.StepSeconds(3f);
        VehicleControls.KeyboardAndMouse.Accelerate(p, false);
        Assert.True(Vector3.Distance(from, c.Vehicle.Body.Transform.Position) > 10f);
        // The car has gone more than 10 m by now, so a driver still attached to it couldn't be
        // within 3 m of the place where they were dropped.
        Assert.True(Vector3.Distance(dropped, driver.Transform.Position) < 3f, "the driver rode off with the car");
        Assert.True(p.Controller.InCar);
    }

    [Fact]
    public void A_police_car_from_the_garage_pool_hurts_the_player_when_it_rams_the_player_s_car()
    {
        using var c = CityWithVehicle.As(Family.KeyboardAndMouse);
        var p = c.Play;
        c.Enter();
        p.World.StepSeconds(1.5f);
        var garage = p.World.Find.First<Garagem>()!;
        var police = VehicleUnderTest.Of(garage.carros[0]);
        Assert.True(police.Utils.CarroPolicia);
        var target = c.Vehicle.Body.Transform;
        // Placed while still inactive, 9 m behind the player's car and facing the same way, so
        // that it comes to life already lined up for the ram.
        police.Body.Transform.SetPositionAndRotation(target.Position - target.Forward * 9f, target.Rotation);
        police.Body.SetActive(true);
        p.World.StepFrames(5);
        var health = p.Player.GetComponent<Game.character.Health>()!;
        var before = health.health;
        var rammed = false;
        for (var i = 0; i < 120 && !rammed; i++)
        {
            // Set anew on each frame, so that nothing slows the car before it hits: 40 km/h is
            // about 11.1 m/s.
            police.Rb.Velocity = police.Body.Transform.Forward * (40f / 3.6f);
            p.World.StepFrame();
            // Stops at the first loss of health, so the amount checked below comes from the first
            // harmful frame and must lie between 20 and 90.
            rammed = health.health < before;
        }
        output.WriteLine($"health {before} -> {health.health}");
        Assert.True(rammed, "the ram did no harm");
        Assert.InRange(before - health.health, 2f * 10f, 2f * 45f);
    }
}
