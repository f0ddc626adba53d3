using System.Diagnostics;
using System.Globalization;
using BenchmarkDotNet.Attributes;
using Engine;
using Engine.Input;
using Engine.Input.Devices;
using Engine.RaylibBackend.Hosting;
using Engine.RaylibBackend.Rendering;
using Engine.RaylibBackend.UI;
using Engine.UI.Input;
using Game.scenes;

namespace Benchmarks.Scenes;

/// <summary>
/// How long the player waits: from starting the game's process to the menu on screen (the intro's two
/// seconds included) or, started with <c>--scene Cidade</c>, to the city's first frame on screen; and
/// from pressing "Cidade" in the menu to the first frame of the city with the player in it, drawn in a
/// 1280×720 window, with the loading screen's frames measured on the way (the longest must stay within
/// a tenth of a second). Each case is one cold run, so they are single invocations. The process case starts the built game (src/App, Release or else Debug: build it first).
/// Run under a display, e.g.
/// <c>LP_NUM_THREADS=8 xvfb-run -a -s "-screen 0 1280x720x24" dotnet run -c Release --project bench/Benchmarks --
/// --filter '*StartUpFlow*' --job short</c>.
/// </summary>
public class StartUpFlowBenchmark
{
    private World world = null!;
    private RaylibHost host = null!;
    private RaylibRenderer renderer = null!;
    private IDisposable ui = null!;
    private ScriptedInputBackend keys = null!;
    private readonly List<double> loadingFrames = new();
    private double arrivalFrame;
    private int iteration;
    private string? dataFolder;

    /// <summary>The game's own executable, next to its build output.</summary>
    private static string AppDll()
    {
        var dir = new DirectoryInfo(AppContext.BaseDirectory);
        while (dir is not null && !File.Exists(Path.Combine(dir.FullName, "Game.slnx"))) dir = dir.Parent;
        if (dir is null) throw new InvalidOperationException("Run from inside the repository: Game.slnx not found above " + AppContext.BaseDirectory);
        foreach (var config in new[] { "Release", "Debug" })
        {
            var dll = Path.Combine(dir.FullName, "src", "App", "bin", config, "net10.0", "App.dll");
            if (File.Exists(dll)) return dll;
        }
        throw new InvalidOperationException("Build src/App first: no App.dll under src/App/bin.");
    }

    [IterationSetup(Targets = [nameof(ProcessStartToMenu), nameof(ProcessStartToFirstCityFrame)])]
    public void FreshData() => dataFolder = Directory.CreateTempSubdirectory("startup-bench-").FullName;

    /// <summary>Starts the game in a hidden window and waits for the menu's first frame on screen.</summary>
    [Benchmark]
    [InvocationCount(1)]
    public void ProcessStartToMenu() => RunGameUntil("Scene 'Menu' on screen");

    /// <summary>Starts the game straight in the city (<c>--scene Cidade</c>) and waits for the city's first frame on screen.</summary>
    [Benchmark]
    [InvocationCount(1)]
    public void ProcessStartToFirstCityFrame() => RunGameUntil("Scene 'Cidade' on screen", "--scene", GameScenes.Cidade);

    private void RunGameUntil(string line, params string[] more)
    {
        var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in new[] { AppDll(), "--hidden", "--data", dataFolder! }) start.ArgumentList.Add(a);
        foreach (var a in more) start.ArgumentList.Add(a);
        using var game = Process.Start(start)!;
        game.ErrorDataReceived += (_, _) => { };
        game.BeginErrorReadLine();
        try
        {
            string? read;
            while ((read = game.StandardOutput.ReadLine()) is not null)
                if (read.Contains(line, StringComparison.Ordinal)) return;
            throw new InvalidOperationException($"The game ended before \"{line}\".");
        }
        finally
        {
            if (!game.HasExited) game.Kill(entireProcessTree: true);
            game.WaitForExit();
        }
    }

    [IterationCleanup(Targets = [nameof(ProcessStartToMenu), nameof(ProcessStartToFirstCityFrame)])]
    public void DropData()
    {
        if (dataFolder is not null) Directory.Delete(dataFolder, recursive: true);
    }

    [GlobalSetup(Targets = [nameof(PlayToFirstCityFrame)])]
    public void OpenWindow()
    {
        world = new World(new WorldOptions { LogToConsole = false });
        host = new RaylibHost(world, new HostOptions { Width = 1280, Height = 720, Resizable = false, Multisample = 0, Hidden = true });
        renderer = new RaylibRenderer(world, 0);
        world.Renderer = renderer;
        keys = new ScriptedInputBackend();
        world.Input.Backend = keys;
        Game.input.InputHandlerTemplate.Register(world.Templates);
        ui = UiBackend.Attach(world, host);
        world.UI.Input = new InputSystemUiSource(world);
        GameScenes.Register(world);
    }

    /// <summary>The menu with the map choice up, "Cidade" chosen, drawn a few times so the first press is not its first frame.</summary>
    [IterationSetup(Target = nameof(PlayToFirstCityFrame))]
    public void OpenMenu()
    {
        world.Scenes.Load(GameScenes.Menu);
        for (var i = 0; i < 10; i++) host.DrawFrame(1f / 60f);
        Tap(Key.Enter);
        for (var i = 0; i < 10; i++) host.DrawFrame(1f / 60f);
        loadingFrames.Clear();
    }

    private void Tap(Key key)
    {
        keys.Press(key);
        for (var i = 0; i < 3; i++) host.DrawFrame(1f / 60f);
        keys.Release(key);
        for (var i = 0; i < 2; i++) host.DrawFrame(1f / 60f);
    }

    /// <summary>Enter on "Cidade", then frames in real time until the first one that shows the city with its player.</summary>
    [Benchmark]
    [InvocationCount(1)]
    public void PlayToFirstCityFrame()
    {
        keys.Press(Key.Enter);
        var clock = Stopwatch.StartNew();
        var frames = 0;
        while (world.Scenes.ActiveSceneName != GameScenes.Cidade)
        {
            var before = clock.Elapsed.TotalMilliseconds;
            host.DrawFrame(1f / 60f);
            if (++frames == 3) keys.Release(Key.Enter);
            var took = clock.Elapsed.TotalMilliseconds - before;
            if (world.Scenes.ActiveSceneName != GameScenes.Cidade) loadingFrames.Add(took);
            // The frame the city comes in is drawn with it, its meshes going to the graphics card: the
            // first city frame, and the last wait behind the loading screen.
            else arrivalFrame = took;
            if (frames > 5000) throw new InvalidOperationException("The city never came in.");
        }
        if (world.Find.ByTag("Player") is null) throw new InvalidOperationException("The city came in without its player.");
        keys.Release(Key.Enter);
    }

    [IterationCleanup(Target = nameof(PlayToFirstCityFrame))]
    public void ReportLoadingFrames()
    {
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"loading screen #{iteration++} ({loadingFrames.Count} frames while the city built): {FrameTimes.Describe([.. loadingFrames])} ms (median / worst); the frame the city came in: {arrivalFrame:F1} ms"));
    }

    [GlobalCleanup(Targets = [nameof(PlayToFirstCityFrame)])]
    public void CloseWindow()
    {
        ui.Dispose();
        renderer.Dispose();
        host.Dispose();
        world.Dispose();
    }
}
