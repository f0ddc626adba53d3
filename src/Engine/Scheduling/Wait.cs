namespace Engine.Scheduling;

/// <summary>
/// What a timed sequence yields. Yielding null waits one frame; yielding another enumerator runs it
/// to its end first; yielding a <see cref="Sequence"/>, an <see cref="IWaitable"/> or a task waits for it.
/// </summary>
public abstract class Wait
{
    private protected Wait() { }

    /// <summary>Waits a number of game seconds (affected by the time scale).</summary>
    public static Wait Seconds(float seconds) => new WaitSeconds(seconds, unscaled: false);

    /// <summary>Waits a number of real seconds (not affected by the time scale).</summary>
    public static Wait UnscaledSeconds(float seconds) => new WaitSeconds(seconds, unscaled: true);

    /// <summary>Waits until everything of the frame has run, including rendering.</summary>
    public static Wait EndOfFrame { get; } = new WaitEndOfFrame();

    /// <summary>Waits until the next physics step has run.</summary>
    public static Wait FixedStep { get; } = new WaitFixedStep();

    public static Wait Until(Func<bool> condition) => new WaitCondition(condition, expected: true);

    public static Wait While(Func<bool> condition) => new WaitCondition(condition, expected: false);

    public static Wait Frames(int count) => new WaitFrames(count);
}

internal sealed class WaitSeconds(float seconds, bool unscaled) : Wait
{
    public float Duration { get; } = seconds;
    public bool Unscaled { get; } = unscaled;
}

internal sealed class WaitEndOfFrame : Wait;

internal sealed class WaitFixedStep : Wait;

internal sealed class WaitCondition(Func<bool> condition, bool expected) : Wait
{
    public bool IsSatisfied() => condition() == expected;
}

internal sealed class WaitFrames(int count) : Wait
{
    public int Count { get; } = count;
}
