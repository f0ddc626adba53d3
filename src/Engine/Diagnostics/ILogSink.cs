namespace Engine.Diagnostics;

/// <summary>Where log lines go besides the world's kept buffer: the console in the game, anything in tools.</summary>
public interface ILogSink
{
    /// <summary>Called on the thread that wrote the line; implementations must be safe to call from any thread.</summary>
    void Write(LogEntry entry);
}
