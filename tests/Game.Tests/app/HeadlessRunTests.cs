/*
 * Runs the headless game with string writers in place of the console and checks its exit code and
 * messages when a path or scene is bad. Run parses the arguments, starts the game and splits the
 * error text into lines. xUnit builds a new instance for each test, so each has its own temporary
 * folder, deleted by Dispose.
 */
using System.Text.Json;
using App;
using App.Scenarios;

namespace Game.Tests.app;

public sealed class HeadlessRunTests : IDisposable
{
    private readonly string folder = Directory.CreateTempSubdirectory("headless-run-").FullName;

    public void Dispose() => Directory.Delete(folder, recursive: true);

    private static (int Code, string Output, string[] Errors) Run(params string[] args)
    {
        var output = new StringWriter();
        var errors = new StringWriter();
        var code = HeadlessRun.Run(CommandLine.Parse(args), output, errors);
        // Empty pieces are dropped so that the final line break does not count as a message, which
        // lets the tests ask for exactly one line.
        return (code, output.ToString(), errors.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries));
    }

    [Fact]
    public void An_unwritable_report_path_is_refused_in_one_line_before_the_run()
    {
        var report = Path.Combine(folder, "no-such-folder", "report.json");
        var (code, output, errors) = Run("--headless", "--frames", "1000000", "--data", folder, "--report", report);
        // A million frames of the city would take minutes: returning at once shows nothing ran.
        Assert.Equal(2, code);
        var line = Assert.Single(errors);
        Assert.StartsWith("Cannot write the report:", line);
        Assert.Contains("does not exist", line);
        Assert.Equal("", output);
    }

    [Fact]
    public void A_report_that_cannot_be_written_at_the_end_goes_to_standard_output_with_one_warning()
    {
        var snapshots = new List<ScenarioSnapshot> { new() { Frame = 60, Scene = "Cidade" } };
        var output = new StringWriter();
        var errors = new StringWriter();
        // Called directly, because a whole run refuses such a path at the start and would not get
        // as far as this fallback.
        ScenarioFiles.WriteReport(snapshots, Path.Combine(folder, "gone", "report.json"), output, errors);

        var warning = Assert.Single(errors.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.StartsWith("Warning: could not write the report", warning);
        // Parsing the whole output shows that it holds the JSON alone: a warning mixed in would
        // make this throw.
        using var json = JsonDocument.Parse(output.ToString());
        Assert.Equal(60, json.RootElement[0].GetProperty("frame").GetInt32());
    }

    [Fact]
    public void An_unknown_scene_is_one_clean_line_naming_the_scenes_there_are()
    {
        var (code, _, errors) = Run("--headless", "--frames", "5", "--data", folder, "--scene", "Lua");
        Assert.Equal(2, code);
        var line = Assert.Single(errors);
        Assert.StartsWith("Unknown scene \"Lua\". Scenes: Intro, Menu, Cidade, ", line);
        Assert.EndsWith(".", line);
        // .NET adds `(Parameter '...')` to the message of an argument exception that names its
        // parameter. That tail must not reach the user.
        Assert.DoesNotContain("Parameter", line);
    }
}
