using System.Text.Json;
using App.Scenarios;

namespace App;

/// <summary>The files of a scenario run, headless or in the window: the timeline read in, the report written out.</summary>
public static class ScenarioFiles
{
    private static readonly JsonSerializerOptions ReportOptions = new() { WriteIndented = true, PropertyNamingPolicy = JsonNamingPolicy.CamelCase };

    /// <summary>False, with one line on <paramref name="errors"/>, when the report path cannot be written; true otherwise.</summary>
    public static bool CheckReport(CommandLine options, TextWriter errors)
    {
        if (options.Report is null) return true;
        if (OutputChecks.WhyNotWritableFile(options.Report) is not { } why) return true;
        errors.WriteLine($"Cannot write the report: {why}");
        return false;
    }

    /// <summary>The timeline of --timeline, or an empty one; false, with one line on <paramref name="errors"/>, when it cannot be read.</summary>
    public static bool TryReadTimeline(CommandLine options, TextWriter errors, out ScenarioTimeline timeline)
    {
        timeline = new ScenarioTimeline();
        if (options.Timeline is null) return true;
        try
        {
            timeline = ScenarioTimeline.Parse(File.ReadAllText(options.Timeline));
            return true;
        }
        catch (Exception e) when (e is FormatException or IOException or UnauthorizedAccessException)
        {
            errors.WriteLine($"Cannot read the timeline: {e.Message}");
            return false;
        }
    }

    /// <summary>
    /// Writes the report to its file, or to <paramref name="output"/> when there is none. A file that can
    /// no longer be written (the disk filled during the run) costs a warning, not the results: they go to
    /// <paramref name="output"/> instead.
    /// </summary>
    public static void WriteReport(List<ScenarioSnapshot> snapshots, string? path, TextWriter output, TextWriter errors)
    {
        var json = JsonSerializer.Serialize(snapshots, ReportOptions);
        if (path is null)
        {
            output.WriteLine(json);
            return;
        }
        try
        {
            File.WriteAllText(path, json);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            errors.WriteLine($"Warning: could not write the report to {path} ({e.Message}); it follows on standard output.");
            output.WriteLine(json);
        }
    }
}
