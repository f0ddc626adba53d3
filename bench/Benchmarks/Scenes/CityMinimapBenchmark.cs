using BenchmarkDotNet.Attributes;
using Engine;
using Engine.Input;
using Engine.Objects;
using Engine.RaylibBackend.Hosting;
using Engine.RaylibBackend.Rendering;
using Engine.RaylibBackend.UI;
using Game.scenes;
using Game.scenes.hud;

namespace Benchmarks.Scenes;

/// <summary>
/// What the minimap costs a windowed frame at 1280×720: the playable city with the player standing at
/// the start, the HUD drawn with the minimap (the plan disc, the mission, store and police icons and
/// the player's arrow) against the same HUD with the minimap switched off and its empty frame left in
/// place, which is the baseline. Both draw the same city from the same camera. On a shared machine the
/// interleaved run, frames with and without in pairs, is the figure to read: the median of the pairs'
/// differences, printed after each iteration. Run under a display,
/// e.g. <c>LP_NUM_THREADS=8 xvfb-run -a -s "-screen 0 1280x720x24" dotnet run -c Release --project
/// bench/Benchmarks -- --filter '*CityMinimap*'</c>.
/// </summary>
[MemoryDiagnoser]
public class CityMinimapBenchmark
{
    private World world = null!;
    private RaylibHost host = null!;
    private RaylibRenderer renderer = null!;
    private IDisposable ui = null!;
    private readonly List<GameObject> minimaps = new();

    /// <summary>
    /// How many minimaps the interleaved run draws, all in the radar frame: one is the game's frame; more
    /// lift one minimap's share above the frame-to-frame noise of a shared machine (the pairs' median
    /// difference divided by this is one minimap's cost).
    /// </summary>
    [Params(1, 10)]
    public int Minimaps { get; set; } = 1;

    private void Open(bool minimap)
    {
        world = new World(new WorldOptions { LogToConsole = false });
        host = new RaylibHost(world, new HostOptions { Width = 1280, Height = 720, Resizable = false, Multisample = 0, TargetFrameRate = 0 });
        renderer = new RaylibRenderer(world, 0);
        world.Renderer = renderer;
        world.Graphics.SetQualityLevel(0, applyExpensiveChanges: false);
        world.Graphics.TargetFrameRate = 0;
        world.Input.Backend = new ScriptedInputBackend();
        Game.input.InputHandlerTemplate.Register(world.Templates);
        ui = UiBackend.Attach(world, host);
        GameScenes.Register(world);
        world.Scenes.Load(GameScenes.Cidade);
        host.DrawFrame(1f / 60f);
        var first = world.Find.First<MinimapView>()!;
        minimaps.Clear();
        minimaps.Add(first.GameObject);
        for (var i = 1; i < Minimaps; i++)
        {
            var copy = world.Instantiate(first.GameObject, first.Transform.Parent);
            var view = copy.GetComponent<MinimapView>()!;
            view.Moving.PlayerVehicle = first.Moving.PlayerVehicle;
            view.Moving.PoliceGarage = first.Moving.PoliceGarage;
            minimaps.Add(copy);
        }
        foreach (var o in minimaps) o.SetActive(minimap);
        // Past the first frames' one-off work (textures uploaded, icons placed, officers gathered).
        for (var i = 0; i < 120; i++) host.DrawFrame(1f / 60f);
    }

    [GlobalSetup(Target = nameof(HudWithoutMinimap))]
    public void SetUpBaseline() => Open(minimap: false);

    [GlobalSetup(Target = nameof(HudWithMinimap))]
    public void SetUpMinimap() => Open(minimap: true);

    [Benchmark(Baseline = true)]
    public void HudWithoutMinimap() => host.DrawFrame(1f / 60f);

    [Benchmark]
    public void HudWithMinimap() => host.DrawFrame(1f / 60f);

    [GlobalSetup(Target = nameof(Interleaved))]
    public void SetUpInterleaved() => Open(minimap: true);

    private readonly List<double> withMs = new();
    private readonly List<double> withoutMs = new();
    private int withNoPhysics;
    private int withoutNoPhysics;

    // Fixed, so two runs put the same frames on the same side.
    private readonly Random order = new(19);

    public const int Pairs = 240;

    /// <summary>
    /// Frames with the minimap and without, one of each per pair, timed apart, so both meet the same load
    /// on a shared machine; the medians of each are written after every iteration (one call of this is one
    /// iteration). Which of the pair comes first is drawn at random: the 0.02 s physics step falls on five
    /// frames of six at 60 frames a second, and strict turns put every frame without a step on the same
    /// side, which made the frames without the minimap look a millisecond cheaper than they are.
    /// </summary>
    [Benchmark(OperationsPerInvoke = 2 * Pairs)]
    public void Interleaved()
    {
        for (var i = 0; i < Pairs; i++)
        {
            var withFirst = order.Next(2) == 0;
            TimeFrame(withFirst);
            TimeFrame(!withFirst);
        }
    }

    private void TimeFrame(bool minimap)
    {
        foreach (var o in minimaps) o.SetActive(minimap);
        var fixedTime = world.Clock.FixedTime;
        var t = System.Diagnostics.Stopwatch.GetTimestamp();
        host.DrawFrame(1f / 60f);
        // Both lists grow by one each pair, so their n-th entries are the two frames of the n-th pair.
        (minimap ? withMs : withoutMs).Add(System.Diagnostics.Stopwatch.GetElapsedTime(t).TotalMilliseconds);
        if (world.Clock.FixedTime == fixedTime)
        {
            if (minimap) withNoPhysics++;
            else withoutNoPhysics++;
        }
    }

    [IterationCleanup(Target = nameof(Interleaved))]
    public void Report()
    {
        if (withMs.Count == 0) return;
        var with = withMs.ToArray();
        var without = withoutMs.ToArray();
        // The two frames of a pair meet nearly the same load, so the median of the pairs' differences
        // moves far less with a busy machine than the difference of the two medians does.
        var paired = new double[with.Length];
        for (var i = 0; i < paired.Length; i++) paired[i] = with[i] - without[i];
        var perPair = Median(paired);
        Console.WriteLine($"// minimap frames (median / worst ms): with {FrameTimes.Describe(with)}, without {FrameTimes.Describe(without)}, difference of medians {Median(with) - Median(without):0.000} ms, median of the pairs' differences {perPair:0.000} ms over {with.Length} pairs, {perPair / Minimaps:0.000} ms a minimap of {Minimaps}; frames without a physics step: {withNoPhysics} with, {withoutNoPhysics} without");
        withMs.Clear();
        withoutMs.Clear();
        withNoPhysics = 0;
        withoutNoPhysics = 0;
    }

    private static double Median(double[] ms)
    {
        var sorted = (double[])ms.Clone();
        Array.Sort(sorted);
        var n = sorted.Length;
        return n % 2 == 0 ? (sorted[n / 2 - 1] + sorted[n / 2]) / 2 : sorted[n / 2];
    }

    [GlobalCleanup]
    public void CleanUp()
    {
        ui.Dispose();
        renderer.Dispose();
        host.Dispose();
        world.Dispose();
    }
}
