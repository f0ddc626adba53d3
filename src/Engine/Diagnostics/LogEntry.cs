namespace Engine.Diagnostics;

/// <summary>One line written to a world's log.</summary>
public readonly record struct LogEntry(LogLevel Level, string Message, int Frame)
{
    public override string ToString() => $"[{Level}] {Message}";
}
