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

    public string? Timeline { get; private set; }

    public string? Report { get; private set; }

    /// <summary>Write a report snapshot every this many frames.</summary>
    public int ReportEvery { get; private set; } = 60;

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
          --timeline <file>      with --headless: replay these events (JSON, see docs/headless.md)
          --report <file>        with --headless: write the player's state here (JSON; default: standard output)
          --every <n>            with --headless: one report snapshot every n frames (default 60)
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
        if (!result.Headless && (result.Timeline is not null || result.Report is not null)) throw new ArgumentException("--timeline and --report need --headless.");
        return result;
    }

    private static string Value(string[] args, ref int i, string option)
    {
        if (i + 1 >= args.Length) throw new ArgumentException($"{option} needs a value.");
        return args[++i];
    }
}
