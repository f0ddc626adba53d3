using System.Globalization;
using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Engines;
using Engine;
using Engine.Input;
using Engine.Input.Devices;
using Game.scenes;

namespace Benchmarks.Scenes;

/// <summary>
/// The playable city headless with the player holding forward for 60 s of game time (3,600 frames of
/// 1/60 s). One invocation is the whole walk, so BenchmarkDotNet's figure is the walk's total; the
/// per-frame figures the walk is judged by (median and worst milliseconds of the logic, physics and
/// animation stages) come from the world's own stage timings, written after each iteration to the
/// console, which BenchmarkDotNet keeps in its run log under <c>BenchmarkDotNet.Artifacts/</c>
/// (the benchmark process's own folder is deleted after the run). BenchmarkDotNet alone cannot
/// give a worst frame: it only ever sees whole invocations.
/// Run with <c>dotnet run -c Release --project bench/Benchmarks -- --filter '*CityWalk*'</c>.
/// </summary>
[SimpleJob(RunStrategy.Monitoring, launchCount: 1, warmupCount: 1, iterationCount: 3, invocationCount: 1)]
[MemoryDiagnoser]
public class CityWalkBenchmark
{
    public const int Frames = 3600;

    private readonly double[] logic = new double[Frames];
    private readonly double[] physics = new double[Frames];
    private readonly double[] animation = new double[Frames];
    private World world = null!;
    private ScriptedInputBackend input = null!;
    private int iteration;
    private float walked;

    [IterationSetup]
    public void LoadCity()
    {
        world = World.CreateHeadless();
        input = new ScriptedInputBackend();
        world.Input.Backend = input;
        GameScenes.Register(world);
        world.Scenes.Load(GameScenes.Cidade);
        world.StepFrames(2);
    }

    [Benchmark]
    public void WalkSixtySeconds()
    {
        input.Press(Key.W);
        var player = world.Find.ByTag("Player")!.Transform;
        var start = player.Position;
        var t = world.LastFrameTimings;
        for (var i = 0; i < Frames; i++)
        {
            world.StepFrame();
            logic[i] = (t.Update + t.LateUpdate + t.Sequences) * 1000;
            physics[i] = t.Physics * 1000;
            animation[i] = t.Animation * 1000;
        }
        // Said with the figures, so a walk stopped early by a wall or a fault shows as such.
        walked = System.Numerics.Vector3.Distance(start, player.Position);
    }

    [IterationCleanup]
    public void Report()
    {
        var line = string.Create(CultureInfo.InvariantCulture,
            $"city walk #{iteration++} ({Frames} frames): logic {FrameTimes.Describe(logic)}; physics {FrameTimes.Describe(physics)}; animation {FrameTimes.Describe(animation)} ms (median / worst); walked {walked:0.0} m");
        Console.WriteLine(line);
        world.Dispose();
    }
}
