using System.Numerics;
using Engine.Mathematics;
using Engine.Objects;
using Game.npc;
using Game.police;
using Game.scenes.city;
using Game.Tests.scenes;
using Game.vehicles;

namespace Game.Tests.police;

/// <summary>
/// The running city with the garage's police cars brought out where a test wants them: on the street
/// beside the player's start, some way along it, facing the player or away. The street's own traffic is
/// off, so nothing but the police shares the lane.
/// </summary>
public sealed class PoliceChase : IDisposable
{
    private PoliceChase(CityPlay play)
    {
        Play = play;
        Play.World.Find.ByName(CityTraffic.RootName)?.SetActive(false);
        Garage = Play.World.Find.First<Garagem>()!;
        Layout = Play.World.Find.First<CityInfo>()!.Layout!;
        var start = Layout.RespawnPlaces[0];
        Outward = Vector3.Normalize((start.Veiculo.Position - start.Player.Position) with { Y = 0f });
        Along = Vector3.Normalize(Vector3.Transform(Vector3.UnitZ, start.Veiculo.Rotation) with { Y = 0f });
        Lane = start.Veiculo.Position + Outward * (CityLayout.ParkingLaneWidth * 0.5f + CityLayout.DrivingLaneWidth * 0.5f);
    }

    public static PoliceChase In(CityPlay play) => new(play);

    public static PoliceChase OnFoot() => new(CityPlay.As(CityPlay.Family.KeyboardAndMouse));

    public CityPlay Play { get; }

    public Garagem Garage { get; }

    public CityLayout Layout { get; }

    /// <summary>From the start's pavement towards the street.</summary>
    public Vector3 Outward { get; }

    /// <summary>Along the street beside the start.</summary>
    public Vector3 Along { get; }

    /// <summary>The middle of the driving lane beside the start.</summary>
    public Vector3 Lane { get; }

    public CarAIControl Car(int index) => Garage.carros[index].GetComponent<CarAIControl>()!;

    /// <summary>
    /// Brings pool car <paramref name="index"/> out in the lane, <paramref name="metres"/> along the street
    /// from the start (negative: the other way), facing the start unless <paramref name="away"/>.
    /// </summary>
    public CarAIControl BringOut(int index, float metres, bool away = false, float across = 0f)
    {
        var car = Garage.carros[index];
        var at = Lane + Along * metres + Outward * across;
        var facing = away == metres > 0f ? Along : -Along;
        car.Transform.SetPositionAndRotation(at with { Y = 0.05f }, Rotation.YawOnly(facing));
        car.SetActive(true);
        Garage.CarrosCena++;
        return car.GetComponent<CarAIControl>()!;
    }

    /// <summary>Steps until <paramref name="done"/> holds, at most <paramref name="seconds"/> of game time.</summary>
    public bool Until(Func<bool> done, float seconds)
    {
        var frames = (int)(seconds * 60f);
        for (var i = 0; i < frames; i++)
        {
            if (done()) return true;
            Play.World.StepFrame();
        }
        return done();
    }

    public float Distance(CarAIControl car) => Vector3.Distance(car.Transform.Position with { Y = 0f }, Play.Position with { Y = 0f });

    public void Dispose() => Play.Dispose();
}
