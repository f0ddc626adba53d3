using App.Scenarios;
using Engine;
using Engine.Input;
using Engine.Scenes;

namespace App;

/// <summary>The --headless mode: a scenario run without a window, reported as JSON.</summary>
public static class HeadlessRun
{
    public static int Run(CommandLine options) => Run(options, Console.Out, Console.Error);

    /// <summary>Runs the scenario; the report goes to its file or <paramref name="output"/>, problems to <paramref name="errors"/>.</summary>
    public static int Run(CommandLine options, TextWriter output, TextWriter errors)
    {
        if (!ScenarioFiles.CheckReport(options, errors)) return 2;
        if (!ScenarioFiles.TryReadTimeline(options, errors, out var timeline)) return 2;

        using var world = new World(new WorldOptions { DataFolder = options.DataFolder, LogToConsole = options.Report is not null });
        GameStartup.RegisterScenes(world);
        // Scripted devices stand in for the keyboard, mouse, touchscreen and a gamepad, so a timeline can press them.
        var devices = new ScriptedInputBackend();
        world.Input.Backend = devices;
        devices.PlugGamepad();
        try
        {
            GameStartup.LoadFirstScene(world, options.Scene);
        }
        catch (UnknownSceneException e)
        {
            errors.WriteLine(e.Message);
            return 2;
        }

        List<ScenarioSnapshot> snapshots;
        try
        {
            var runner = new ScenarioRunner(world) { SetControl = (path, value) => SetControl(world, devices, path, value) };
            snapshots = runner.Run(timeline, options.Frames!.Value, options.ReportEvery);
        }
        catch (InvalidOperationException e)
        {
            errors.WriteLine($"The scenario stopped: {e.Message}");
            return 1;
        }

        ScenarioFiles.WriteReport(snapshots, options.Report, output, errors);
        return 0;
    }

    /// <summary>Sets every control the path names on the scripted devices; an unknown path is an error.</summary>
    public static void SetControl(World world, ScriptedInputBackend devices, string path, float value) =>
        ScenarioControls.Set(world, devices.Set, path, value);
}
