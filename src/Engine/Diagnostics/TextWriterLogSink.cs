namespace Engine.Diagnostics;

/// <summary>Writes information lines to one writer and warnings and errors to another, one line each.</summary>
public sealed class TextWriterLogSink : ILogSink
{
    private readonly TextWriter information;
    private readonly TextWriter problems;

    public TextWriterLogSink(TextWriter information, TextWriter problems)
    {
        this.information = information;
        this.problems = problems;
    }

    public void Write(LogEntry entry) => (entry.Level == LogLevel.Info ? information : problems).WriteLine(entry.ToString());
}
