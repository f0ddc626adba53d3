/*
 * Exercises the car and motorcycle controllers in a headless physics world: suspension, gears,
 * braking, steering, motor sound, ramps, leaning and wheelies. Each test builds its own track,
 * places a vehicle, sets inputs and steps the world, then checks ranges rather than exact values
 * because the motion is simulated. Inputs such as Throttle act only while PlayerControl is on, and
 * they keep their value until changed. Autopilot takes the other route and calls Move itself each
 * physics step.
 */
using System.Numerics;
using Engine.Mathematics;
using Engine.Objects;
using Engine.Physics;
using Engine.Physics.Testing;
using Engine.Vehicles;

namespace Engine.Tests.Vehicles;

public sealed class VehicleTests
{
    /// <summary>
    /// Frames last 0.02 s, which the tests rely on when they count steps as time. The caller
    /// disposes the world.
    /// </summary>
    private static World TrackWorld()
    {
        var world = World.CreateHeadless(frameLength: 0.02f);
        TestTrack.Build(world);
        return world;
    }

    /// <summary>A computer driver that gives the same drive input every physics step.</summary>
    private sealed class Autopilot : Behaviour
    {
        /// <summary>
        /// Must be set before the world is stepped, because FixedUpdate uses it without a check.
        /// </summary>
        public CarController Car = null!;
        public float Accel;

        protected internal override void FixedUpdate() => Car.Move(0f, Accel, 0f, 0f);
    }

    [Fact]
    public void A_parked_car_settles_on_its_suspension()
    {
        using var world = TrackWorld();
        var car = TestVehicles.CreateCar(world, new Vector3(0f, 0f, -100f));
        world.StepSeconds(3f);
        Assert.All(car.Wheels, w => Assert.True(w!.IsGrounded));
        // Away from both ends of the range, so the spring carries the car without hanging loose or
        // being fully pressed.
        Assert.InRange(car.Wheels[0]!.Compression, 0.1f, 0.9f);
        Assert.True(MathF.Abs(car.CurrentSpeed) < 0.5f);
        car.Wheels[0]!.GetWorldPose(out var wheelCentre, out _);
        Assert.InRange(wheelCentre.Y, 0.3f, 0.4f); // the wheel's centre one radius above the ground
    }

    [Fact]
    public void Full_throttle_reaches_top_speed_and_holds_it()
    {
        using var world = TrackWorld();
        var car = TestVehicles.CreateCar(world, new Vector3(-100f, 0f, -350f));
        // The limit is set low enough to be reached well within the 20 s run.
        car.TopSpeed = 60f;
        // PlayerControl stays off here, so the drive input comes from the autopilot alone.
        var pilot = car.GameObject.AddComponent<Autopilot>();
        pilot.Car = car;
        pilot.Accel = 1f;
        var gears = new List<int>();
        car.GearChanged += gears.Add;
        world.StepSeconds(20f);
        // Up to 5 km/h below the limit is accepted, but only 0.5 above it, so the limit has to
        // hold.
        Assert.InRange(car.CurrentSpeed, 55f, 60.5f);
        // The count is tested first, so the last entry is never read from an empty list.
        Assert.True(gears.Count >= 3 && gears[^1] >= 3, $"changed up through the gears: {string.Join(",", gears)}");
        Assert.True(car.Revs is > 0f and <= 1f);
    }

    [Fact]
    public void Negative_throttle_brakes_a_moving_car_and_then_reverses_it()
    {
        using var world = TrackWorld();
        var car = TestVehicles.CreateCar(world, new Vector3(-120f, 0f, -350f));
        car.PlayerControl = true;
        car.Throttle = 1f;
        world.StepSeconds(5f);
        var cruising = car.CurrentSpeed;
        Assert.True(cruising > 30f, $"got going: {cruising} km/h");
        var start = car.Transform.Position.Z;

        car.Throttle = -1f;
        var stopTime = 0f;
        // Adds one frame length per step. The 10 s cap ends the loop if the car never stops, and
        // the check below then fails.
        while (car.CurrentSpeed > 0.5f && stopTime < 10f) { world.StepFrame(); stopTime += 0.02f; }
        Assert.True(stopTime < 4f, $"braked to a stop in {stopTime} s");
        var stoppedAt = car.Transform.Position.Z;
        Assert.True(stoppedAt > start, "braking takes some road");
        // The throttle is still -1: the input that braked the car now drives it backwards.
        world.StepSeconds(4f);
        Assert.True(car.CurrentSpeed < -5f, $"now reversing at {car.CurrentSpeed} km/h");
        // Reverse speed is negative, so the limit is a lower bound, with 1 km/h of tolerance.
        Assert.True(car.CurrentSpeed >= -car.ReverseTopSpeed - 1f);
        Assert.True(car.Transform.Position.Z < stoppedAt - 5f, "it backed up");
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(-1f)]
    public void Steering_turns_the_car_towards_its_side(float steer)
    {
        using var world = TrackWorld();
        var car = TestVehicles.CreateCar(world, new Vector3(150f, 0f, -300f));
        car.PlayerControl = true;
        car.Throttle = 0.5f;
        world.StepSeconds(2f);
        car.Steering = steer;
        world.StepSeconds(2f);
        // The car starts out facing +z, heading 0, so this is the whole turn, signed.
        var yaw = MathEx.DeltaAngle(0f, car.Transform.EulerAngles.Y);
        // Positive yaw turns +z towards +x: steering right turns the heading clockwise seen from above.
        Assert.True(yaw * steer > 20f, $"heading {yaw}° after steering {steer}");
    }

    [Fact]
    public void Steering_turns_the_wheels_less_at_speed()
    {
        using var world = TrackWorld();
        var car = TestVehicles.CreateCar(world, new Vector3(-150f, 0f, -300f));
        // Move sets the wheel angle directly, so it can be read without a step, while the car is
        // still at rest.
        car.Move(1f, 0f, 0f, 0f);
        var atRest = car.Wheels[0]!.SteerAngle;
        car.PlayerControl = true;
        car.Throttle = 1f;
        world.StepSeconds(6f);
        // The same full steering as before, now at speed, so any difference in angle comes from
        // the speed.
        car.Move(1f, 1f, 0f, 0f);
        Assert.Equal(car.MaxSteerAngle, atRest, 3);
        Assert.True(car.Wheels[0]!.SteerAngle < atRest * 0.85f);
    }

    [Fact]
    public void Driver_inputs_do_nothing_without_player_control()
    {
        using var world = TrackWorld();
        var car = TestVehicles.CreateCar(world, new Vector3(200f, 0f, -300f));
        // Lets the car settle first, so its drop onto the suspension isn't taken for driving.
        world.StepSeconds(1f);
        var start = car.Transform.Position;
        car.Throttle = 1f;
        car.Steering = 1f;
        world.StepSeconds(3f);
        Assert.True(Vector3.Distance(start, car.Transform.Position) < 0.1f);

        // Throttle and steering still hold 1 from above, so handing over control is enough to set
        // the car moving.
        car.PlayerControl = true;
        world.StepSeconds(2f);
        Assert.True(car.CurrentSpeed > 10f, "the same inputs drive it once the player is at the wheel");
        // The throttle remains at 1 here too, and must be ignored again once control is taken
        // away.
        car.PlayerControl = false;
        world.StepSeconds(4f);
        Assert.True(MathF.Abs(car.CurrentSpeed) < 1f, "left alone, it stops on its brakes");
    }

    [Fact]
    public void Motor_sound_follows_the_engine_and_falls_silent_when_off()
    {
        using var world = TrackWorld();
        var car = TestVehicles.CreateCar(world, new Vector3(-200f, 0f, -300f));
        var sound = car.GetComponent<VehicleMotorSound>()!;
        world.StepSeconds(0.5f);
        // Measured before the player takes over, as the baseline the driven pitch must exceed.
        var idlePitch = sound.Pitch;
        car.PlayerControl = true;
        car.Throttle = 1f;
        world.StepSeconds(2f);
        Assert.True(sound.IsPlaying);
        Assert.True(sound.Volume > 0.5f);
        Assert.True(sound.Pitch > idlePitch);
        // The throttle is still fully open, so the silence comes from the switch, and a single
        // frame has to bring it about.
        sound.VehicleOn = false;
        world.StepFrame();
        Assert.False(sound.IsPlaying);
        Assert.Equal(0f, sound.Volume);
    }

    [Fact]
    public void A_car_driven_up_the_ramp_gains_height()
    {
        using var world = TrackWorld();
        // This start lines the car up with the ramp, which lies ahead along +z, so no steering is
        // needed.
        var car = TestVehicles.CreateCar(world, new Vector3(60f, 0f, 85f));
        car.PlayerControl = true;
        car.Throttle = 0.6f;
        world.StepSeconds(4f);
        Assert.True(car.Transform.Position.Y > 1f, $"at height {car.Transform.Position.Y}");
    }

    [Fact]
    public void A_motorcycle_stays_upright_at_rest_while_ridden_and_leans_into_a_turn()
    {
        using var world = TrackWorld();
        var bike = TestVehicles.CreateMotorcycle(world, new Vector3(100f, 0f, -300f));
        bike.PlayerControl = true;
        world.StepSeconds(3f);
        // An upward part of 0.99 allows a tilt of about 8 degrees.
        Assert.True(bike.Transform.Up.Y > 0.99f, "upright at rest");
        Assert.True(bike.FrontWheel!.IsGrounded && bike.RearWheel!.IsGrounded);

        bike.Throttle = 0.6f;
        world.StepSeconds(3f);
        Assert.True(bike.CurrentSpeed > 15f, $"moving at {bike.CurrentSpeed}");
        bike.Steering = 0.5f;
        world.StepSeconds(1.5f);
        // After 1.5 s the applied steering must have arrived at the requested value.
        Assert.Equal(0.5f, bike.CurrentSteering, 3);
        // The lean is read from LeanAngle, not from the body: the last check of this test wants
        // the body itself within about 18 degrees of upright.
        Assert.True(bike.LeanAngle > 5f, $"leans {bike.LeanAngle}° at {bike.CurrentSpeed} km/h");
        Assert.True(MathEx.DeltaAngle(0f, bike.Transform.EulerAngles.Y) > 10f, $"turned right: heading {bike.Transform.EulerAngles.Y}, speed {bike.CurrentSpeed}, steer {bike.FrontWheel.SteerAngle}, pos {bike.Transform.Position}");
        Assert.True(bike.Transform.Up.Y > 0.95f, "the body itself stays up");
    }

    [Fact]
    public void Holding_the_wheelie_shift_at_speed_lifts_the_front_wheel_until_released()
    {
        using var world = TrackWorld();
        var bike = TestVehicles.CreateMotorcycle(world, new Vector3(-60f, 0f, -300f));
        bike.PlayerControl = true;
        // Held from the start, to show that the shift alone doesn't lift a standing motorcycle.
        bike.WheelieShift = true;
        world.StepSeconds(1f);
        Assert.True(bike.FrontWheel!.IsGrounded, "no wheelie standing still");

        bike.WheelieShift = false;
        bike.Throttle = 0.8f;
        world.StepSeconds(3f);
        bike.WheelieShift = true;
        // Counts airborne steps over 100 frames, or 2 s. Asking for more than half leaves time for
        // the wheel to rise and allows brief touches.
        var airborneSteps = 0;
        for (var i = 0; i < 100; i++)
        {
            world.StepFrame();
            if (!bike.FrontWheel.IsGrounded) airborneSteps++;
        }
        Assert.True(airborneSteps > 50, $"front wheel up for {airborneSteps} of 100 steps");
        Assert.True(bike.RearWheel!.IsGrounded);
        // A forward vector rising by 0.2 means the nose points up by about 11.5 degrees.
        Assert.True(bike.Transform.Forward.Y > 0.2f, "nose up");

        // The throttle stays at 0.8, so it is the release of the shift that brings the wheel down.
        bike.WheelieShift = false;
        world.StepSeconds(2f);
        Assert.True(bike.FrontWheel.IsGrounded, "back down once released");
    }

    [Fact]
    public void Motorcycle_ignores_driver_inputs_without_player_control()
    {
        using var world = TrackWorld();
        var bike = TestVehicles.CreateMotorcycle(world, new Vector3(-100f, 0f, -250f));
        // As with the car, a second to settle comes first, so only movement caused by the inputs
        // would count against the 0.1 limit.
        world.StepSeconds(1f);
        var start = bike.Transform.Position;
        bike.Throttle = 1f;
        bike.WheelieShift = true;
        world.StepSeconds(2f);
        Assert.True(Vector3.Distance(start, bike.Transform.Position) < 0.1f);
    }

    [Fact]
    public void Car_controllers_are_found_from_a_hit_on_the_car()
    {
        using var world = TrackWorld();
        var car = TestVehicles.CreateCar(world, new Vector3(250f, 0f, 0f));
        world.StepSeconds(1f);
        // The ray starts 10 units above the car and points straight down, so it meets the car
        // before the ground.
        Assert.True(world.Physics.Raycast(new Vector3(250f, 10f, 0f), -Vector3.UnitY, out var hit));
        // The collider that was hit may sit on a child object, so the controller is searched for
        // upwards from it.
        Assert.Same(car, hit.Collider.GetComponentInParent<CarController>());
    }
}
