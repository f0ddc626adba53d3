using System.Numerics;
using Engine.Physics;
using Game.character;
using Game.Tests.scenes;

namespace Game.Tests.vehicles;

/// <summary>The walking player against a car standing free in the street: the guard holds it still, and lets it go again.</summary>
public class PushGuardTests
{
    [Fact]
    public void Walking_into_a_car_holds_it_and_stepping_back_releases_it()
    {
        using var city = CityWithVehicle.As(CityPlay.Family.KeyboardAndMouse);
        var p = city.Play;
        var controls = VehicleControls.KeyboardAndMouse;
        var body = city.Vehicle.Rb;
        Assert.False(body.IsKinematic);
        var start = p.Position;
        var target = body.Transform.Position;

        // Up to the car's side, then on pressing against it for a second and a half.
        Assert.True(city.WalkThrough(controls, [target], within: 0.2f, seconds: 10f, until: () => Gap(p, body) < 0.45f), "the player never got to the car");
        var touched = body.Transform.Position;
        var froze = false;
        city.WalkThrough(controls, [target], within: 0.05f, seconds: 1.5f, until: () =>
        {
            froze |= body.IsKinematic;
            return false;
        });
        var moved = ((body.Transform.Position - touched) with { Y = 0f }).Length();

        Assert.True(froze, "the car was never held while the player pressed against it");
        Assert.True(moved < 0.02f, $"the car was shoved {moved:F3} m");

        city.WalkThrough(controls, [start], within: 0.4f, seconds: 6f);
        p.World.StepFrames(6);
        Assert.False(body.IsKinematic);
        Assert.True(body.UseGravity);
    }

    /// <summary>Level distance from the player's centre to the nearest of the car's solid colliders.</summary>
    private static float Gap(CityPlay p, Rigidbody body)
    {
        var best = float.PositiveInfinity;
        foreach (var c in body.GameObject.GetComponentsInChildren<Collider>())
        {
            if (c.IsTrigger || !c.Enabled) continue;
            var b = c.Bounds;
            var x = Math.Clamp(p.Position.X, b.Min.X, b.Max.X);
            var z = Math.Clamp(p.Position.Z, b.Min.Z, b.Max.Z);
            best = MathF.Min(best, new Vector2(p.Position.X - x, p.Position.Z - z).Length());
        }
        return best;
    }
}
