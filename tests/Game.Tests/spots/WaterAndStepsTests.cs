using System.Numerics;
using Engine.Audio;
using Engine.Input.Devices;
using Engine.Physics;
using Game.spots;

namespace Game.Tests.spots;

/// <summary>Walking into the sea and swimming, and the steps of the feet on the ground, with the keyboard.</summary>
public class WaterAndStepsTests
{
    [Fact]
    public void Walking_into_the_sea_swims_with_the_feet_deep_and_only_the_own_capsule_leaving_ends_it()
    {
        using var s = new SpotPlay();
        var p = s.Play;
        var c = p.Controller;
        var water = p.World.Find.First<WaterSystem>()!;
        var surface = water.Surface;
        // From the dry sand, facing the sea.
        s.Walker.StartAt(new Vector3(0f, Game.scenes.city.CityLayout.SandTop, s.Layout.ShoreTopZ + 2f), 180f);
        Assert.True(s.Walker.HoldUntil(() => c.Swim, 15f, Key.W), $"never got to swim, at {p.Position}");
        // Out past the foot of the shore's slope, where the sea is its full depth.
        Assert.True(s.Walker.HoldUntil(() => p.Position.Z < s.Layout.ShoreBottomZ - 2f, 40f, Key.W), $"did not swim out, at {p.Position}");
        p.World.StepSeconds(1.5f);
        Assert.True(c.Swim);
        Assert.True(MathF.Abs(p.Position.Y - (surface - WaterSystem.SwimDepth)) < 0.05f, $"feet at {p.Position.Y}, the surface at {surface}");
        Assert.True(c.WaterSplash!.ActiveSelf);
        Assert.True(MathF.Abs(c.WaterSplash.Transform.Position.Y - surface) < 0.01f, "the splash is not on the surface");

        // Something else floating out of the water beside the swimmer leaves the swimmer swimming.
        var drift = p.World.CreateObject("Boia");
        drift.Transform.Position = p.Position + new Vector3(2f, 1.2f, 0f);
        drift.AddComponent<SphereCollider>().Radius = 0.3f;
        drift.AddComponent<Rigidbody>().IsKinematic = true;
        p.World.StepFrames(5);
        var dry = 0;
        for (var i = 0; i < 30; i++)
        {
            drift.Transform.Position += new Vector3(0f, 0.1f, 0f);
            p.World.StepFrame();
            // Even a frame out of the water would drop the swim clip and let gravity pull.
            if (!c.Swim) dry++;
        }
        Assert.True(drift.Transform.Position.Y > surface + 1f);
        Assert.Equal(0, dry);

        // Back to the beach: the stroke turns, the body walks out and the swim ends.
        Assert.True(s.Walker.HoldUntil(() => !c.Swim, 40f, Key.S), $"never got out of the water, at {p.Position}");
        p.World.StepSeconds(1f);
        Assert.False(c.WaterSplash.ActiveSelf);
        Assert.True(p.Position.Y > surface, "out of the water but under its surface");
    }

    [Fact]
    public void Steps_puff_dust_and_sound_on_walkable_ground_only_and_the_step_loop_follows_the_keys()
    {
        using var s = new SpotPlay();
        var p = s.Play;
        var feet = p.Player.GetComponentsInChildren<FootStep>();
        Assert.Equal(2, feet.Count);
        var loop = p.Player.GetComponentInChildren<StepSounds>()!.GetComponent<AudioSource>()!;
        int Steps() => feet.Sum(f => f.Steps);

        // The tower's roof is a building's, not walkable ground for the feet.
        var tower = s.Layout.Ladders[0];
        s.Walker.StartAt(tower.Top + new Vector3(0f, 0.05f, 2.5f), 0f);
        p.World.StepSeconds(0.5f);
        var before = Steps();
        s.Walker.HoldUntil(() => false, 2f, Key.W);
        Assert.Equal(before, Steps());

        var spawn = s.Layout.PlayerSpawn;
        s.Walker.StartAt(spawn.Position, 0f);
        p.World.StepSeconds(0.5f);
        before = Steps();
        s.Walker.Hold(Key.W);
        p.World.StepSeconds(2f);
        Assert.True(loop.IsPlaying, "no step sound while walking");
        Assert.True(Steps() >= before + 2, $"{Steps() - before} steps felt in two seconds of walking");
        Assert.True(feet.Any(f => f.dustEffect!.ParticleCount > 0), "no dust");
        s.Walker.Hold();
        p.World.StepFrames(3);
        Assert.False(loop.IsPlaying, "the step sound goes on standing still");
    }

    [Fact]
    public void A_car_that_goes_into_the_sea_throws_its_driver_out()
    {
        using var v = Game.Tests.vehicles.CityWithVehicle.As(Game.Tests.scenes.CityPlay.Family.KeyboardAndMouse);
        var p = v.Play;
        v.Enter();
        // Lifted off the road and dropped over the sea beyond the beach, the car falls in with its driver.
        var water = p.World.Find.First<WaterSystem>()!;
        var rb = v.Vehicle.Rb;
        rb.Velocity = System.Numerics.Vector3.Zero;
        v.Vehicle.Body.Transform.Position = new System.Numerics.Vector3(0f, water.Surface + 1.5f, v.Layout.ShoreBottomZ - 8f);
        var thrownOut = false;
        for (var i = 0; i < 60 * 8 && !thrownOut; i++)
        {
            p.World.StepFrame();
            thrownOut = !p.Controller.InCar;
        }
        Assert.True(thrownOut, "the driver stayed in the car under water");
        for (var i = 0; i < 60 * 4 && v.Seat.MySit is not null; i++) p.World.StepFrame();
        Assert.Null(v.Seat.MySit);
    }
}
