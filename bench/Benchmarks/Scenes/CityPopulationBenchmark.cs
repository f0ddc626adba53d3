using System.Globalization;
using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Engines;
using Engine;
using Engine.Input;
using Game.npc;
using Game.scenes;

namespace Benchmarks.Scenes;

/// <summary>
/// The playable city headless with its population: 150 people walking their pavement routes and 12
/// police officers on their beats (plus the street vendors), the player standing at the spawn, for
/// 30 s of game time (1,800 frames of 1/60 s) after a 10 s warm-up. Per-frame figures — median and
/// worst milliseconds of the whole frame and of each stage, and bytes allocated per frame — come from
/// the world's own stage timings and are written to the console after each iteration, which
/// BenchmarkDotNet keeps in its run log under <c>BenchmarkDotNet.Artifacts/</c>.
/// The measured operation is one frame, so the summary's Allocated column is bytes per frame, counted
/// on every thread over the 1,800 frames (a byte a frame shows as 1 B); each iteration's line gives the
/// exact bytes of those frames on the game thread, so even one list growing once in 30 s shows.
/// Run with <c>dotnet run -c Release --project bench/Benchmarks -- --filter '*CityPopulation*'</c>.
/// </summary>
[SimpleJob(RunStrategy.Monitoring, launchCount: 1, warmupCount: 1, iterationCount: 3, invocationCount: 1)]
[MemoryDiagnoser]
public class CityPopulationBenchmark
{
    public const int WarmUpFrames = 600;
    public const int Frames = 1800;

    private static readonly string[] StageNames = ["total", "input", "physics", "update", "sequences", "navigation", "animation", "late", "render", "end"];

    private readonly double[][] stages = new double[StageNames.Length][];
    private World world = null!;
    private long allocated;
    private int people;
    private float walked;
    private int drawn;
    private int posed;
    private int iteration;

    public CityPopulationBenchmark()
    {
        for (var s = 0; s < stages.Length; s++) stages[s] = new double[Frames];
    }

    private IReadOnlyList<MASAIBrain> brains = [];
    private System.Numerics.Vector3[] startPositions = [];

    [IterationSetup]
    public void LoadCity()
    {
        world = World.CreateHeadless();
        world.Input.Backend = new ScriptedInputBackend();
        GameScenes.Register(world);
        world.Scenes.Load(GameScenes.Cidade);
        world.StepFrames(WarmUpFrames);
        // Taken here, not in the measured loop, so the loop holds nothing but the frames.
        brains = world.Find.All<MASAIBrain>();
        startPositions = new System.Numerics.Vector3[brains.Count];
        for (var i = 0; i < brains.Count; i++) startPositions[i] = brains[i].Transform.Position;
    }

    [Benchmark(OperationsPerInvoke = Frames)]
    public void StreetLifeFrame()
    {
        var t = world.LastFrameTimings;
        var start = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < Frames; i++)
        {
            world.StepFrame();
            stages[0][i] = t.Total * 1000;
            stages[1][i] = t.Input * 1000;
            stages[2][i] = t.Physics * 1000;
            stages[3][i] = t.Update * 1000;
            stages[4][i] = t.Sequences * 1000;
            stages[5][i] = t.Navigation * 1000;
            stages[6][i] = t.Animation * 1000;
            stages[7][i] = t.LateUpdate * 1000;
            stages[8][i] = t.Render * 1000;
            stages[9][i] = t.EndOfFrame * 1000;
        }
        allocated = GC.GetAllocatedBytesForCurrentThread() - start;
    }

    [IterationCleanup]
    public void Report()
    {
        people = brains.Count;
        // Said with the figures, so a crowd that stood still (no mesh, no routes) shows as such.
        walked = 0f;
        for (var i = 0; i < brains.Count; i++)
            if (brains[i] != null) walked += System.Numerics.Vector3.Distance(startPositions[i], brains[i].Transform.Position);
        walked /= Math.Max(1, brains.Count);
        // How many the camera sees and how many are posed, so a change in the level of detail shows as such.
        drawn = posed = 0;
        foreach (var detail in world.Find.All<NpcLevelOfDetail>())
        {
            if (detail.InView) drawn++;
            if (detail.GetComponent<Engine.Animation.Animator>() is { Enabled: true }) posed++;
        }
        var parts = new List<string>();
        for (var s = 0; s < StageNames.Length; s++) parts.Add(StageNames[s] + " " + FrameTimes.Describe(stages[s]));
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"city population #{iteration++} ({Frames} frames, {people} people, {walked:0.0} m walked on average, {drawn} in view, {posed} animating): {string.Join("; ", parts)} ms (median / worst); {allocated} bytes allocated in {Frames} frames ({allocated / (double)Frames:0.##} per frame)"));
        world.Dispose();
    }
}
