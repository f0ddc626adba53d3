using System.Diagnostics;
using System.Globalization;
using System.Reflection;
using System.Numerics;
using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Engines;
using Engine;
using Engine.Input;
using Engine.Mathematics;
using Engine.Objects;
using Engine.Physics;
using Engine.Vehicles;
using Game.police;
using Game.scenes;
using Game.scenes.city;
using Game.vehicles;

namespace Benchmarks.Scenes;

/// <summary>
/// The playable city headless with six of the garage's police cars out, all chasing one quarry that
/// runs round a loop of four blocks at about 43 km/h. With <see cref="PoliceLogic"/> on, each car has
/// its own driver (cautious speed, wander, five probes, stuck timer, giving way) and its light bar and
/// siren; the arrival distance is 0, so no car ever stops and lets an officer out and all six chase
/// for the whole run. The baseline drives the same six cars at the same quarry with a bare steer-and-
/// throttle input and no lights, so the physics of six cars is in both and the difference is the
/// police cars' own logic. Per-frame figures (median and worst milliseconds of the whole frame, of
/// the physics stage, which holds the drivers' physics steps and probes, and of the logic stages, and
/// bytes allocated per frame after a warm-up, and the process's processor time per frame, steadier
/// than wall time on a busy machine) are written to the console after each iteration. With the police
/// logic the cars' drivers and light bars are timed where they run, which gives their share directly.
/// Run with <c>dotnet run -c Release --project bench/Benchmarks -- --filter '*CityPoliceCars*'</c>.
/// </summary>
[SimpleJob(RunStrategy.Monitoring, launchCount: 1, warmupCount: 1, iterationCount: 3, invocationCount: 1)]
[MemoryDiagnoser]
public class CityPoliceCarsBenchmark
{
    public const int Cars = 6;
    public const int WarmUpFrames = 300;
    public const int Frames = 1500;

    private readonly double[] total = new double[Frames];
    private readonly double[] logic = new double[Frames];
    private readonly double[] physics = new double[Frames];
    private World world = null!;
    private Quarry quarry = null!;
    private readonly List<Transform> chasers = new();
    private long allocated;
    private int iteration;
    private double meanGap;
    private double cpuPerFrame;
    private double policePerFrame;

    [Params(false, true)]
    public bool PoliceLogic { get; set; }

    /// <summary>Runs round a loop of corners at a steady speed, facing the way it runs.</summary>
    private sealed class Quarry : Behaviour
    {
        public Vector3[] Corners = [];
        public int Next;
        public float Speed = 12f;

        protected internal override void Update()
        {
            var p = Transform.Position;
            var to = Corners[Next] - p;
            to.Y = 0f;
            var step = Speed * World.Clock.DeltaTime;
            if (to.Length() <= step) Next = (Next + 1) % Corners.Length;
            var d = Vector3.Normalize(to);
            Transform.SetPositionAndRotation(p + d * MathF.Min(step, to.Length()), Rotation.YawOnly(d));
        }
    }

    // The police cars' own steps, timed where they run: the drivers' physics steps and contacts and the
    // light bars' frames, so the share they take of the frame is read directly, not only as a difference.
    private static long policeTicks;

    private sealed class TimedDriver : CarAIControl
    {
        protected override void FixedUpdate()
        {
            var t = Stopwatch.GetTimestamp();
            base.FixedUpdate();
            policeTicks += Stopwatch.GetTimestamp() - t;
        }

        protected override void Update()
        {
            var t = Stopwatch.GetTimestamp();
            base.Update();
            policeTicks += Stopwatch.GetTimestamp() - t;
        }

        protected override void OnCollisionStay(Collision collision)
        {
            var t = Stopwatch.GetTimestamp();
            base.OnCollisionStay(collision);
            policeTicks += Stopwatch.GetTimestamp() - t;
        }
    }

    private sealed class TimedLights : PoliceLights
    {
        protected override void Update()
        {
            var t = Stopwatch.GetTimestamp();
            base.Update();
            policeTicks += Stopwatch.GetTimestamp() - t;
        }
    }

    /// <summary>Swaps a component for a timed one of a derived type, with the same settings.</summary>
    private static T Timed<T, TBase>(GameObject car) where TBase : Behaviour where T : TBase, new()
    {
        var old = car.GetComponent<TBase>()!;
        var timed = car.AddComponent<T>();
        foreach (var f in typeof(TBase).GetFields(BindingFlags.Public | BindingFlags.Instance)) f.SetValue(timed, f.GetValue(old));
        car.World.DestroyImmediate(old);
        return timed;
    }

    /// <summary>The baseline's driver: straight at the quarry, throttle to hold 60 km/h.</summary>
    private sealed class SteerAt : Behaviour
    {
        public CarController Car = null!;
        public Transform Target = null!;

        protected internal override void FixedUpdate()
        {
            var local = Car.Transform.InverseTransformPoint(Target.Position);
            var steer = Math.Clamp(MathF.Atan2(local.X, local.Z) * (180f / MathF.PI) * 0.05f, -1f, 1f);
            var speed = Car.CurrentSpeed;
            Car.Move(steer, speed < 60f ? 0.8f : 0f, speed > 70f ? -0.5f : 0f, 0f);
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
        // The street's own traffic stays: it is part of every city frame.
        float x0 = CityLayout.StreetX(1), x1 = CityLayout.StreetX(3);
        float z0 = CityLayout.StreetZ(1), z1 = CityLayout.StreetZ(3);
        Vector3[] corners = [new(x0, 0f, z0), new(x0, 0f, z1), new(x1, 0f, z1), new(x1, 0f, z0)];
        var marker = world.CreateObject("Fugitivo");
        marker.Transform.Position = corners[0];
        quarry = marker.AddComponent<Quarry>();
        quarry.Corners = corners;
        quarry.Next = 1;

        var garage = world.Find.First<Garagem>()!;
        chasers.Clear();
        for (var i = 0; i < Cars; i++)
        {
            var car = garage.carros[i];
            // Spread along the loop's first side, behind the quarry, facing its way.
            var at = Vector3.Lerp(corners[0], corners[3], (i + 1) / (Cars + 1f)) with { Y = 0.05f };
            car.Transform.SetPositionAndRotation(at, Rotation.YawOnly(corners[1] - corners[0]));
            var driver = car.GetComponent<CarAIControl>()!;
            var lights = car.GetComponent<PoliceLights>()!;
            if (PoliceLogic)
            {
                driver = Timed<TimedDriver, CarAIControl>(car);
                Timed<TimedLights, PoliceLights>(car);
                driver.m_Target = marker.Transform;
                driver.m_ReachTargetThreshold = 0f;
            }
            else
            {
                driver.Enabled = false;
                lights.Enabled = false;
                var bare = car.AddComponent<SteerAt>();
                bare.Car = car.GetComponent<CarController>()!;
                bare.Target = marker.Transform;
            }
            car.SetActive(true);
            garage.CarrosCena++;
            chasers.Add(car.Transform);
        }
        world.StepFrames(WarmUpFrames);
    }

    [Benchmark]
    public void ChaseThirtySeconds()
    {
        var t = world.LastFrameTimings;
        var before = GC.GetAllocatedBytesForCurrentThread();
        // Processor time as well as wall time: on a shared machine a frame's wall time also holds the
        // time other work had the core, which processor time leaves out.
        var cpuBefore = System.Diagnostics.Process.GetCurrentProcess().TotalProcessorTime;
        var gap = 0.0;
        policeTicks = 0;
        for (var i = 0; i < Frames; i++)
        {
            world.StepFrame();
            total[i] = t.Total * 1000;
            logic[i] = (t.Update + t.LateUpdate + t.Sequences) * 1000;
            physics[i] = t.Physics * 1000;
            if (i % 60 == 0)
                foreach (var c in chasers) gap += Vector3.Distance(c.Position, quarry.Transform.Position);
        }
        allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        cpuPerFrame = (System.Diagnostics.Process.GetCurrentProcess().TotalProcessorTime - cpuBefore).TotalMilliseconds / Frames;
        meanGap = gap / (Cars * (Frames / 60 + 1));
        policePerFrame = policeTicks * 1000.0 / Stopwatch.Frequency / Frames;
    }

    [IterationCleanup]
    public void Report()
    {
        var line = string.Create(CultureInfo.InvariantCulture,
            $"police cars #{iteration++} logic={PoliceLogic} ({Frames} frames, {Cars} cars, {meanGap:0} m from the quarry on average): frame {FrameTimes.Describe(total)}; physics {FrameTimes.Describe(physics)}; logic {FrameTimes.Describe(logic)} ms (median / worst); processor {cpuPerFrame:0.000} ms per frame; police cars' own steps {policePerFrame:0.000} ms per frame on average; {allocated / (double)Frames:0} bytes allocated per frame");
        Console.WriteLine(line);
        world.Dispose();
    }
}
