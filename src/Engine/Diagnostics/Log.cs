namespace Engine.Diagnostics;

/// <summary>Log lines of the current world; without a world they go to the console.</summary>
public static class Log
{
    public static void Info(string message) => Write(LogLevel.Info, message);

    public static void Warning(string message) => Write(LogLevel.Warning, message);

    public static void Error(string message) => Write(LogLevel.Error, message);

    public static void Write(LogLevel level, string message)
    {
        var world = World.CurrentOrNull;
        if (world is not null) world.Log.Write(level, message);
        else (level == LogLevel.Info ? Console.Out : Console.Error).WriteLine($"[{level}] {message}");
    }
}
