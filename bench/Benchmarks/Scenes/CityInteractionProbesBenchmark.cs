using BenchmarkDotNet.Attributes;
using Engine;
using Engine.Input;
using Engine.Objects;
using Engine.Physics;
using Game.character;
using Game.npc;
using Game.scenes;

namespace Benchmarks.Scenes;

/// <summary>
/// What the player's interaction probes cost in the busiest city: the playable city headless with its
/// people and police kept round the player and its traffic running, the player at the spawn by the gun
/// store, after a 10 s warm-up. <see cref="FrameWithoutProbes"/> is one frame with the four parkour
/// probes' origins taken away (the controller then casts nothing), <see cref="FrameWithProbes"/> the
/// same frame as played; <see cref="ProbesAlone"/> is the four rays themselves, cast from the player's
/// probe origins with the controller's layers and length. The spots (seats, ladders, water) are trigger
/// volumes that the physics step tests with all the others, in both frames alike.
/// Run with <c>dotnet run -c Release --project bench/Benchmarks -- --filter '*CityInteractionProbes*'</c>.
/// </summary>
[SimpleJob(warmupCount: 3, iterationCount: 12)]
[MemoryDiagnoser]
public class CityInteractionProbesBenchmark
{
    public const int WarmUpFrames = 600;

    private World world = null!;
    private Controller player = null!;
    private Transform[] origins = [];

    private void LoadCity()
    {
        world = World.CreateHeadless();
        world.Input.Backend = new ScriptedInputBackend();
        GameScenes.Register(world);
        world.Scenes.Load(GameScenes.Cidade);
        world.StepFrames(WarmUpFrames);
        player = world.Find.ByTag("Player")!.GetComponent<Controller>()!;
        origins = [player.ParkourDetector!, player.ParkourDetectorTop!, player.ParkourDetectorDense!, player.ParkourDetectorStep!];
        if (world.Find.All<MASAIBrain>().Count == 0) throw new InvalidOperationException("the city has no people: not the busy city this measures");
    }

    [GlobalSetup(Targets = [nameof(FrameWithProbes), nameof(ProbesAlone)])]
    public void WithProbes() => LoadCity();

    [GlobalSetup(Target = nameof(FrameWithoutProbes))]
    public void WithoutProbes()
    {
        LoadCity();
        player.ParkourDetector = player.ParkourDetectorTop = player.ParkourDetectorDense = player.ParkourDetectorStep = null;
    }

    [GlobalCleanup]
    public void Unload() => world.Dispose();

    [Benchmark(Baseline = true)]
    public void FrameWithoutProbes() => world.StepFrame();

    [Benchmark]
    public void FrameWithProbes() => world.StepFrame();

    [Benchmark]
    public int ProbesAlone()
    {
        var hits = 0;
        foreach (var o in origins)
            if (world.Physics.Raycast(o.Position, o.Forward, out _, player.prkrdtector, Controller.ProbeMask, QueryTriggerInteraction.Ignore)) hits++;
        return hits;
    }
}
