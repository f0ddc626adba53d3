/*
 * Checks where log lines end up: in the process-wide console sink, in a log's own store, or on one
 * of two text writers. The first test swaps a collecting sink into Log.ConsoleSink and writes
 * through a normal log, a silenced log and the static log. The second writes entries straight to a
 * TextWriterLogSink and compares the text. The console sink is shared state, so it has to be put
 * back afterwards.
 */
using Engine.Diagnostics;

// Not Engine.Tests.Diagnostics: that name would hide Engine.Diagnostics from the tests that write Diagnostics.LogLevel.
namespace Engine.Tests.Logging;

public class LogSinkTests
{
    /// <summary>Collects lines; other tests' worlds may write to the process-wide sink meanwhile, so lines are told apart by text.</summary>
    private sealed class Collect : ILogSink
    {
        public readonly List<LogEntry> Lines = new();

        public void Write(LogEntry entry)
        {
            // Lines can arrive from other threads while Has is searching, and changing a list
            // during enumeration throws, so both take the same lock.
            lock (Lines) Lines.Add(entry);
        }

        public bool Has(string text)
        {
            lock (Lines) return Lines.Any(l => l.Message == text);
        }
    }

    [Fact]
    public async Task Lines_reach_the_console_sink_the_host_installed_unless_the_log_is_silenced()
    {
        var sink = new Collect();
        // Kept so that the finally block can restore it even when an assertion fails; otherwise
        // later tests would write to this collector.
        var before = Log.ConsoleSink;
        Log.ConsoleSink = sink;
        try
        {
            // A fresh id in each message keeps lines from tests running at the same time from
            // matching.
            var id = Guid.NewGuid().ToString("N");
            var loud = new GameLog();
            var quiet = new GameLog { WriteToConsole = false };
            loud.Warning($"loud {id}");
            quiet.Error($"quiet {id}");
            Assert.True(sink.Has($"loud {id}"));
            Assert.False(sink.Has($"quiet {id}"));
            Assert.True(quiet.Contains($"quiet {id}"), "a silenced log still keeps its lines");

            // Outside any world the static log goes straight to the sink.
            await Task.Run(() => Log.Error($"no world {id}"));
            Assert.True(sink.Has($"no world {id}"));
        }
        finally
        {
            Log.ConsoleSink = before;
        }
    }

    [Fact]
    public void The_text_writer_sink_puts_information_on_one_writer_and_problems_on_the_other()
    {
        var information = new StringWriter();
        var problems = new StringWriter();
        var sink = new TextWriterLogSink(information, problems);
        sink.Write(new LogEntry(LogLevel.Info, "Window open.", 1));
        sink.Write(new LogEntry(LogLevel.Warning, "No sound device.", 1));
        sink.Write(new LogEntry(LogLevel.Error, "Could not save settings.", 2));
        Assert.Equal("[Info] Window open." + Environment.NewLine, information.ToString());
        // Both problem lines share one writer in the order written, each with its level in
        // brackets and a line break. The entry's last value does not appear in the text.
        Assert.Equal("[Warning] No sound device." + Environment.NewLine + "[Error] Could not save settings." + Environment.NewLine, problems.ToString());
    }
}
