using System.Numerics;
using Engine.Mathematics;
using Game.scenes.city;
using Game.Tests.scenes;
using Game.vehicles;

namespace Game.Tests.vehicles;

/// <summary>
/// The running city with a test vehicle in the driving lane beside the player's start, facing along
/// the street, its nearer door towards the player on the pavement.
/// </summary>
public sealed class CityWithVehicle : IDisposable
{
    private CityWithVehicle(CityPlay.Family family, bool motorcycle)
    {
        Play = CityPlay.As(family);
        Rig = Play.Rig.GameObject;
        var layout = Play.World.Find.First<CityInfo>()!.Layout!;
        var start = layout.RespawnPlaces[0];
        var outward = start.Veiculo.Position - start.Player.Position;
        outward = Vector3.Normalize(outward with { Y = 0f });
        Outward = outward;
        var at = new Pose(start.Veiculo.Position + outward * (CityLayout.ParkingLaneWidth * 0.5f + CityLayout.DrivingLaneWidth * 0.5f), start.Veiculo.Rotation);
        Vehicle = motorcycle ? TestVehicle.NewMotorcycle(Play.World, at) : TestVehicle.NewCar(Play.World, at);
        Play.World.StepFrames(10);
        var player = Play.Position;
        Near = Vehicle.Doors.MinBy(d => Vector3.DistanceSquared(d.StandPos!.Position, player))!;
    }

    public static CityWithVehicle As(CityPlay.Family family, bool motorcycle = false) => new(family, motorcycle);

    public CityPlay Play { get; }

    /// <summary>The on-foot camera rig, hidden while the player drives.</summary>
    public Engine.Objects.GameObject Rig { get; }

    public TestVehicle Vehicle { get; }

    /// <summary>The door on the pavement's side.</summary>
    public DoorInteraction Near { get; }

    /// <summary>From the pavement towards the street.</summary>
    public Vector3 Outward { get; }

    public Action_Car Seat => Play.Player.GetComponent<Action_Car>()!;

    /// <summary>The HUD offers an interaction: the player stands in a spot's volume.</summary>
    public bool InteractionOffered => Play.Session.Bridge!.btnInteracao!.ActiveInHierarchy;

    /// <summary>Whether the player's camera-relative right is the way to the street.</summary>
    public bool StreetIsRight => Vector3.Dot(Rig.GetComponent<Game.character.CameraJogador>()!.mainCamera!.Transform.Right, Outward) > 0f;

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
        for (var i = 0; i < 600 && !Play.Controller.InCar; i++) Play.World.StepFrame();
        Assert.True(Play.Controller.InCar);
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
