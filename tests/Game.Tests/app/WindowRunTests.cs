/*
 * Starts the game's window run with a scripted timeline and checks its report, its screenshots and
 * its refusals. Run sends the same kind of arguments to the window or to the headless game, so
 * that the positions in their two reports can be compared. Each test works in its own temporary
 * folder, which holds the timeline, the game data and all output, and which Dispose deletes. Bad
 * arguments must end the run with code 2 and a single line of error.
 */
using System.Text.Json;
using App;
using Game.Tests.scenes;

namespace Game.Tests.app;

/// <summary>The game's own window run, as `App --timeline … --screenshots …` starts it.</summary>
[Collection(GameWindowCollection.Name)]
public sealed class WindowRunTests : IDisposable
{
    private readonly string folder = Directory.CreateTempSubdirectory("window-run-").FullName;

    public void Dispose() => Directory.Delete(folder, recursive: true);

    private string PathOf(string name) => Path.Combine(folder, name);

    private static (int Code, string[] Errors) Run(bool headless, params string[] args)
    {
        var output = new StringWriter();
        var errors = new StringWriter();
        var options = CommandLine.Parse(args);
        // Both ways of running take the same options and writers and return an exit code, so a
        // test changes only the flag and the arguments.
        var code = headless ? HeadlessRun.Run(options, output, errors) : WindowRun.Run(options, output, errors);
        return (code, errors.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries));
    }

    private static List<float[]> Positions(string report)
    {
        // The report is an array of snapshots in frame order, and each player position is an array
        // of numbers.
        using var json = JsonDocument.Parse(File.ReadAllText(report));
        return json.RootElement.EnumerateArray()
            .Select(s => s.GetProperty("player").GetProperty("position").EnumerateArray().Select(v => v.GetSingle()).ToArray())
            .ToList();
    }

    private static float Distance(float[] a, float[] b) => MathF.Sqrt(a.Zip(b, (x, y) => (x - y) * (x - y)).Sum());

    [WindowFact]
    public void A_timeline_pressing_W_in_the_window_walks_the_player_as_headless_and_films_every_nth_frame()
    {
        // W goes down at frame 31, just after the first snapshot at 30. The first position is
        // therefore the player at rest, and the third, at 90, comes after 60 frames of walking.
        File.WriteAllText(PathOf("walk.json"), """{ "events": [ { "frame": 31, "control": "<Keyboard>/w", "value": 1 } ] }""");
        var shots = PathOf("shots");
        var (code, errors) = Run(false, "--hidden", "--data", PathOf("data"), "--scene", "Cidade", "--frames", "90", "--timeline", PathOf("walk.json"),
            "--screenshots", shots, "--every", "30", "--report", PathOf("window.json"));
        Assert.True(code == 0, string.Join('\n', errors));

        var window = Positions(PathOf("window.json"));
        // 90 frames with a snapshot every 30 give three.
        Assert.Equal(3, window.Count);
        Assert.True(Distance(window[0], window[2]) > 0.2f, $"the player stood still while W was held: {string.Join(" → ", window.Select(p => string.Join(", ", p)))}");

        // The same timeline headless: the window replays the same frames, so the player ends in the same place.
        var (headlessCode, _) = Run(true, "--headless", "--data", PathOf("data-headless"), "--scene", "Cidade", "--frames", "90", "--timeline", PathOf("walk.json"),
            "--every", "30", "--report", PathOf("headless.json"));
        // The headless run has a data folder of its own, so it does not start from anything the
        // window run saved.
        Assert.Equal(0, headlessCode);
        var headless = Positions(PathOf("headless.json"));
        for (var i = 0; i < 3; i++) Assert.True(Distance(window[i], headless[i]) < 0.01f, $"snapshot {i}: window {string.Join(", ", window[i])}, headless {string.Join(", ", headless[i])}");

        // The frame number is padded to six digits, so sorting by name is sorting by frame.
        // Comparing the whole list also catches an extra file.
        var files = Directory.GetFiles(shots).Select(f => Path.GetFileName(f)).Order().ToArray();
        Assert.Equal(["frame-000030.png", "frame-000060.png", "frame-000090.png"], files);
        foreach (var file in files)
        {
            var bytes = File.ReadAllBytes(Path.Combine(shots, file));
            // A picture of one flat colour compresses to very little, so a small file points to a
            // frame with nothing drawn.
            Assert.True(bytes.Length > 10_000, $"{file} is only {bytes.Length} bytes: an empty frame?");
            // These are the first four bytes of the PNG signature, so the content is checked and
            // not only the file's extension.
            Assert.Equal([0x89, (byte)'P', (byte)'N', (byte)'G'], bytes[..4]);
        }
    }

    [WindowFact]
    public void Bad_output_folders_and_unknown_scenes_are_refused_in_one_line_before_the_window_opens()
    {
        // A file already has this name, so no folder can be made there for the screenshots.
        File.WriteAllText(PathOf("a-file"), "");
        var cases = new (string[] Args, string Expected)[]
        {
            (["--screenshots", PathOf("a-file"), "--every", "10"], "Cannot save screenshots:"),
            (["--scene", "Lua"], "Unknown scene \"Lua\". Scenes: Intro, Menu, Cidade, "),
            (["--frames", "5", "--report", PathOf("missing/r.json")], "Cannot write the report:"),
        };
        foreach (var (args, expected) in cases)
        {
            var (code, errors) = Run(false, ["--hidden", "--data", PathOf("data"), .. args]);
            // Code 2 is the same answer the headless run gives to a bad path or scene.
            Assert.Equal(2, code);
            var line = Assert.Single(errors);
            Assert.StartsWith(expected, line);
            Assert.DoesNotContain("Parameter", line);
        }
    }
}
