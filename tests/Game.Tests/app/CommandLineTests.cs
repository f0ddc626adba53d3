/*
 * Holds CommandLine.Parse to its rules for combining options: lines that lack a needed partner or
 * value must throw an ArgumentException that says what is missing, and a valid mix must come back
 * in the parsed options.
 */
using App;

namespace Game.Tests.app;

public class CommandLineTests
{
    /// <summary>
    /// Each line is cut at its spaces, so no value here may contain one. `--screenshots` alone ends
    /// the line and so has no value to take.
    /// </summary>
    [Theory]
    [InlineData("--headless", "--headless needs --frames")]
    [InlineData("--screenshots shots --every 10 --headless --frames 5", "--screenshots needs a window")]
    [InlineData("--screenshots shots --frames 5", "--screenshots needs --every")]
    [InlineData("--every 10", "--every needs --headless, --report or --screenshots")]
    [InlineData("--report r.json", "--report needs --frames")]
    [InlineData("--screenshots", "--screenshots needs a value")]
    [InlineData("--every 0 --headless --frames 3", "--every needs a positive whole number")]
    public void Options_that_cannot_work_together_are_refused_saying_what_is_missing(string line, string expected)
    {
        var e = Assert.Throws<ArgumentException>(() => CommandLine.Parse(line.Split(' ')));
        Assert.Contains(expected, e.Message);
    }

    [Fact]
    public void A_timeline_screenshots_and_a_report_can_go_with_the_window()
    {
        // `--every` is accepted without `--headless` here because screenshots and a report both
        // make use of it.
        var options = CommandLine.Parse(["--timeline", "walk.json", "--screenshots", "shots", "--every", "20", "--frames", "100", "--report", "r.json"]);
        Assert.False(options.Headless);
        Assert.Equal("walk.json", options.Timeline);
        Assert.Equal("shots", options.ScreenshotFolder);
        Assert.Equal(20, options.ReportEvery);
        Assert.Equal(100, options.Frames);
        // Without --frames a watched timeline hands over to the player when it ends.
        Assert.Null(CommandLine.Parse(["--timeline", "walk.json"]).Frames);
    }
}
