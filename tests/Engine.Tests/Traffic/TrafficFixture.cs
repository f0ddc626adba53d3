using System.Numerics;
using Engine.Objects;
using Engine.Physics;
using Engine.Traffic;

namespace Engine.Tests.Traffic;

/// <summary>Small road networks with box cars on them, one fixed step per frame.</summary>
internal sealed class TrafficFixture : IDisposable
{
    public const int CarLayer = 10;
    public const int ObstacleLayer = 11;
    public const int IgnoredLayer = 12;

    public TrafficFixture(int seed = 12345)
    {
        World = World.CreateHeadless(frameLength: 0.02f, seed: seed);
        Graph = new LaneGraph();
        Root = World.CreateObject("Traffic");
        Root.SetActive(false);
        Signals = Root.AddComponent<TrafficSignals>();
        System = Root.AddComponent<TrafficSystem>();
        System.Graph = Graph;
        System.Signals = Signals;
        System.ProbeMask = (1 << CarLayer) | (1 << ObstacleLayer);
        System.CarFactory = () =>
        {
            var car = World.CreateObject("Car");
            car.Layer = CarLayer;
            var box = car.AddComponent<BoxCollider>();
            box.Center = new Vector3(0f, 0.8f, 0f);
            box.Size = new Vector3(1.8f, 1.3f, 4.4f);
            car.AddComponent<Rigidbody>().Mass = 1200f;
            return car;
        };
    }

    public World World { get; }

    public LaneGraph Graph { get; }

    public GameObject Root { get; }

    public TrafficSignals Signals { get; }

    public TrafficSystem System { get; }

    /// <summary>A straight lane along +z at x, from z0 to z1.</summary>
    public int Straight(float z0, float z1, float x = 0f, float speedLimit = 12f, bool canSpawn = true) =>
        Graph.AddLane([new Vector3(x, 0f, z0), new Vector3(x, 0f, z1)], speedLimit, canSpawn);

    /// <summary>Starts the system with the given number of cars, none of them placed by chance far from where a test puts them.</summary>
    public void Start(int cars)
    {
        System.CarCount = cars;
        Root.SetActive(true);
        World.StepFrame();
    }

    public TrafficCarState Car(int i) => System.GetCar(i);

    public GameObject CarObject(int i) => System.CarObject(i);

    /// <summary>How far the car's front is along a straight +z lane.</summary>
    public float FrontZ(int i) => Car(i).Position.Z + System.CarLength / 2f;

    public GameObject Obstacle(Vector3 at, int layer = ObstacleLayer)
    {
        var o = World.CreateObject("Obstacle");
        o.Layer = layer;
        o.Transform.Position = at + new Vector3(0f, 0.9f, 0f);
        o.AddComponent<CapsuleCollider>();
        return o;
    }

    public void Dispose() => World.Dispose();
}
