/*
 * Checks the chase camera's pitch limits, zoom limits, swing back behind the car, and distance
 * when something stands in the way. Tests first seat the player in a vehicle with the gamepad,
 * then let the scene settle before touching the camera. The camera rig keeps wanted values, such
 * as AlturaInicial and NovaYRot, which are compared tightly; the transform follows them with some
 * delay and gets a looser tolerance.
 */
using System.Numerics;
using Engine.Mathematics;
using Game.vehicles;
using static Game.Tests.scenes.CityPlay;

namespace Game.Tests.vehicles;

/// <summary>The chase camera in the running city, turned and zoomed with the pad while the player sits in the car.</summary>
public class ChaseCameraTests
{
    /// <summary>
    /// Returns a city with the player seated in the default sedan and the vehicle controls active;
    /// the caller disposes it. The wait for the seat is capped at 600 frames, and a further 1.5
    /// seconds pass so that getting in is over before a test measures the camera.
    /// </summary>
    private static CityWithVehicle Seated()
    {
        var c = CityWithVehicle.As(Family.Gamepad);
        c.StandAtDoor();
        c.Play.Tap(c.Play.Pad!.ButtonNorth);
        for (var i = 0; i < 600 && !c.Play.Controller.InCar; i++) c.Play.World.StepFrame();
        Assert.True(c.Play.Controller.InCar);
        c.Play.World.StepSeconds(1.5f);
        Assert.Equal("Vehicle", c.Play.Map);
        return c;
    }

    [Theory]
    [InlineData(1f, CameraCar.MinPitch)]
    [InlineData(-1f, CameraCar.MaxPitch)]
    public void Holding_the_stick_tilts_the_camera_only_as_far_as_its_pitch_limit(float stickY, float limit)
    {
        using var c = Seated();
        var rig = c.Vehicle.Chase;
        c.Play.Devices.Set(c.Play.Pad!.RightStick, new Vector2(0f, stickY));
        // The range is checked on each frame, so an overshoot that is corrected later would still
        // fail.
        for (var i = 0; i < 300; i++)
        {
            c.Play.World.StepFrame();
            Assert.InRange(rig.AlturaInicial, CameraCar.MinPitch, CameraCar.MaxPitch);
        }
        Assert.Equal(limit, rig.AlturaInicial);
        Assert.Equal(limit, rig.AlturaLerp, 1);
        // Euler angles may read 350 where the pitch is -10, so the signed difference from zero is
        // compared instead.
        Assert.Equal(limit, MathEx.DeltaAngle(0f, rig.Transform.EulerAngles.X), 1);
    }

    [Fact]
    public void Zooming_stops_at_twenty_in_and_at_the_rig_s_farthest_distance_out()
    {
        using var c = Seated();
        var rig = c.Vehicle.Chase;
        Assert.Equal(-rig.distance, rig.camPositionOffset.Z);
        var dpad = c.Play.Pad!.Dpad;
        // Forty taps are meant to be more than the range needs, so the extra ones press against
        // the limit. The second loop has to cross the whole range back.
        for (var i = 0; i < 40; i++) c.Play.Tap(dpad.Up);
        Assert.Equal(CameraCar.MaxZoom, rig.camPositionOffset.Z);
        for (var i = 0; i < 40; i++) c.Play.Tap(dpad.Down);
        // Despite its name, minDistance is the far end of the zoom. It is compared directly with
        // the offset's Z, which is negative behind the pivot.
        Assert.Equal(rig.minDistance, rig.camPositionOffset.Z);
    }

    [Theory]
    [InlineData(0.5f, false, 0f)]
    [InlineData(-0.5f, false, 0f)]
    [InlineData(2f, true, 0f)]
    [InlineData(-2f, true, 180f)]
    public void Left_alone_the_camera_swings_behind_the_car_or_ahead_of_it_reversing_only_when_it_moves_faster_than_a_metre_a_second(
        float metresPerSecond, bool swings, float behind)
    {
        using var c = Seated();
        var rig = c.Vehicle.Chase;
        // Turned away first, so a swing-back is seen; the stick let go ends the turning.
        c.Play.Devices.Set(c.Play.Pad!.RightStick, new Vector2(1f, 0f));
        c.Play.World.StepSeconds(0.5f);
        c.Play.Devices.Set(c.Play.Pad.RightStick, Vector2.Zero);
        c.Play.World.StepFrames(2);
        var turned = rig.NovaYRot;
        var heading = c.Vehicle.Body.Transform.EulerAngles.Y;
        // More than 20 degrees off the heading is needed, or a later swing could not be told from
        // standing still.
        Assert.True(MathF.Abs(MathEx.DeltaAngle(turned, heading)) > 20f);

        // Speeds convert by 3.6, so 2 m/s is 7.2 km/h. After 450 frames, 7.5 seconds, the camera
        // must still be where it was left; the 150 frames below take it to ten seconds, by when
        // Voltar is set.
        c.Rolling(metresPerSecond * 3.6f, (int)(7.5f * 60f));
        Assert.Equal(turned, rig.NovaYRot);
        Assert.False(rig.Voltar);
        c.Rolling(metresPerSecond * 3.6f, 150);
        // Voltar is set in the slow rows too, so it does not turn the camera by itself; the speed
        // decides that.
        Assert.True(rig.Voltar);
        heading = c.Vehicle.Body.Transform.EulerAngles.Y;
        if (swings)
        {
            // Reversing adds 180 to the heading, which puts the view ahead of the car.
            Assert.Equal(0f, MathEx.DeltaAngle(heading + behind, rig.NovaYRot), 1);
            Assert.InRange(MathF.Abs(MathEx.DeltaAngle(heading + behind, rig.Transform.EulerAngles.Y)), 0f, 10f);
        }
        else Assert.Equal(turned, rig.NovaYRot);
    }

    public static TheoryData<string> Templates => new() { Game.scenes.vehicles.VehicleCatalogue.SedanName, Game.scenes.vehicles.VehicleCatalogue.SportBikeName, Game.scenes.vehicles.VehicleCatalogue.BusName };

    [Theory]
    [MemberData(nameof(Templates))]
    public void The_camera_hangs_at_its_full_distance_past_its_own_vehicle_rider_and_people_and_only_a_wall_pulls_it_in(string template)
    {
        using var c = CityWithVehicle.As(Family.Gamepad, Game.scenes.vehicles.VehicleCatalogue.All.First(b => b.Name == template));
        c.StandAtDoor();
        c.Play.Tap(c.Play.Pad!.ButtonNorth);
        c.WaitSeated();
        c.Play.World.StepSeconds(1.5f);
        var rig = c.Vehicle.Chase;
        var cam = rig.mainCamera!;
        float Hanging() => Vector3.Distance(cam.Position, rig.Transform.Position);
        // Taken from the rig's own offset, so it stays the reference while obstacles change the
        // measured distance.
        var full = rig.camPositionOffset.Length();
        Assert.Equal(full, Hanging(), 1);

        // A person standing between the pivot and the camera is looked past, as the vehicle and its rider are.
        var halfway = Vector3.Lerp(rig.Transform.Position, cam.Position, 0.6f);
        var person = c.Play.World.CreateObject("Passer-by");
        person.Layer = Game.shared.GameLayers.NPCLayer;
        person.Transform.Position = halfway;
        person.AddComponent<Engine.Physics.CapsuleCollider>().Height = 1.8f;
        c.Play.World.StepFrames(3);
        Assert.Equal(full, Hanging(), 1);

        // A wall there pulls it in at once.
        person.SetActive(false);
        var wall = c.Play.World.CreateObject("Wall");
        wall.Transform.Position = halfway;
        wall.AddComponent<Engine.Physics.BoxCollider>().Size = new Vector3(3f, 3f, 0.3f);
        // Turned with the rig so that the wall's broad 3 x 3 side crosses the line to the camera.
        wall.Transform.Rotation = rig.Transform.Rotation;
        c.Play.World.StepFrames(2);
        // The wall stands at 0.6 of the distance, so 0.7 leaves a little room. It must act within
        // two frames, while the return below is given half a second.
        Assert.InRange(Hanging(), 0f, full * 0.7f);
        wall.SetActive(false);
        c.Play.World.StepSeconds(0.5f);
        Assert.Equal(full, Hanging(), 1);
    }
}
