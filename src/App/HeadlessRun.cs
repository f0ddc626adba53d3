using System.Text.Json;
using App.Scenarios;
using Engine;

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
            snapshots = new ScenarioRunner(world).Run(timeline, options.Frames!.Value, options.ReportEvery);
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
}
