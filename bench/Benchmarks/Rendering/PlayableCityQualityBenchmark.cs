using BenchmarkDotNet.Attributes;
using Engine;
using Engine.Input;
using Engine.Input.Devices;
using Engine.RaylibBackend.Hosting;
using Engine.RaylibBackend.Rendering;
using Engine.RaylibBackend.UI;
using Game.scenes;

namespace Benchmarks.Rendering;

/// <summary>
/// One frame of the playable city at 1280×720 per quality level, as the player sees it: walking under
/// the on-foot camera with the HUD, the level's shadows and its antialiasing applied at once, as the
/// settings page applies them. Its own class, so the level parameter does not multiply the other
/// city benchmarks. Run under a display, e.g.
/// <c>LP_NUM_THREADS=8 xvfb-run -a -s "-screen 0 1280x720x24" dotnet run -c Release --project bench/Benchmarks --
/// --filter '*PlayableCityQuality*' --job short</c>.
/// </summary>
[MemoryDiagnoser]
public class PlayableCityQualityBenchmark
{
    private World world = null!;
    private RaylibHost? host;
    private RaylibRenderer? renderer;
    private IDisposable? ui;

    [Params(2, 3, 4, 5)]
    public int Quality { get; set; }

    [GlobalSetup]
    public void SetUp()
    {
        world = new World(new WorldOptions { LogToConsole = false });
        host = new RaylibHost(world, new HostOptions { Width = 1280, Height = 720, Resizable = false, Multisample = 0, TargetFrameRate = 0 });
        renderer = new RaylibRenderer(world, 0);
        world.Renderer = renderer;
        world.Graphics.SetQualityLevel(Quality, applyExpensiveChanges: true);
        world.Graphics.TargetFrameRate = 0;
        GameScenes.Register(world);
        var walker = new ScriptedInputBackend();
        world.Input.Backend = walker;
        Game.input.InputHandlerTemplate.Register(world.Templates);
        ui = UiBackend.Attach(world, host);
        world.Scenes.Load(GameScenes.Cidade);
        host.DrawFrame(1f / 60f);
        walker.Press(Key.W);
    }

    /// <summary>The walk ends at whatever stops it after a while, which still draws the street.</summary>
    [Benchmark]
    public void PlayerWalk() => host!.DrawFrame(1f / 60f);

    [GlobalCleanup]
    public void CleanUp()
    {
        ui?.Dispose();
        renderer?.Dispose();
        host?.Dispose();
        world.Dispose();
    }
}
