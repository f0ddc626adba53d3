using System.Numerics;
using Engine.Input.Devices;
using Engine.Objects;
using Engine.Physics;
using Game.missions;
using Game.scenes.city;
using Game.Tests.scenes;
using Game.vehicles;

namespace Game.Tests.missions;

public class DeliveryTests
{
    /// <summary>
    /// Walks from the start to the courier's marker. The lent vehicle appears on the player's right, so
    /// the way the player comes matters: from the start, the street is on the right.
    /// </summary>
    private static GameObject OfferedCourier(MissionPlay m)
    {
        var marker = MissionPlay.Shown(m.Courier.missoes)[0];
        Assert.True(m.WalkTo(marker.Transform.Position, until: () => m.Courier.canvas!.ActiveSelf), "the courier's marker offered nothing");
        return marker;
    }

    private static Vector3 Spawn(MissionPlay m) => m.Play.World.Find.First<CityInfo>()!.Layout!.PlayerSpawn.Position;

    private static DoorInteraction DriverDoor(GameObject vehicle) =>
        vehicle.GetComponentsInChildren<DoorInteraction>(includeInactive: true).First(d => d.OpenDirection == Door_Side.Left);

    /// <summary>Gets in through the driver's door with the interact key, from its stand point.</summary>
    private static void EnterWithKey(MissionPlay m, GameObject vehicle)
    {
        var door = DriverDoor(vehicle);
        var seat = m.Play.Player.GetComponent<Action_Car>()!;
        m.Play.Player.GetComponent<CharacterMover>()!.Teleport(door.StandPos!.Position with { Y = 0.02f });
        for (var i = 0; i < 30 && seat.PortaAtual != door; i++) m.Play.World.StepFrame();
        m.Play.Tap(Key.F);
        for (var i = 0; i < 600 && !m.Play.Controller.InCar; i++) m.Play.World.StepFrame();
        Assert.True(m.Play.Controller.InCar, $"not seated: door {seat.PortaAtual?.Name}, vehicle at {vehicle.Transform.Position} {vehicle.Transform.EulerAngles}, player at {m.Play.Position}, {vehicle.GetComponent<VeiculoUtils>()!.Velocidade} km/h");
    }

    /// <summary>Puts a vehicle down at rest, for the steps of a test that are not about driving there.</summary>
    private static void Place(GameObject vehicle, Vector3 at, Quaternion rotation)
    {
        var body = vehicle.GetComponent<Rigidbody>()!;
        vehicle.Transform.SetPositionAndRotation(at + new Vector3(0f, 0.6f, 0f), rotation);
        body.Velocity = Vector3.Zero;
        body.AngularVelocity = Vector3.Zero;
    }

    /// <summary>Where a destination's volume meets the near driving lane, and the way along the kerb.</summary>
    private static (Vector3 Lane, Vector3 Along) LaneBeside(Transform goal)
    {
        var box = goal.GameObject.GetComponent<BoxCollider>()!;
        var reach = box.Center.Z + box.Size.Z * 0.5f;
        return (goal.Position + goal.Forward * (reach - 1.5f), goal.Right);
    }

    private static int PickupsInTheWorld(MissionPlay m) =>
        m.Play.World.Find.All<VeiculoUtils>().Count(u => u.GameObject.Name.StartsWith("Pickup", StringComparison.Ordinal));

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_delivery_replaces_last_trips_vehicle_when_empty_and_keeps_it_when_the_player_sits_in_it(bool seated)
    {
        using var m = MissionPlay.As();
        m.Courier.MinRecompensa = m.Courier.MaxRecompensa = 500;
        OfferedCourier(m);
        Assert.Equal("500", m.Courier.ExibirRecompensa!.Value);
        Assert.True(m.Courier.AvisoSeTemVeiculo!.ActiveInHierarchy);
        var player = m.Play.Player.Transform;
        var expected = player.Position + player.Right * 4f;
        m.Accept(m.Courier.canvas!);
        var first = m.Courier.VeiculoAtual;
        Assert.NotNull(first);
        Assert.True(Vector2.Distance(new(first.Transform.Position.X, first.Transform.Position.Z), new(expected.X, expected.Z)) < 1f,
            $"the vehicle appeared at {first.Transform.Position}, not 4 m to the player's right at {expected}");
        Assert.Null(first.Transform.Parent);
        var pickups = PickupsInTheWorld(m);

        // Delivered by putting the player (or the car they sit in) straight into the destination's volume.
        var money = m.Money;
        var goal = m.Courier.ObjetivoAtual!;
        if (seated)
        {
            EnterWithKey(m, first);
            var (lane, along) = LaneBeside(goal);
            Place(first, lane, Engine.Mathematics.Rotation.LookRotation(along));
        }
        else m.StepAside(goal.Position);
        m.Play.World.StepFrames(20);
        Assert.Null(m.Courier.ObjetivoAtual);
        Assert.Equal(money + 500, m.Money);

        // The next trip, offered at a start marker of the new set and accepted with the offer's button.
        var next = MissionPlay.Shown(m.Courier.missoes)[0];
        if (seated) Place(first, next.Transform.Position, first.Transform.Rotation);
        else
        {
            m.StepAside(Spawn(m));
            m.StandOn(next);
        }
        m.Play.World.StepFrames(10);
        Assert.True(m.Courier.canvas!.ActiveSelf, "the next marker offered nothing");
        m.Play.ClickOn(m.Courier.canvas!.Transform.Find("Aceitar")!.GameObject);
        Assert.NotNull(m.Courier.ObjetivoAtual);

        if (seated)
        {
            Assert.Same(first, m.Courier.VeiculoAtual);
            Assert.False(first.IsDestroyed);
            Assert.True(m.Play.Controller.InCar);
            Assert.Equal(pickups, PickupsInTheWorld(m));
        }
        else
        {
            Assert.True(first.IsDestroyed);
            var second = m.Courier.VeiculoAtual;
            Assert.NotNull(second);
            Assert.NotSame(first, second);
            Assert.True(Vector3.Distance(second.Transform.Position, m.Play.Position) < 6f);
            Assert.Equal(pickups, PickupsInTheWorld(m));
        }
    }

    [Fact]
    public void A_whole_delivery_from_the_marker_to_the_reward_with_the_keyboard_placing_the_pickup_down_the_street_from_the_destination()
    {
        using var m = MissionPlay.As();
        var arrow = m.Play.World.Find.First<SetaGPSSegue>(includeInactive: true)!.GameObject;
        Assert.False(arrow.ActiveSelf);

        // Walk from the start to the courier's marker: its offer comes up.
        OfferedCourier(m);
        var reward = m.Courier.RecompensaAtual;
        Assert.InRange(reward, m.Courier.MinRecompensa, m.Courier.MaxRecompensa);
        Assert.Equal(reward.ToString(System.Globalization.CultureInfo.InvariantCulture), m.Courier.ExibirRecompensa!.Value);

        // F accepts: the markers go, a destination and the arrow come, a pickup stands in the street.
        m.Play.Tap(Key.F);
        Assert.Empty(MissionPlay.Shown(m.Courier.missoes));
        var goal = m.Courier.ObjetivoAtual!;
        Assert.True(goal.GameObject.ActiveInHierarchy);
        var pickup = m.Courier.VeiculoAtual!;
        m.Play.World.StepFrames(30);
        Assert.True(arrow.ActiveInHierarchy);
        var pointing = Vector3.Normalize((goal.Position - arrow.Transform.Position) with { Y = 0f });
        Assert.True(Vector3.Dot(Vector3.Normalize(arrow.Transform.Forward with { Y = 0f }), pointing) > 0.98f, "the arrow does not point at the destination");
        Assert.True(Vector2.Distance(new(arrow.Transform.Position.X, arrow.Transform.Position.Z), new(m.Play.Position.X, m.Play.Position.Z)) < 0.2f, "the arrow did not go with the player");

        // Into the pickup with F, and away with W.
        EnterWithKey(m, pickup);
        m.Play.World.StepFrames(2);
        Assert.True(arrow.Transform.Position.Y > m.Play.Position.Y + 2f, "at the wheel the arrow is not over the roof");
        var from = pickup.Transform.Position;
        m.Play.Devices.Press(Key.W);
        m.Play.World.StepSeconds(3f);
        m.Play.Devices.Release(Key.W);
        m.Play.World.StepSeconds(1f);
        Assert.True(Vector3.Distance(from, pickup.Transform.Position) > 4f, "W did not drive the pickup");

        // Placed in the lane 25 m before the destination; from there the keyboard drives it in.
        var (lane, along) = LaneBeside(goal);
        Place(pickup, lane - along * 25f, Engine.Mathematics.Rotation.LookRotation(along));
        m.Play.World.StepFrames(30);
        var money = m.Money;
        var utils = pickup.GetComponent<VeiculoUtils>()!;
        for (var i = 0; i < 60 * 30 && m.Courier.ObjetivoAtual is not null; i++)
        {
            var to = (lane - pickup.Transform.Position) with { Y = 0f };
            var side = Vector3.Dot(Vector3.Normalize(to), pickup.Transform.Right);
            m.Controls.Steer(m.Play, side * 3f);
            m.Controls.Accelerate(m.Play, utils.Velocidade < 20f);
            m.Play.World.StepFrame();
        }
        m.Controls.Accelerate(m.Play, false);
        m.Controls.Steer(m.Play, 0f);
        Assert.Null(m.Courier.ObjetivoAtual);

        m.Play.World.StepFrames(5);
        Assert.Equal(money + reward, m.Money);
        Assert.True(m.Courier.MissaoConcluida!.ActiveInHierarchy);
        Assert.False(goal.GameObject.ActiveSelf);
        Assert.False(arrow.ActiveSelf);
        Assert.NotEmpty(MissionPlay.Shown(m.Courier.missoes));
        m.Play.World.StepSeconds(3.1f);
        Assert.False(m.Courier.MissaoConcluida!.ActiveInHierarchy);
    }

    [Fact]
    public void A_delivery_without_a_vehicle_lends_none_and_an_offer_is_ignored_while_one_is_open()
    {
        using var m = MissionPlay.As();
        var marker = MissionPlay.Shown(m.OnFoot.missoes)[0];
        m.StandOn(marker);
        Assert.True(m.OnFoot.canvas!.ActiveSelf);
        Assert.False(m.OnFoot.AvisoSeTemVeiculo!.ActiveInHierarchy);
        var first = m.OnFoot.RecompensaAtual;
        // Back on the marker with the offer still open: the reward drawn stays.
        m.StepAside(marker.Transform.Position + new Vector3(0f, 0f, 3f));
        m.StandOn(marker);
        Assert.Equal(first, m.OnFoot.RecompensaAtual);

        m.Accept(m.OnFoot.canvas!);
        Assert.NotNull(m.OnFoot.ObjetivoAtual);
        Assert.Null(m.OnFoot.VeiculoAtual);
    }
}
