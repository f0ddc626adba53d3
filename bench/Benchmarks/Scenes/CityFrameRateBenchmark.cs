using System.Numerics;
using BenchmarkDotNet.Attributes;
using Engine;
using Engine.Mathematics;
using Engine.RaylibBackend.Hosting;
using Engine.RaylibBackend.Rendering;
using Engine.Rendering;
using Engine.Scenes;
using Game.scenes;
using Game.scenes.city;

namespace Benchmarks.Scenes;

/// <summary>
/// Frames of the city scene at 1280×720 from a street-level camera walking along a street (with and
/// without the sun's shadows), and the time to build the scene headless. Run under a display, e.g.
/// <c>LP_NUM_THREADS=8 xvfb-run -a -s "-screen 0 1280x720x24" dotnet run -c Release --project bench/Benchmarks --
/// --filter '*CityFrameRate*' --job short</c>.
/// </summary>
[MemoryDiagnoser]
public class CityFrameRateBenchmark
{
    private World world = null!;
    private RaylibHost? host;
    private RaylibRenderer? renderer;
    private Engine.Objects.Transform camera = null!;
    private Vector3 start;
    private Vector3 direction;
    private float walked;

    private void OpenCity(int quality)
    {
        world = new World(new WorldOptions { LogToConsole = false });
        host = new RaylibHost(world, new HostOptions { Width = 1280, Height = 720, Resizable = false, Multisample = 0, TargetFrameRate = 0 });
        renderer = new RaylibRenderer(world, 0);
        world.Renderer = renderer;
        world.Graphics.SetQualityLevel(quality, applyExpensiveChanges: false);
        world.Graphics.TargetFrameRate = 0;
        GameScenes.Register(world);
        world.Scenes.Load(GameScenes.Cidade);
        host.DrawFrame(1f / 60f);
        camera = world.Find.ByName(CitySceneBuilder.CameraName)!.Transform;
        var spawn = world.Find.First<CityInfo>()!.Layout!.PlayerSpawn;
        start = spawn.Position + new Vector3(0, 1.7f, 0);
        direction = spawn.Forward;
    }

    [GlobalSetup(Target = nameof(StreetWalk))]
    public void SetUpNoShadows() => OpenCity(1);

    [GlobalSetup(Target = nameof(StreetWalkWithShadows))]
    public void SetUpShadows() => OpenCity(3);

    /// <summary>Walks 60 m along the pavement and back, at a brisk 5 m/s, looking ahead.</summary>
    [Benchmark]
    public void StreetWalk()
    {
        walked += 5f / 60f;
        var along = MathF.Abs(walked % 120f - 60f) - 30f;
        camera.Position = start + direction * along;
        camera.Rotation = Rotation.LookRotation(direction + new Vector3(0, -0.05f, 0), Vector3.UnitY);
        host!.DrawFrame(1f / 60f);
    }

    [Benchmark]
    public void StreetWalkWithShadows() => StreetWalk();

    [GlobalCleanup(Targets = [nameof(StreetWalk), nameof(StreetWalkWithShadows)])]
    public void CleanUpWindow()
    {
        renderer?.Dispose();
        host?.Dispose();
        world.Dispose();
    }

    /// <summary>The whole scene built in one go in a headless world: layout, textures, colliders and merged meshes.</summary>
    [Benchmark]
    public void BuildHeadless()
    {
        using var headless = World.CreateHeadless();
        GameScenes.Register(headless);
        headless.Scenes.Load(GameScenes.Cidade);
        headless.StepFrame();
    }
}
