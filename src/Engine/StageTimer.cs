using System.Diagnostics;

namespace Engine;

/// <summary>Measures consecutive stages of a frame without allocating. Only engine bookkeeping reads it, never game logic.</summary>
internal struct StageTimer
{
    private long last;

    public static StageTimer Start() => new() { last = Stopwatch.GetTimestamp() };

    public double Lap()
    {
        var now = Stopwatch.GetTimestamp();
        var seconds = (now - last) / (double)Stopwatch.Frequency;
        last = now;
        return seconds;
    }
}
