using System.Numerics;
using Engine.Mathematics;
using Engine.Objects;
using Game.scenes.city;
using Game.scenes.vehicles;
using Game.Tests.scenes;
using Game.vehicles;

namespace Game.Tests.vehicles;

/// <summary>
/// The running city with a vehicle to get into: a copy of a real template put in the driving lane
/// beside the player's start, facing along the street with its nearer door towards the player on the
/// pavement (<see cref="As"/>), or one of the vehicles the city parked itself (<see cref="OfTheCity"/>).
/// </summary>
public sealed class CityWithVehicle : IDisposable
{
    private CityWithVehicle(CityPlay.Family family, Func<CityPlay, GameObject> vehicle)
    {
        Play = CityPlay.As(family);
        // The street's own traffic would queue behind a car parked in its lane; these tests drive alone.
        Play.World.Find.ByName(CityTraffic.RootName)?.SetActive(false);
        Rig = Play.Rig.GameObject;
        Layout = Play.World.Find.First<CityInfo>()!.Layout!;
        var start = Layout.RespawnPlaces[0];
        Outward = Vector3.Normalize((start.Veiculo.Position - start.Player.Position) with { Y = 0f });
        Vehicle = VehicleUnderTest.Of(vehicle(Play));
        Play.World.StepFrames(10);
        var player = Play.Position;
        Near = Vehicle.Doors.MinBy(d => Vector3.DistanceSquared(d.StandPos!.Position, player))!;
    }

    /// <summary>A copy of a template (the sedan, or the sport motorcycle) in the driving lane beside the start.</summary>
    public static CityWithVehicle As(CityPlay.Family family, bool motorcycle = false) =>
        As(family, motorcycle ? VehicleCatalogue.SportBike : VehicleCatalogue.Sedan);

    public static CityWithVehicle As(CityPlay.Family family, VehicleBlueprint blueprint) => new(family, play =>
    {
        var layout = play.World.Find.First<CityInfo>()!.Layout!;
        var start = layout.RespawnPlaces[0];
        var outward = Vector3.Normalize((start.Veiculo.Position - start.Player.Position) with { Y = 0f });
        var at = start.Veiculo.Position + outward * (CityLayout.ParkingLaneWidth * 0.5f + CityLayout.DrivingLaneWidth * 0.5f);
        var copy = play.World.Templates.Instantiate(blueprint.Name, at, start.Veiculo.Rotation);
        return VehicleTemplates.BodyOf(copy);
    });

    /// <summary>One of the city's own parked vehicles, the nearest to the start of those <paramref name="pick"/> accepts.</summary>
    public static CityWithVehicle OfTheCity(CityPlay.Family family, Func<VehicleUnderTest, bool> pick) => new(family, play =>
    {
        var start = play.Position;
        var found = play.World.Find.All<VeiculoUtils>()
            .Where(u => u.GameObject.ActiveInHierarchy && u.rb!.IsKinematic)
            .Select(u => VehicleUnderTest.Of(u.GameObject))
            .Where(pick)
            .MinBy(v => Vector3.DistanceSquared(v.Body.Transform.Position, start));
        Assert.NotNull(found);
        return found.Body;
    });

    public CityPlay Play { get; }

    public CityLayout Layout { get; }

    /// <summary>The on-foot camera rig, hidden while the player drives.</summary>
    public GameObject Rig { get; }

    public VehicleUnderTest Vehicle { get; }

    /// <summary>The door nearest the player when the scene settled.</summary>
    public DoorInteraction Near { get; }

    /// <summary>From the start's pavement towards the street.</summary>
    public Vector3 Outward { get; }

    public Action_Car Seat => Play.Player.GetComponent<Action_Car>()!;

    /// <summary>The HUD offers an interaction: the player stands in a spot's volume.</summary>
    public bool InteractionOffered => Play.Session.Bridge!.btnInteracao!.ActiveInHierarchy;

    /// <summary>The camera the player sees the world through on foot.</summary>
    public Transform FootCamera => Rig.GetComponent<Game.character.CameraJogador>()!.mainCamera!.Transform;

    /// <summary>Whether the player's camera-relative right is the way to the street.</summary>
    public bool StreetIsRight => Vector3.Dot(FootCamera.Right, Outward) > 0f;

    /// <summary>
    /// Walks the player with the movement control towards each point in turn, steering by what the
    /// camera shows as a player does, until within <paramref name="within"/> metres of the last or
    /// <paramref name="until"/> holds. False if the walk took longer than <paramref name="seconds"/>.
    /// </summary>
    public bool WalkThrough(VehicleControls controls, IReadOnlyList<Vector3> points, float within = 0.6f, Func<bool>? until = null, float seconds = 90f, bool run = false)
    {
        var frames = (int)(seconds * 60f);
        var next = 0;
        var running = false;
        for (var i = 0; i < frames; i++)
        {
            // The run toggles on once under way and off again a few steps before the end.
            var nearEnd = ((points[^1] - Play.Position) with { Y = 0f }).Length() < 4f;
            if (run && i == 10 && !nearEnd) { controls.Run(Play); running = true; }
            if (running && nearEnd) { controls.Run(Play); running = false; }
            if (until?.Invoke() == true) break;
            var to = (points[next] - Play.Position) with { Y = 0f };
            var last = next == points.Count - 1;
            if (to.Length() < (last ? within : 1.5f))
            {
                if (last) break;
                next++;
                continue;
            }
            var d = Vector3.Normalize(to);
            var right = Vector3.Normalize(FootCamera.Right with { Y = 0f });
            var forward = Vector3.Normalize(FootCamera.Forward with { Y = 0f });
            controls.Walk(Play, new Vector2(Vector3.Dot(d, right), Vector3.Dot(d, forward)));
            Play.World.StepFrame();
        }
        controls.Walk(Play, Vector2.Zero);
        if (running) controls.Run(Play);
        Play.World.StepFrames(10);
        var done = until?.Invoke() ?? ((points[^1] - Play.Position) with { Y = 0f }).Length() < within + 0.3f;
        return done;
    }

    /// <summary>Puts the player on the stand point of a door (the near one unless told) and waits until the character takes it.</summary>
    public void StandAtDoor(DoorInteraction? door = null)
    {
        var d = door ?? Near;
        Play.Player.GetComponent<Engine.Physics.CharacterMover>()!.Teleport(d.StandPos!.Position with { Y = 0.02f });
        for (var i = 0; i < 30 && Seat.PortaAtual != d; i++) Play.World.StepFrame();
        Assert.Same(d, Seat.PortaAtual);
    }

    /// <summary>Gets in through the near door with the interact key and waits for the seat.</summary>
    public void Enter()
    {
        StandAtDoor();
        Play.Tap(Engine.Input.Devices.Key.F);
        WaitSeated();
    }

    /// <summary>Waits until the character sits in the vehicle, at most ten seconds.</summary>
    public void WaitSeated()
    {
        for (var i = 0; i < 600 && !Play.Controller.InCar; i++) Play.World.StepFrame();
        Assert.True(Play.Controller.InCar, "not seated");
    }

    /// <summary>
    /// Steps frames with the vehicle rolling along its own forward axis, its measured speed held at
    /// <paramref name="kmh"/>: what each physics step takes off is given back the next frame.
    /// </summary>
    public void Rolling(float kmh, int frames, Action? eachFrame = null)
    {
        for (var i = 0; i < frames; i++)
        {
            var error = kmh - Vehicle.Utils.Velocidade;
            rollingPush = Math.Abs(kmh) < 1e-4f ? 0f : rollingPush + error;
            Vehicle.Rb.Velocity = Vehicle.Body.Transform.Forward * (rollingPush / 3.6f);
            eachFrame?.Invoke();
            Play.World.StepFrame();
        }
    }

    private float rollingPush;

    /// <summary>Presses the interact key with the vehicle rolling steadily, then keeps it rolling a while.</summary>
    public void InteractRolling(float kmh, int after = 30, Action? eachFrame = null)
    {
        rollingPush = kmh;
        Rolling(kmh, 20, eachFrame);
        Play.Devices.Press(Engine.Input.Devices.Key.F);
        Rolling(kmh, 3, eachFrame);
        Play.Devices.Release(Engine.Input.Devices.Key.F);
        Rolling(kmh, after, eachFrame);
    }

    /// <summary>How many times a seat has switched the input map so far.</summary>
    public int MapSwitches => Play.World.Log.Entries.Count(e => e.Message == DoorInteraction.LogEntrou);

    public void Dispose() => Play.Dispose();
}
