using System.Globalization;
using System.Numerics;
using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Engines;
using Engine;
using Engine.Input;
using Engine.Mathematics;
using Engine.Objects;
using Engine.Physics;
using Engine.Vehicles;
using Game.scenes;
using Game.scenes.city;
using Game.scenes.vehicles;

namespace Benchmarks.Scenes;

/// <summary>
/// The playable city headless with its 40 parked vehicles, and 12 more cars driven round the blocks by
/// a drive input written every physics step (steering for the next corner, throttle to hold about
/// 45 km/h, keeping to the right of the street's middle). The same city with no driven cars is the
/// baseline. Per-frame figures (median and worst milliseconds of the physics stage and of the logic
/// stages, and bytes allocated per frame after a warm-up) are written to the console after each
/// iteration and kept in BenchmarkDotNet's run log.
/// Run with <c>dotnet run -c Release --project bench/Benchmarks -- --filter '*CityVehicles*'</c>.
/// </summary>
[SimpleJob(RunStrategy.Monitoring, launchCount: 1, warmupCount: 1, iterationCount: 3, invocationCount: 1)]
[MemoryDiagnoser]
public class CityVehiclesBenchmark
{
    public const int WarmUpFrames = 300;
    public const int Frames = 1500;

    private readonly double[] logic = new double[Frames];
    private readonly double[] physics = new double[Frames];
    private World world = null!;
    private long allocated;
    private int iteration;
    private float distance;
    private readonly List<RoundTheBlock> drivers = new();

    [Params(0, 12)]
    public int Driven { get; set; }

    /// <summary>Drives its car round one block, clockwise, a lane's width right of the streets' middles.</summary>
    private sealed class RoundTheBlock : Behaviour
    {
        public CarController Car = null!;
        public Vector3[] Corners = [];
        public int Next;
        public float Travelled;
        private Vector3 last;

        protected internal override void Start() => last = Car.Transform.Position;

        protected internal override void FixedUpdate()
        {
            var p = Car.Transform.Position;
            Travelled += Vector3.Distance(p with { Y = 0 }, last with { Y = 0 });
            last = p;
            var target = Corners[Next];
            var to = target - p;
            to.Y = 0f;
            if (to.Length() < 9f) Next = (Next + 1) % Corners.Length;
            var local = Car.Transform.InverseTransformDirection(Vector3.Normalize(to));
            var steer = Math.Clamp(MathF.Atan2(local.X, local.Z) * 2f, -1f, 1f);
            var speed = Car.CurrentSpeed;
            var wanted = MathF.Abs(steer) > 0.5f ? 25f : 45f;
            Car.Move(steer, speed < wanted ? 0.7f : 0f, speed > wanted + 8f ? -0.5f : 0f, 0f);
        }
    }

    [IterationSetup]
    public void LoadCity()
    {
        world = World.CreateHeadless();
        world.Input.Backend = new ScriptedInputBackend();
        GameScenes.Register(world);
        world.Scenes.Load(GameScenes.Cidade);
        world.StepFrames(2);
        drivers.Clear();
        var sedan = VehicleCatalogue.All;
        for (var i = 0; i < Driven; i++)
        {
            var column = i % CityLayout.Columns;
            var row = i / CityLayout.Columns % CityLayout.Rows;
            // Clockwise seen from above, keeping right: the loop runs 2.2 m inside the streets' middles.
            const float keep = 2.2f;
            float x0 = CityLayout.StreetX(column) + keep, x1 = CityLayout.StreetX(column + 1) - keep;
            float z0 = CityLayout.StreetZ(row) + keep, z1 = CityLayout.StreetZ(row + 1) - keep;
            Vector3[] corners = [new(x0, 0f, z0), new(x0, 0f, z1), new(x1, 0f, z1), new(x1, 0f, z0)];
            var start = (corners[0] + corners[1]) * 0.5f;
            var blueprint = VehicleCatalogue.Cars[i % VehicleCatalogue.Cars.Count];
            var copy = world.Templates.Instantiate(blueprint.Name, start, Rotation.Yaw(0f));
            var body = VehicleTemplates.BodyOf(copy);
            var driver = body.AddComponent<RoundTheBlock>();
            driver.Car = body.GetComponent<CarController>()!;
            driver.Corners = corners;
            driver.Next = 1;
            drivers.Add(driver);
        }
        GC.KeepAlive(sedan);
        world.StepFrames(WarmUpFrames);
    }

    [Benchmark]
    public void DriveThirtySeconds()
    {
        var t = world.LastFrameTimings;
        var before = GC.GetAllocatedBytesForCurrentThread();
        var travelledBefore = 0f;
        foreach (var d in drivers) travelledBefore += d.Travelled;
        for (var i = 0; i < Frames; i++)
        {
            world.StepFrame();
            logic[i] = (t.Update + t.LateUpdate + t.Sequences) * 1000;
            physics[i] = t.Physics * 1000;
        }
        allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        distance = 0f;
        foreach (var d in drivers) distance += d.Travelled;
        distance -= travelledBefore;
    }

    [IterationCleanup]
    public void Report()
    {
        var vehicles = world.Find.All<Rigidbody>().Count(b => b.GetComponent<Game.vehicles.VeiculoUtils>() is not null);
        var line = string.Create(CultureInfo.InvariantCulture,
            $"city vehicles #{iteration++} driven={Driven} ({Frames} frames, {vehicles} vehicles active, {distance:0} m driven in all): physics {FrameTimes.Describe(physics)}; logic {FrameTimes.Describe(logic)} ms (median / worst); {allocated / (double)Frames:0} bytes allocated per frame");
        Console.WriteLine(line);
        world.Dispose();
    }
}
