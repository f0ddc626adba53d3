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

    public void Dispose() => Play.Dispose();
}
