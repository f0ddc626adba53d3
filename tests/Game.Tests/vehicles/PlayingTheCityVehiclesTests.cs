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
        var inset = CityLayout.RoadWidth * 0.5f + CityLayout.RouteInset;
        var side = c.Layout.Streets.Where(s => !s.AlongX && MathF.Sign(s.CentreAcross - start.X) == MathF.Sign(target.X - start.X))
            .MinBy(s => MathF.Abs(s.CentreAcross - start.X))!;
        var cornerX = side.CentreAcross - MathF.Sign(side.CentreAcross - start.X) * inset;
        var street = c.Layout.Streets.Where(s => s.AlongX).MinBy(s => MathF.Abs(s.CentreAcross - target.Z))!;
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
        var street = streets.Where(s => s.AlongX).MinBy(s => MathF.Abs(s.CentreAcross - car.Body.Transform.Position.Z))!;
        // The driver's door faces the middle of the street, the way the player comes from.
        var door = car.Doors.MinBy(d => MathF.Abs(d.StandPos!.Position.Z - street.CentreAcross))!;
        output.WriteLine($"{car.Body.Name} at {car.Body.Transform.Position}, door {door.OpenDirection} stand {door.StandPos!.Position}");

        Assert.True(c.WalkThrough(controls, RoundTheBlock(c, door), run: true, until: () => c.Seat.PortaAtual == door), $"the walk ended at {p.Position}");
        output.WriteLine($"at the door after {p.World.Clock.Time:F1} s: {p.Position}");
        Assert.True(c.InteractionOffered);

        controls.Interact(p);
        c.WaitSeated();
        p.World.StepSeconds(1.5f);
        Assert.Equal("Vehicle", p.Map);
        Assert.Equal(1, c.MapSwitches);
        Assert.Same(car.Body.Transform, p.Player.Transform.Parent);
        Assert.True(p.Session.Bridge!.CarUI!.ActiveSelf);
        Assert.Equal(0f, p.Session.Bridge.PlayerCG()!.Alpha);
        Assert.True(car.Chase.GameObject.ActiveSelf);
        Assert.False(c.Rig.ActiveSelf);
        Assert.True(car.Car!.PlayerControl);

        // Out of the bay into the driving lane beside it, then straight along the street.
        var along = Vector3.Normalize(car.Body.Transform.Forward with { Y = 0f });
        along = MathF.Abs(along.X) > MathF.Abs(along.Z) ? new Vector3(MathF.Sign(along.X), 0f, 0f) : new Vector3(0f, 0f, MathF.Sign(along.Z));
        var from = car.Body.Transform.Position;
        var bayAcross = from.Z;
        var laneAcross = bayAcross + MathF.Sign(street.CentreAcross - bayAcross) * (CityLayout.ParkingLaneWidth + CityLayout.DrivingLaneWidth) * 0.5f;
        var roadHalf = CityLayout.RoadWidth * 0.5f;
        float Travelled() => Vector3.Dot(car.Body.Transform.Position - from, along);
        var worstInLane = 0f;
        controls.Accelerate(p, true);
        for (var i = 0; i < 60 * 40 && Travelled() < 100f; i++)
        {
            var at = car.Body.Transform.Position;
            var aim = new Vector3(at.X, 0f, laneAcross) + along * 12f;
            var towards = Vector3.Normalize((aim - at) with { Y = 0f });
            controls.Steer(p, 2.5f * Vector3.Dot(towards, Vector3.Normalize(car.Body.Transform.Right with { Y = 0f })));
            p.World.StepFrame();
            Assert.True(MathF.Abs(car.Body.Transform.Position.Z - street.CentreAcross) < roadHalf, $"off the road at {car.Body.Transform.Position}");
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
        Assert.Equal(((int)MathF.Truncate(kmh)).ToString(), p.Session.Bridge.VelocimetroCarro!.Value, StringComparer.Ordinal);
        controls.Interact(p);
        Assert.True(p.Controller.InCar);

        controls.Accelerate(p, false);
        controls.Brake(p, true);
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
        var beside = Vector3.Distance(p.Position with { Y = 0f }, car.Body.Transform.Position with { Y = 0f });
        Assert.InRange(beside, 0.9f, 3f);
        Assert.InRange(p.Position.Y, -0.1f, 0.3f);
    }
}
