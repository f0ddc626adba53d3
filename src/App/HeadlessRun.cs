using System.Text.Json;
using App.Scenarios;
using Engine;
using Engine.Input;
using Engine.Input.Controls;

namespace App;

/// <summary>The --headless mode: a scenario run without a window, reported as JSON.</summary>
public static class HeadlessRun
{
    private static readonly JsonSerializerOptions ReportOptions = new() { WriteIndented = true, PropertyNamingPolicy = JsonNamingPolicy.CamelCase };

    public static int Run(CommandLine options)
    {
        ScenarioTimeline timeline;
        try
        {
            timeline = options.Timeline is null ? new ScenarioTimeline() : ScenarioTimeline.Parse(File.ReadAllText(options.Timeline));
        }
        catch (Exception e) when (e is FormatException or IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"Cannot read the timeline: {e.Message}");
            return 2;
        }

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
        catch (ArgumentException e)
        {
            Console.Error.WriteLine(e.Message);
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
            Console.Error.WriteLine($"The scenario stopped: {e.Message}");
            return 1;
        }

        var json = JsonSerializer.Serialize(snapshots, ReportOptions);
        if (options.Report is null) Console.WriteLine(json);
        else File.WriteAllText(options.Report, json);
        return 0;
    }

    /// <summary>Sets every control the path names on the scripted devices; an unknown path is an error.</summary>
    public static void SetControl(World world, ScriptedInputBackend devices, string path, float value)
    {
        var controls = world.Input.FindControls(path);
        var set = 0;
        foreach (var control in controls)
        {
            if (control is not AxisControl axis) continue;
            devices.Set(axis, value);
            set++;
        }
        if (set == 0) throw new InvalidOperationException($"No button or axis answers to \"{path}\".");
    }
}
