using BenchmarkDotNet.Attributes;
using Engine;
using Engine.Input;
using Engine.Input.Devices;
using Engine.RaylibBackend.Hosting;
using Engine.RaylibBackend.Rendering;
using Engine.RaylibBackend.UI;
using Engine.Rendering;
using Game.builder;
using Game.scenes;
using Game.scenes.builder;

namespace Benchmarks.Builder;

/// <summary>
/// Edit-mode frames of the builder in a 1280×720 window on a map of 5,000 placed objects, seen from the
/// edit camera's starting place over the whole map: with the placed groups drawn merged per patch of
/// ground while they stay put, and, as the baseline doing the same work, with every group drawn on its
/// own. Goal: 60 FPS. Run under a display, e.g.
/// <c>xvfb-run -a -s "-screen 0 1280x720x24" dotnet run -c Release --project bench/Benchmarks --
/// --filter '*BuilderWindow*'</c>.
/// </summary>
[MemoryDiagnoser]
public class BuilderWindowBenchmark
{
    private World world = null!;
    private RaylibHost host = null!;
    private RaylibRenderer renderer = null!;
    private IDisposable ui = null!;
    private string folder = "";

    [Params(true, false)]
    public bool Merged { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        folder = Path.Combine(Path.GetTempPath(), "builder-window-bench", Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        using (var scratch = World.CreateHeadless(folder))
            File.WriteAllText(Path.Combine(folder, "MapZNO_Mapa.txt"), BuilderMap.Text(BuilderCatalogue.Build(scratch)));

        world = new World(new WorldOptions { LogToConsole = false, DataFolder = folder });
        host = new RaylibHost(world, new HostOptions { Width = 1280, Height = 720, Resizable = false, Multisample = 0, TargetFrameRate = 0 });
        renderer = new RaylibRenderer(world, 0);
        world.Renderer = renderer;
        world.Graphics.TargetFrameRate = 0;
        var keys = new ScriptedInputBackend();
        world.Input.Backend = keys;
        Game.input.InputHandlerTemplate.Register(world.Templates);
        ui = UiBackend.Attach(world, host);
        GameScenes.Register(world);
        world.Scenes.Load(GameScenes.Construtor);
        for (var i = 0; i < 30; i++) host.DrawFrame(1f / 60f);
        // Into edit mode the way a map maker goes there.
        keys.Press(Key.P);
        host.DrawFrame(1f / 60f);
        keys.Release(Key.P);
        var builder = BuilderScene.Of(world).Builder;
        if (!builder.EmEdicao) throw new InvalidOperationException("P did not open edit mode.");
        builder.Lotes!.Enabled = Merged;
        // Long enough for every patch to have been still for its quiet spell and merged.
        for (var i = 0; i < 60 || (Merged && builder.Lotes.BuiltCells < builder.Lotes.CellCount && i < 2000); i++) host.DrawFrame(1f / 60f);
        // On a software rasteriser the frame follows the vertices drawn, so they are given beside the time.
        var view = world.Rendering.Views.First(v => v.Camera.GameObject == builder.camCriativo);
        var vertices = 0L;
        foreach (var r in view.Opaque)
            vertices += r switch
            {
                StaticBatchRenderer b => b.Mesh?.VertexCount ?? 0,
                MeshRenderer m => m.DrawnMesh?.VertexCount ?? 0,
                _ => 0,
            };
        // A picture of the view measured, to compare the look before and after a change: BUILDER_BENCH_SHOT=/folder/name.
        if (Environment.GetEnvironmentVariable("BUILDER_BENCH_SHOT") is { Length: > 0 } shot)
        {
            host.RequestScreenshot(shot + (Merged ? "-merged.png" : "-single.png"));
            host.DrawFrame(1f / 60f);
        }
        Console.WriteLine($"// Edit view (merged: {Merged}): {view.Opaque.Count} opaque draws, {vertices} vertices, {builder.Lotes.BuiltCells}/{builder.Lotes.CellCount} cells merged");
    }

    [Benchmark]
    public void EditFrame() => host.DrawFrame(1f / 60f);

    [GlobalCleanup]
    public void Cleanup()
    {
        ui.Dispose();
        renderer.Dispose();
        host.Dispose();
        world.Dispose();
        try { Directory.Delete(folder, recursive: true); } catch (IOException) { }
    }
}
