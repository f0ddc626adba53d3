namespace Engine.Diagnostics;

/// <summary>
/// A world's log. Lines go to the console sink the host installed (unless silenced) and are kept in a
/// bounded buffer so tests can assert on what the game said.
/// </summary>
public sealed class GameLog
{
    private readonly List<LogEntry> entries = new();
    private readonly Func<int> frame;

    /// <summary>Lines older than this are dropped so a long session cannot grow the buffer forever.</summary>
    public int Capacity { get; set; } = 10_000;

    /// <summary>When false, lines are only kept, not handed to <see cref="Log.ConsoleSink"/>.</summary>
    public bool WriteToConsole { get; set; } = true;

    /// <summary>Raised for every line, on the thread that wrote it.</summary>
    public event Action<LogEntry>? LineWritten;

    public GameLog(Func<int>? frame = null) => this.frame = frame ?? (static () => 0);

    public IReadOnlyList<LogEntry> Entries
    {
        get { lock (entries) return entries.ToArray(); }
    }

    public void Info(string message) => Write(LogLevel.Info, message);

    public void Warning(string message) => Write(LogLevel.Warning, message);

    public void Error(string message) => Write(LogLevel.Error, message);

    public void Write(LogLevel level, string message)
    {
        var entry = new LogEntry(level, message, frame());
        lock (entries)
        {
            if (entries.Count >= Capacity) entries.RemoveRange(0, entries.Count - Capacity + 1);
            entries.Add(entry);
        }
        if (WriteToConsole) Log.ConsoleSink?.Write(entry);
        LineWritten?.Invoke(entry);
    }

    /// <summary>True when any kept line of the level contains the text.</summary>
    public bool Contains(string text, LogLevel? level = null)
    {
        lock (entries)
        {
            foreach (var e in entries)
                if ((level is null || e.Level == level) && e.Message.Contains(text, StringComparison.Ordinal)) return true;
        }
        return false;
    }

    public void Clear()
    {
        lock (entries) entries.Clear();
    }
}
