namespace Engine.Diagnostics;

/// <summary>Log lines of the current world; without a world they go to the console sink.</summary>
public static class Log
{
    private static ILogSink? consoleSink;

    /// <summary>
    /// The process's console, as the host installs it (the game installs standard output and error).
    /// The engine never opens the console itself, so a tool or test decides where lines end up; with no
    /// sink installed, lines are only kept in the world's log.
    /// </summary>
    public static ILogSink? ConsoleSink
    {
        get => Volatile.Read(ref consoleSink);
        set => Volatile.Write(ref consoleSink, value);
    }

    public static void Info(string message) => Write(LogLevel.Info, message);

    public static void Warning(string message) => Write(LogLevel.Warning, message);

    public static void Error(string message) => Write(LogLevel.Error, message);

    public static void Write(LogLevel level, string message)
    {
        var world = World.CurrentOrNull;
        if (world is not null) world.Log.Write(level, message);
        else ConsoleSink?.Write(new LogEntry(level, message, 0));
    }
}
