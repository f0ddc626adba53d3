using System.Globalization;
using System.Numerics;
using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Engines;
using Engine;
using Engine.Input;
using Engine.Input.Devices;
using Engine.Objects;
using Engine.Rendering;
using Game.scenes;
using Game.scenes.city;

namespace Benchmarks.Scenes;

/// <summary>
/// The playable city headless with the player walking laps of a block's pavement, 60 s of game time (3,600
/// frames of 1/60 s) per invocation, steered like a player would: W held, the mouse turning the camera
/// towards the next point of the pavement loop the city's people walk.
/// </summary>
/// <remarks>
/// One world serves every iteration, and the walk goes on round the block from where the last one stopped, so
/// the work per iteration stays the same and BenchmarkDotNet can warm up until the figures settle (a fresh
/// city per iteration never did: the runtime was still compiling its hot paths in the third). The per-frame
/// figures the walk is judged by (median and worst milliseconds of the logic, physics and animation stages)
/// come from the world's own stage timings, written after each iteration to the console, which
/// BenchmarkDotNet keeps in its run log under <c>BenchmarkDotNet.Artifacts/</c>. The distance walked is said
/// with them, so a walk held up by something in the way shows as such.
/// Run with <c>dotnet run -c Release --project bench/Benchmarks -- --filter '*CityWalk*'</c>.
/// </remarks>
[SimpleJob(RunStrategy.Throughput, launchCount: 1, iterationCount: 5, invocationCount: 1)]
[MemoryDiagnoser]
public class CityWalkBenchmark
{
    public const int Frames = 3600;

    // Closer than this to a point of the loop and the walker heads for the next one.
    private const float Reached = 1.5f;
    // A twentieth of the heading error turned away per frame: the camera follows with a lag, and more overshoots.
    private const float SteeringGain = 0.05f;
    private const float MaxPixelsPerFrame = 60f;

    private readonly double[] logic = new double[Frames];
    private readonly double[] physics = new double[Frames];
    private readonly double[] animation = new double[Frames];
    private World world = null!;
    private ScriptedInputBackend input = null!;
    private Transform player = null!;
    private IReadOnlyList<Vector3> loop = null!;
    private int next;
    private int laps;
    private float pixelsPerRadian;
    private int iteration;
    private float walked;

    [GlobalSetup]
    public void LoadCity()
    {
        world = World.CreateHeadless();
        input = new ScriptedInputBackend();
        world.Input.Backend = input;
        GameScenes.Register(world);
        world.Scenes.Load(GameScenes.Cidade);
        world.StepFrames(2);
        player = world.Find.ByTag("Player")!.Transform;
        var layout = world.Find.All<CityInfo>().First().Layout!;
        var start = player.Position;
        // The block loop nearest the start (the last two loops are the promenade and the park paths), entered at
        // its nearest point.
        loop = layout.SidewalkRoutes.Take(layout.SidewalkRoutes.Count - 2)
            .MinBy(route => route.Min(p => Vector3.DistanceSquared(p, start)))!;
        next = Enumerable.Range(0, loop.Count).MinBy(i => Vector3.DistanceSquared(loop[i], start));
        pixelsPerRadian = MeasureTurn();
        input.Press(Key.W);
    }

    [GlobalCleanup]
    public void Dispose() => world.Dispose();

    [Benchmark]
    public void WalkSixtySeconds()
    {
        var t = world.LastFrameTimings;
        walked = 0f;
        var last = player.Position;
        for (var i = 0; i < Frames; i++)
        {
            Steer();
            world.StepFrame();
            logic[i] = (t.Update + t.LateUpdate + t.Sequences) * 1000;
            physics[i] = t.Physics * 1000;
            animation[i] = t.Animation * 1000;
            var now = player.Position;
            walked += Vector3.Distance(Flat(last), Flat(now));
            last = now;
        }
    }

    [IterationCleanup]
    public void Report()
    {
        var line = string.Create(CultureInfo.InvariantCulture,
            $"city walk #{iteration++} ({Frames} frames): logic {FrameTimes.Describe(logic)}; physics {FrameTimes.Describe(physics)}; animation {FrameTimes.Describe(animation)} ms (median / worst); walked {walked:0.0} m, {laps} laps of the block so far");
        Console.WriteLine(line);
    }

    /// <summary>How far the camera turns for a push of the mouse, found by trying, so the steering needs no knowledge of the camera's settings.</summary>
    private float MeasureTurn()
    {
        // The camera swings round behind the player over the first second; measured during that, the swing
        // would pass for the mouse's doing.
        world.StepFrames(120);
        const float push = 20f;
        const int pushes = 10;
        var before = Heading();
        for (var i = 0; i < pushes; i++)
        {
            input.MoveMouse(new Vector2(push, 0f));
            world.StepFrame();
        }
        // The camera follows the look with a lag: let it catch up.
        world.StepFrames(60);
        var turned = Wrap(Heading() - before);
        if (MathF.Abs(turned) < 1e-3f)
            throw new InvalidOperationException("the camera does not turn with the mouse; the walk cannot be steered");
        return push * pushes / turned;
    }

    private void Steer()
    {
        var to = Flat(loop[next]) - Flat(player.Position);
        if (to.Length() < Reached)
        {
            next = (next + 1) % loop.Count;
            if (next == 0) laps++;
            to = Flat(loop[next]) - Flat(player.Position);
        }
        var error = Wrap(MathF.Atan2(to.X, to.Z) - Heading());
        var pixels = Math.Clamp(error * pixelsPerRadian * SteeringGain, -MaxPixelsPerFrame, MaxPixelsPerFrame);
        input.MoveMouse(new Vector2(pixels, 0f));
    }

    private static float Heading()
    {
        var forward = Camera.Main!.Transform.Forward;
        return MathF.Atan2(forward.X, forward.Z);
    }

    private static Vector3 Flat(Vector3 v) => new(v.X, 0f, v.Z);

    private static float Wrap(float radians)
    {
        while (radians > MathF.PI) radians -= 2f * MathF.PI;
        while (radians < -MathF.PI) radians += 2f * MathF.PI;
        return radians;
    }
}
