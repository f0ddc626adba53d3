/*
 * Puts one scenery component at a time on a bare headless world, steps the clock and compares the
 * result with a value worked out by hand. Each test creates its own world, so nothing carries over
 * between them. The components act only as frames are stepped, which is why each check comes after
 * a step.
 */
using System.Numerics;
using Engine;
using Engine.Objects;
using Engine.Physics;
using Engine.Platform;
using Engine.Rendering;
using Game.scenery;

namespace Game.Tests.scenery;

/// <summary>The small world components on a bare world: spin, scroll, centre of mass and the toast.</summary>
public class SceneryTests
{
    [Fact]
    public void A_spinning_decoration_keeps_its_tilt_and_turns_a_hundred_degrees_a_second()
    {
        using var world = World.CreateHeadless();
        var o = world.CreateObject("Placa");
        o.Transform.EulerAngles = new Vector3(20f, 30f, 10f);
        o.AddComponent<Rotate>();
        // One frame passes before the starting angle is read, so the turn is measured between two
        // moments when the component is already running.
        world.StepFrame();
        var from = o.Transform.EulerAngles;
        world.StepSeconds(1.5f);
        var to = o.Transform.EulerAngles;
        Assert.Equal(20f, to.X, 2);
        Assert.Equal(10f, to.Z, 2);
        // Adding 360 before the remainder keeps the difference positive when the angle wraps: from
        // 300 to 90 degrees gives (90 - 300 + 360) % 360 = 150. That is the 100 degrees a second
        // over 1.5 s, compared to the nearest degree.
        var turned = (to.Y - from.Y + 360f) % 360f;
        Assert.Equal(150f, turned, 0);
    }

    [Fact]
    public void A_scrolling_texture_moves_by_its_speed_times_the_time_since_start()
    {
        using var world = World.CreateHeadless();
        var o = world.CreateObject("Setas");
        o.AddComponent<MeshFilter>().SharedMesh = MeshBuilder.Quad();
        var r = o.AddComponent<MeshRenderer>();
        var shared = new Material("Setas");
        r.SharedMaterial = shared;
        o.AddComponent<UVAnimator>().animationSpeed = new Vector2(0.1f, -0.25f);
        world.StepSeconds(2f);
        var offset = r.Material.MainTextureOffset;
        // The expected offset uses the clock's own time rather than the 2 s asked for, so it stays
        // right if the steps do not add up to exactly that.
        var t = world.Clock.Time;
        Assert.Equal(Frac(0.1f * t), offset.X, 3);
        Assert.Equal(Frac(-0.25f * t), offset.Y, 3);
        // Its own copy scrolls; the material other renderers share stays put.
        Assert.Equal(Vector2.Zero, shared.MainTextureOffset);
    }

    /// <summary>
    /// Keeps the part above the next lower whole number, so negative values also land from 0 up to
    /// 1: at 2 s the V offset is -0.25 * 2 = -0.5, and -0.5 - (-1) = 0.5.
    /// </summary>
    private static float Frac(float v) => v - MathF.Floor(v);

    [Fact]
    public void The_centre_of_mass_marker_sets_its_vehicles_body_from_below_it()
    {
        using var world = World.CreateHeadless();
        var car = world.CreateObject("Carro");
        car.AddComponent<BoxCollider>().Size = new Vector3(2f, 1f, 4f);
        var body = car.AddComponent<Rigidbody>();
        var marker = world.CreateObject("COM");
        // The marker is a direct child of an unrotated, unscaled car, so its local position is the
        // same point in the body's space and can be compared with CenterOfMass as it stands.
        marker.Transform.SetParent(car.Transform, keepWorldPose: false);
        marker.Transform.LocalPosition = new Vector3(0f, -0.4f, 0.3f);
        marker.AddComponent<COM>();
        world.StepFrame();
        Assert.Equal(new Vector3(0f, -0.4f, 0.3f), body.CenterOfMass);
    }

    [Theory]
    [InlineData(SimpleToast.LENGTH_LONG, ToastService.LongSeconds)]
    [InlineData(SimpleToast.LENGTH_SHORT, ToastService.ShortSeconds)]
    [InlineData("", ToastService.ShortSeconds)]
    public void A_toast_stays_for_its_length_and_no_text_makes_none(string length, float seconds)
    {
        using var world = World.CreateHeadless();
        var toast = world.CreateObject("Toast").AddComponent<SimpleToast>();
        // These calls come before the real toast, while nothing else could be showing, so a null
        // Current proves that neither of them made one.
        toast.MakeToast(null, SimpleToast.LENGTH_LONG);
        toast.MakeToast("", SimpleToast.LENGTH_LONG);
        world.StepFrame();
        Assert.Null(world.Toasts.Current);

        toast.MakeToast("Olá", length);
        world.StepFrame();
        Assert.Equal(seconds, world.Toasts.Current!.Duration);
    }
}
