using System.Globalization;
using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Engines;
using Engine;
using Engine.Input;
using Engine.Traffic;
using Game.scenes;
using Game.scenes.city;

namespace Benchmarks.Scenes;

/// <summary>
/// The playable city headless with its road traffic driving for 30 s of game time (1,800 frames of
/// 1/60 s) after a 10 s warm-up, the player standing at the spawn. The same city with no cars is the
/// baseline. Per frame, written to the console after each iteration and kept in BenchmarkDotNet's
/// run log: the whole frame, the traffic's own fixed steps (lane following, signals, probes,
/// recycling, timed by the traffic itself), the physics stage without the traffic in it, median and
/// worst milliseconds, and bytes allocated per frame.
/// Run with <c>dotnet run -c Release --project bench/Benchmarks -- --filter '*CityTraffic*'</c>.
/// </summary>
[SimpleJob(RunStrategy.Monitoring, launchCount: 1, warmupCount: 1, iterationCount: 3, invocationCount: 1)]
[MemoryDiagnoser]
public class CityTrafficBenchmark
{
    public const int WarmUpFrames = 600;
    public const int Frames = 1800;

    private readonly double[] frame = new double[Frames];
    private readonly double[] traffic = new double[Frames];
    private readonly double[] physics = new double[Frames];
    private World world = null!;
    private TrafficSystem? system;
    private long allocated;
    private int recycled;
    private int iteration;

    [Params(0, CityTraffic.DefaultCarCount)]
    public int Cars { get; set; }

    [IterationSetup]
    public void LoadCity()
    {
        world = World.CreateHeadless();
        world.Input.Backend = new ScriptedInputBackend();
        world.Settings.SetInt(CityTraffic.CarCountKey, Cars);
        GameScenes.Register(world);
        world.Scenes.Load(GameScenes.Cidade);
        world.StepFrames(2);
        system = world.Find.First<TrafficSystem>();
        world.StepFrames(WarmUpFrames);
    }

    [Benchmark]
    public void TrafficThirtySeconds()
    {
        var t = world.LastFrameTimings;
        var recycledBefore = system?.RecycledCount ?? 0;
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < Frames; i++)
        {
            var trafficBefore = system?.TotalSeconds ?? 0;
            world.StepFrame();
            var own = (system?.TotalSeconds ?? 0) - trafficBefore;
            frame[i] = t.Total * 1000;
            traffic[i] = own * 1000;
            // The traffic steps inside the physics stage, before each simulation step.
            physics[i] = (t.Physics - own) * 1000;
        }
        allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        recycled = (system?.RecycledCount ?? 0) - recycledBefore;
    }

    [IterationCleanup]
    public void Report()
    {
        var line = string.Create(CultureInfo.InvariantCulture,
            $"city traffic #{iteration++} cars={Cars} ({Frames} frames, {recycled} cars put back): frame {FrameTimes.Describe(frame)}; traffic {FrameTimes.Describe(traffic)}; physics without traffic {FrameTimes.Describe(physics)} ms (median / worst); {allocated / (double)Frames:0} bytes allocated per frame");
        Console.WriteLine(line);
        world.Dispose();
    }
}
