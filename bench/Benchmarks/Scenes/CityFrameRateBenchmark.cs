using System.Numerics;
using BenchmarkDotNet.Attributes;
using Engine;
using Engine.Input;
using Engine.Input.Devices;
using Engine.Mathematics;
using Engine.RaylibBackend.Hosting;
using Engine.RaylibBackend.Rendering;
using Engine.RaylibBackend.UI;
using Engine.Rendering;
using Engine.Scenes;
using Game.scenes;
using Game.scenes.city;

namespace Benchmarks.Scenes;

/// <summary>
/// Frames of the city at 1280×720: the view-only city from a street-level camera walking along a street
/// (with and without the sun's shadows), the playable city with the player walking under the on-foot
/// camera and the HUD at the starting quality level and at the first level with shadows, and the time
/// to build the scene headless. Run under a display, e.g.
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
    private ScriptedInputBackend? walker;
    private IDisposable? ui;

    private void OpenPlayable()
    {
        walker = new ScriptedInputBackend();
        world.Input.Backend = walker;
        Game.input.InputHandlerTemplate.Register(world.Templates);
        ui = UiBackend.Attach(world, host!);
    }

    private void OpenCity(int quality, string scene = GameScenes.CidadeVista)
    {
        world = new World(new WorldOptions { LogToConsole = false });
        host = new RaylibHost(world, new HostOptions { Width = 1280, Height = 720, Resizable = false, Multisample = 0, TargetFrameRate = 0 });
        renderer = new RaylibRenderer(world, 0);
        world.Renderer = renderer;
        world.Graphics.SetQualityLevel(quality, applyExpensiveChanges: false);
        world.Graphics.TargetFrameRate = 0;
        GameScenes.Register(world);
        if (scene == GameScenes.Cidade) OpenPlayable();
        world.Scenes.Load(scene);
        host.DrawFrame(1f / 60f);
        if (scene == GameScenes.Cidade)
        {
            walker!.Press(Key.W);
            return;
        }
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

    [GlobalSetup(Target = nameof(PlayerWalk))]
    public void SetUpPlayable() => OpenCity(0, GameScenes.Cidade);

    [GlobalSetup(Target = nameof(PlayerWalkWithShadows))]
    public void SetUpPlayableShadows() => OpenCity(2, GameScenes.Cidade);

    /// <summary>
    /// The player holds forward, so the characters' parts, the HUD and the follow camera are all in
    /// the frame; after a while the walk ends at whatever stops it, which still draws the street.
    /// </summary>
    [Benchmark]
    public void PlayerWalk() => host!.DrawFrame(1f / 60f);

    [Benchmark]
    public void PlayerWalkWithShadows() => PlayerWalk();

    [GlobalCleanup(Targets = [nameof(StreetWalk), nameof(StreetWalkWithShadows), nameof(PlayerWalk), nameof(PlayerWalkWithShadows)])]
    public void CleanUpWindow()
    {
        ui?.Dispose();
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
