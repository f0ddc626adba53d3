using App;
using Engine.Diagnostics;

// The engine never writes to the console itself: the game hands it standard output and error.
Log.ConsoleSink = new TextWriterLogSink(Console.Out, Console.Error);

CommandLine options;
try
{
    options = CommandLine.Parse(args);
}
catch (ArgumentException e)
{
    Console.Error.WriteLine(e.Message);
    Console.Error.WriteLine(CommandLine.Usage);
    return 2;
}
if (options.ShowHelp)
{
    Console.WriteLine(CommandLine.Usage);
    return 0;
}

return options.Headless
    ? HeadlessRun.Run(options, Console.Out, Console.Error)
    : WindowRun.Run(options, Console.Out, Console.Error);
