/*
 * Drives a car on the test track and checks how it grips, slides, sounds and marks the road. Track
 * makes a world and car for each run, and Wire adds the audio sources and skid marks to the car.
 * Corner and SlideBytes each run a whole drive and return measurements, so a test can compare two
 * runs that differ in one setting. Sound is judged from the samples a recording device collects,
 * with Crossings standing in for pitch. Frames last 0.02 s, so 50 of them make one second.
 */
using System.Numerics;
using Engine.Audio;
using Engine.Mathematics;
using Engine.Objects;
using Engine.Physics.Testing;
using Engine.Vehicles;

namespace Engine.Tests.Vehicles;

/// <summary>How driving feels and sounds: grip, the handbrake slide, the motor through the audio system, tyre marks.</summary>
public sealed class VehicleFeelTests
{
    /// <summary>
    /// Keeps every submitted sample, left and right alternating, for Crossings to read afterwards.
    /// </summary>
    private sealed class RecordingDevice : IAudioDevice
    {
        public readonly List<float> Samples = new();
        public bool WantsSamples => true;
        public int SampleRate => 8000;
        public string Description => "recording";
        public void Submit(ReadOnlySpan<float> stereoSamples) => Samples.AddRange(stereoSamples.ToArray());
        public void Dispose() { }
    }

    /// <summary>
    /// The caller owns the returned world and must dispose it.
    /// </summary>
    private static (World World, CarController Car) Track(float x, float z)
    {
        var world = World.CreateHeadless(frameLength: 0.02f);
        TestTrack.Build(world);
        var car = TestVehicles.CreateCar(world, new Vector3(x, 0f, z));
        return (world, car);
    }

    /// <summary>A loud square wave at 200 Hz, so the heard pitch shows as the rate of sign changes.</summary>
    private static AudioClip Buzz()
    {
        var samples = new float[8000];
        // The sign flips every 20 samples, so a full wave takes 40, and 8000 / 40 gives 200 Hz.
        for (var i = 0; i < samples.Length; i++) samples[i] = (i / 20) % 2 == 0 ? 0.8f : -0.8f;
        return new AudioClip("buzz", samples, 1, 8000);
    }

    /// <summary>
    /// Expects the car to carry a VehicleMotorSound already. Motor and skid get separate sources
    /// that share one clip, so either can play without the other.
    /// </summary>
    private static void Wire(CarController car, AudioClip clip)
    {
        var sound = car.GetComponent<VehicleMotorSound>()!;
        var source = car.GameObject.AddComponent<AudioSource>();
        source.Clip = clip;
        sound.MotorSource = source;
        var skid = car.GameObject.AddComponent<AudioSource>();
        skid.Clip = clip;
        sound.SkidSource = skid;
        var marks = car.GameObject.AddComponent<WheelSkidMarks>();
        marks.Wheels = car.Wheels;
    }

    /// <summary>Drives at a steady throttle to speed, then turns with or without the handbrake and reports the slide.</summary>
    private static (bool Skidded, float YawRate, float UpY) Corner(bool handbrake)
    {
        var (world, car) = Track(-300f, -350f);
        using var _ = world;
        car.PlayerControl = true;
        // Full throttle up to 60 km/h, so both runs enter the corner at about the same speed. The
        // 15 s limit on the world clock ends the loop if the car never gets there.
        car.Throttle = 1f;
        while (car.CurrentSpeed < 60f && world.Clock.Time < 15f) world.StepFrame();
        car.Throttle = 0.3f;
        car.Steering = 0.6f;
        car.Handbrake = handbrake;
        var skidded = false;
        var yawStart = car.Transform.EulerAngles.Y;
        // Keeps the lowest upward part seen during the turn, starting from 1, fully upright. The
        // limits used by the test, 0.95 and 0.9, are tilts of about 18 and 26 degrees.
        var minUp = 1f;
        for (var i = 0; i < 50; i++)
        {
            world.StepFrame();
            skidded |= car.IsSkidding;
            minUp = MathF.Min(minUp, car.Transform.Up.Y);
        }
        // The turn lasted 50 frames of 0.02 s, one second, so the angle is also the rate in
        // degrees per second. DeltaAngle takes the short way round: from 350 to 10 is 20, not
        // -340.
        var turned = MathEx.DeltaAngle(yawStart, car.Transform.EulerAngles.Y);
        return (skidded, turned, minUp);
    }

    [Fact]
    public void A_car_holds_the_road_in_a_turn_and_slides_only_on_the_handbrake()
    {
        var grip = Corner(handbrake: false);
        var slide = Corner(handbrake: true);
        Assert.False(grip.Skidded, "a brisk turn at 60 km/h holds");
        Assert.True(grip.UpY > 0.95f, $"no tipping: up {grip.UpY}");
        Assert.True(grip.YawRate > 15f, $"it turns: {grip.YawRate}° in 1 s");
        Assert.True(slide.Skidded, "the handbrake at speed breaks the rear loose");
        // Both runs steer alike, so the extra turning has to come from the handbrake.
        Assert.True(slide.YawRate > grip.YawRate * 1.2f, $"and the tail comes round: {slide.YawRate}° against {grip.YawRate}°");
        Assert.True(slide.UpY > 0.9f, $"still on its wheels: up {slide.UpY}");
    }

    [Fact]
    public void The_motor_is_heard_rising_with_the_revs_and_a_parked_car_is_silent()
    {
        var (world, car) = Track(-250f, -350f);
        using var _ = world;
        var device = new RecordingDevice();
        world.Audio.Device = device;
        var ears = world.CreateObject("ears");
        // The listener stands beside the car, so silence in the first second can't be put down to
        // distance.
        ears.Transform.Position = car.Transform.Position + new Vector3(2f, 1f, 0f);
        ears.AddComponent<AudioListener>();
        Wire(car, Buzz());
        world.StepSeconds(1f);
        Assert.All(device.Samples, s => Assert.Equal(0f, s));

        car.PlayerControl = true;
        world.StepSeconds(0.5f);
        // Only the last 0.4 s is counted, which leaves out the silent second recorded while the
        // car was parked.
        var idle = Crossings(device, seconds: 0.4f);
        Assert.True(idle > 0, "idling, the motor is heard");
        car.Throttle = 1f;
        // Listen from the car as it pulls away, as a driver would.
        var listened = 0f;
        while (listened < 2f) { ears.Transform.Position = car.Transform.Position; world.StepFrame(); listened += 0.02f; }
        var pulling = Crossings(device, seconds: 0.4f);
        Assert.True(pulling > idle * 1.3f, $"the note rises with the revs: {idle} then {pulling} crossings");
    }

    /// <summary>Sign changes of the left channel over the last stretch of the recording.</summary>
    private static int Crossings(RecordingDevice device, float seconds)
    {
        // The list holds two samples per frame, hence the halved count. At 8000 Hz, 0.4 s is 3200
        // frames, in which the plain 200 Hz buzz changes sign about 160 times. Math.Max covers a
        // recording shorter than the stretch asked for.
        var frames = (int)(seconds * device.SampleRate);
        var start = Math.Max(0, device.Samples.Count / 2 - frames);
        var n = 0;
        // Starts one frame in, since each sample is compared with the one before. Arriving at zero
        // isn't counted but leaving it is, so a step from plus through zero to minus counts once.
        for (var i = start + 1; i < device.Samples.Count / 2; i++)
            if (MathF.Sign(device.Samples[i * 2]) != MathF.Sign(device.Samples[(i - 1) * 2]) && device.Samples[i * 2] != 0f) n++;
        return n;
    }

    [Fact]
    public void A_handbrake_slide_lays_tyre_marks_that_fade_away()
    {
        var (world, car) = Track(-200f, -350f);
        using var _ = world;
        Wire(car, Buzz());
        var marks = SkidMarks.Of(world);
        car.PlayerControl = true;
        car.Throttle = 1f;
        world.StepSeconds(5f);
        // Five seconds of straight driving must leave no marks, so those counted later come from
        // the slide.
        Assert.Equal(0, marks.LiveCount);
        car.Steering = 0.7f;
        car.Handbrake = true;
        car.Throttle = 0f;
        world.StepSeconds(1.5f);
        var laid = marks.LiveCount;
        Assert.True(laid >= 4, $"{laid} marks on the road");
        // The handbrake stays on while waiting. The 2 s beyond the lifetime leave room for the
        // slide to end, since a mark laid during the wait fades later than the rest.
        world.StepSeconds(marks.Lifetime + 2f);
        Assert.Equal(0, marks.LiveCount);
    }

    [Fact]
    public void Sounds_and_tyre_marks_add_no_allocation_to_a_sliding_car_once_warm()
    {
        // The same slide twice: with the motor, squeal and marks, and with them switched off. The world's
        // own stepping has a small fixed cost per frame; the vehicle's parts must add nothing to it.
        var with = SlideBytes(withParts: true);
        var without = SlideBytes(withParts: false);
        Assert.True(with - without <= 0, $"{with} bytes with sounds and marks, {without} without, over 50 frames");
    }

    /// <summary>
    /// Returns the bytes allocated over 50 frames of a slide. Both runs use the same place, inputs
    /// and timing, so the world's own cost cancels out when they are compared.
    /// </summary>
    private static long SlideBytes(bool withParts)
    {
        var (world, car) = Track(-150f, -350f);
        using var _ = world;
        world.Audio.Device = new RecordingDeviceNoGrow();
        var ears = world.CreateObject("ears");
        ears.AddComponent<AudioListener>();
        Wire(car, Buzz());
        // Asked for in both runs before measuring, so whatever the first call sets up is not
        // charged to the slide.
        SkidMarks.Of(world);
        if (!withParts)
        {
            // The parts are switched off rather than left out, so both runs hold the same
            // components.
            car.GetComponent<VehicleMotorSound>()!.Enabled = false;
            car.GetComponent<WheelSkidMarks>()!.Enabled = false;
        }
        car.PlayerControl = true;
        car.Throttle = 1f;
        world.StepSeconds(4f);
        car.Steering = 0.7f;
        car.Handbrake = true;
        // Warm: a slide already under way, every pool and list grown.
        world.StepSeconds(0.5f);
        Assert.True(car.IsSkidding);
        // This counter covers the current thread only. Nothing but the frame loop may come between
        // the two readings, or its allocations would be counted too.
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 50; i++) world.StepFrame();
        var bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        // Shows that the marking code really ran; without marks on the road a low figure would
        // prove nothing.
        if (withParts) Assert.True(SkidMarks.Of(world).LiveCount > 0, "the slide was marking the road");
        return bytes;
    }

    /// <summary>Takes the mix without keeping it, so the test measures the engine rather than the recording.</summary>
    private sealed class RecordingDeviceNoGrow : IAudioDevice
    {
        public bool WantsSamples => true;
        public int SampleRate => 8000;
        public string Description => "sink";
        public void Submit(ReadOnlySpan<float> stereoSamples) { }
        public void Dispose() { }
    }
}
