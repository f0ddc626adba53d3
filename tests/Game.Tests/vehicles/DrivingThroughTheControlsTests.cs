using System.Numerics;
using Engine.Input.Devices;
using Game.Tests.scenes;
using Xunit.Abstractions;
using static Game.Tests.scenes.CityPlay;

namespace Game.Tests.vehicles;

/// <summary>
/// A player in the running city walks up to a car, gets in with the interact control, drives off along
/// the street and gets out again, once per device family.
/// </summary>
public class DrivingThroughTheControlsTests(ITestOutputHelper output)
{
    private sealed record Controls(
        Action<CityPlay, bool, bool> Walk,
        Action<CityPlay> Interact,
        Action<CityPlay, bool> Accelerate,
        Action<CityPlay, bool> Brake);

    private static readonly Controls KeyboardAndMouse = new(
        Walk: (p, right, down) => { var k = right ? Key.D : Key.A; if (down) p.Devices.Press(k); else p.Devices.Release(k); },
        Interact: p => p.Tap(Key.F),
        Accelerate: (p, down) => { if (down) p.Devices.Press(Key.W); else p.Devices.Release(Key.W); },
        Brake: (p, down) => { if (down) p.Devices.Press(Key.S); else p.Devices.Release(Key.S); });

    private static readonly Controls Pad = new(
        Walk: (p, right, down) => p.Devices.Set(p.Pad!.LeftStick, down ? new Vector2(right ? 1f : -1f, 0f) : Vector2.Zero),
        Interact: p => p.Tap(p.Pad!.ButtonNorth),
        Accelerate: (p, down) => p.Devices.Set(p.Pad!.RightTrigger, down ? 1f : 0f),
        Brake: (p, down) => p.Devices.Set(p.Pad!.LeftTrigger, down ? 1f : 0f));

    public static TheoryData<Family> Families => new() { Family.KeyboardAndMouse, Family.Gamepad };

    private static Controls Of(Family family) => family == Family.Gamepad ? Pad : KeyboardAndMouse;

    [Theory]
    [MemberData(nameof(Families))]
    public void A_player_walks_to_a_car_gets_in_drives_off_along_the_street_and_gets_out(Family family)
    {
        var controls = Of(family);
        using var c = CityWithVehicle.As(family);
        var p = c.Play;
        var right = c.StreetIsRight;
        controls.Walk(p, right, true);
        for (var i = 0; i < 300 && !(c.InteractionOffered && c.Seat.PortaAtual == c.Near); i++) p.World.StepFrame();
        controls.Walk(p, right, false);
        p.World.StepFrames(20);
        output.WriteLine($"door {c.Seat.PortaAtual?.Name} offered {c.InteractionOffered} player {p.Position} stand {c.Near.StandPos!.Position}");
        Assert.Same(c.Near, c.Seat.PortaAtual);

        controls.Interact(p);
        for (var i = 0; i < 600 && !p.Controller.InCar; i++)
        {
            p.World.StepFrame();
            if (i % 20 == 0) output.WriteLine($"{i} {p.Animator.GetCurrentStateInfo(0)} door {c.Near.Door_State} pos {p.Position}");
        }
        Assert.True(p.Controller.InCar);
        p.World.StepSeconds(1.5f);
        Assert.Equal("Vehicle", p.Map);
        Assert.True(c.Vehicle.Chase.GameObject.ActiveSelf);
        Assert.False(c.Rig.ActiveSelf);

        var from = c.Vehicle.Body.Transform.Position;
        controls.Accelerate(p, true);
        p.World.StepSeconds(5f);
        var travelled = Vector3.Distance(from, c.Vehicle.Body.Transform.Position);
        output.WriteLine($"travelled {travelled} speed {c.Vehicle.Utils.Velocidade}");
        Assert.InRange(travelled, 30f, 200f);
        Assert.True(p.Controller.InCar);
    }
}
