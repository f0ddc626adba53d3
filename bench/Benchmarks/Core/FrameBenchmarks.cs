using BenchmarkDotNet.Attributes;
using Engine;

namespace Benchmarks.Core;

/// <summary>The engine's own cost of a frame: many behaviours with empty steps, and settings written every frame.</summary>
[MemoryDiagnoser]
public class FrameBenchmarks
{
    private World world = null!;
    private string folder = null!;
    private int tick;
    private readonly string[] sameKeys = Enumerable.Range(0, 500).Select(i => "same" + i).ToArray();
    private readonly string[] movingKeys = Enumerable.Range(0, 500).Select(i => "moving" + i).ToArray();

    [Params(10_000)]
    public int Behaviours { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        folder = Path.Combine(Path.GetTempPath(), "bench-frame-" + Guid.NewGuid().ToString("N"));
        world = new World(new WorldOptions { DataFolder = folder, LogToConsole = false, HeadlessFrameLength = 1f / 60f });
        for (var i = 0; i < Behaviours; i++) world.CreateObject("b" + i).AddComponent<EmptyStep>();
        world.StepFrames(3);
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        world.Dispose();
        Directory.Delete(folder, recursive: true);
    }

    /// <summary>One 1/60 s frame (with its physics step) of the behaviours.</summary>
    [Benchmark]
    public void FrameWithEmptyBehaviours() => world.StepFrame();

    /// <summary>A frame in which 1,000 settings keys are written, half unchanged and half changed.</summary>
    [Benchmark]
    public void FrameWithThousandSettingsWrites()
    {
        var settings = world.Settings;
        tick++;
        for (var i = 0; i < sameKeys.Length; i++) settings.SetInt(sameKeys[i], 1);
        for (var i = 0; i < movingKeys.Length; i++) settings.SetFloat(movingKeys[i], tick);
        world.StepFrame();
    }
}
