namespace App;

/// <summary>The game's command line: where data lives, and a few switches for checks and tools.</summary>
public sealed class CommandLine
{
    public string? DataFolder { get; private set; }

    /// <summary>Quit after this many frames (for smoke checks).</summary>
    public int? Frames { get; private set; }

    /// <summary>Save a PNG of the last frame here before quitting.</summary>
    public string? Screenshot { get; private set; }

    public bool HiddenWindow { get; private set; }

    /// <summary>
    /// True: from now on the mouse acts as one finger, to play with the touch controls on a desktop;
    /// false: back to mouse play; null: keep what was chosen before.
    /// </summary>
    public bool? MouseAsTouch { get; private set; }

    public bool ShowHelp { get; private set; }

    /// <summary>Run without a window: a scenario with frames, a timeline and a report.</summary>
    public bool Headless { get; private set; }

    /// <summary>The scene to start in (by name), instead of the first one.</summary>
    public string? Scene { get; private set; }

    /// <summary>Events to replay: headless, or in the window over the real devices.</summary>
    public string? Timeline { get; private set; }

    public string? Report { get; private set; }

    /// <summary>Write a report snapshot (and, with <see cref="ScreenshotFolder"/>, save a frame) every this many frames.</summary>
    public int ReportEvery { get; private set; } = 60;

    /// <summary>True when --every was given rather than defaulted.</summary>
    public bool EveryGiven { get; private set; }

    /// <summary>In the window, save a PNG of every n-th frame (n from --every) into this folder.</summary>
    public string? ScreenshotFolder { get; private set; }

    public static string Usage => """
        Usage: App [options]
          --data <folder>        keep settings and maps in this folder (default: the user's data folder)
          --frames <n>           quit after n frames
          --screenshot <file>    save the last frame as PNG (with --frames)
          --hidden               draw without showing the window
          --touch                from now on the mouse acts as a finger: play with the on-screen touch controls
          --no-touch             back to playing with the mouse as a mouse
          --scene <name>         start in this scene
          --headless             run without a window (needs --frames): a scenario run
          --timeline <file>      replay these events (JSON, see docs/headless.md); in the window, over the real devices
          --report <file>        with --frames: write the player's state here (JSON; headless default: standard output)
          --every <n>            one report snapshot every n frames (default 60), and one screenshot with --screenshots
          --screenshots <folder> in the window: save every n-th frame (--every n) as frame-NNNNNN.png here
          --help                 show this text
        """;

    /// <exception cref="ArgumentException">An unknown option, or an option without its value.</exception>
    public static CommandLine Parse(string[] args)
    {
        var result = new CommandLine();
        for (var i = 0; i < args.Length; i++)
        {
            var a = args[i];
            switch (a)
            {
                case "--data":
                    result.DataFolder = Value(args, ref i, a);
                    break;
                case "--frames":
                    if (!int.TryParse(Value(args, ref i, a), out var n) || n <= 0) throw new ArgumentException("--frames needs a positive whole number.");
                    result.Frames = n;
                    break;
                case "--screenshot":
                    result.Screenshot = Value(args, ref i, a);
                    break;
                case "--headless":
                    result.Headless = true;
                    break;
                case "--scene":
                    result.Scene = Value(args, ref i, a);
                    break;
                case "--timeline":
                    result.Timeline = Value(args, ref i, a);
                    break;
                case "--report":
                    result.Report = Value(args, ref i, a);
                    break;
                case "--every":
                    if (!int.TryParse(Value(args, ref i, a), out var every) || every <= 0) throw new ArgumentException("--every needs a positive whole number.");
                    result.ReportEvery = every;
                    result.EveryGiven = true;
                    break;
                case "--screenshots":
                    result.ScreenshotFolder = Value(args, ref i, a);
                    break;
                case "--touch":
                    result.MouseAsTouch = true;
                    break;
                case "--no-touch":
                    result.MouseAsTouch = false;
                    break;
                case "--hidden":
                    result.HiddenWindow = true;
                    break;
                case "--help" or "-h":
                    result.ShowHelp = true;
                    break;
                default:
                    throw new ArgumentException($"Unknown option '{a}'.");
            }
        }
        if (result.Headless && result.Frames is null) throw new ArgumentException("--headless needs --frames.");
        if (result.Screenshot is not null && (result.Frames is null || result.Headless)) throw new ArgumentException("--screenshot needs --frames and a window.");
        if (result.Report is not null && result.Frames is null) throw new ArgumentException("--report needs --frames.");
        if (result.ScreenshotFolder is not null)
        {
            if (result.Headless) throw new ArgumentException("--screenshots needs a window: a headless run draws nothing.");
            if (!result.EveryGiven) throw new ArgumentException("--screenshots needs --every <n>: save one frame in n.");
        }
        if (result.EveryGiven && !result.Headless && result.Report is null && result.ScreenshotFolder is null)
            throw new ArgumentException("--every needs --headless, --report or --screenshots.");
        return result;
    }

    private static string Value(string[] args, ref int i, string option)
    {
        if (i + 1 >= args.Length) throw new ArgumentException($"{option} needs a value.");
        return args[++i];
    }
}
