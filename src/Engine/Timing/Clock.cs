namespace Engine.Timing;

/// <summary>
/// A world's game clock. The host hands it the real frame length; the headless host hands it
/// a fixed length, so every run of a test sees the same times.
/// </summary>
public sealed class Clock
{
    public const float DefaultFixedDeltaTime = 0.02f;

    private float timeScale = 1f;
    private float fixedDeltaTime = DefaultFixedDeltaTime;

    /// <summary>Scaled seconds of the current frame; inside a physics step, the fixed step.</summary>
    public float DeltaTime => InFixedStep ? FixedDeltaTime : FrameDeltaTime;

    /// <summary>Scaled seconds of the current frame, also inside a physics step.</summary>
    public float FrameDeltaTime { get; private set; }

    /// <summary>Real seconds of the current frame, after the cap.</summary>
    public float UnscaledDeltaTime { get; private set; }

    public float FixedDeltaTime
    {
        get => fixedDeltaTime;
        set
        {
            if (!(value > 0f) || float.IsInfinity(value)) throw new ArgumentOutOfRangeException(nameof(value), "The fixed step must be a positive number of seconds.");
            fixedDeltaTime = value;
        }
    }

    /// <summary>
    /// The longest frame the clock accepts; a longer hitch (a debugger pause, a slow load) is cut
    /// to this so physics does not try to catch up with dozens of steps at once.
    /// </summary>
    public float MaximumDeltaTime { get; set; } = 1f / 3f;

    /// <summary>At most this many physics steps run in one frame; the rest of the backlog is dropped.</summary>
    public int MaximumFixedStepsPerFrame { get; set; } = 8;

    public float TimeScale
    {
        get => timeScale;
        set
        {
            if (value < 0f || float.IsNaN(value) || float.IsInfinity(value)) throw new ArgumentOutOfRangeException(nameof(value), "The time scale must be zero or positive.");
            timeScale = value;
        }
    }

    /// <summary>Scaled seconds since the world started; inside a physics step, the time of that step.</summary>
    public float Time => InFixedStep ? FixedTime : FrameTime;

    /// <summary>Scaled seconds since the world started, at the current frame.</summary>
    public float FrameTime { get; private set; }

    /// <summary>Scaled time of the current or last physics step.</summary>
    public float FixedTime { get; private set; }

    /// <summary>Real seconds since the world started.</summary>
    public float UnscaledTime { get; private set; }

    /// <summary>Real seconds since the world started; the same as <see cref="UnscaledTime"/> (kept for readability at call sites).</summary>
    public float RealtimeSinceStartup => UnscaledTime;

    /// <summary>Frames begun since the world started; the first frame is 1.</summary>
    public int FrameCount { get; private set; }

    public bool InFixedStep { get; internal set; }

    private float accumulator;

    internal void BeginFrame(float realDelta)
    {
        if (float.IsNaN(realDelta) || realDelta < 0f) realDelta = 0f;
        if (realDelta > MaximumDeltaTime) realDelta = MaximumDeltaTime;
        FrameCount++;
        UnscaledDeltaTime = realDelta;
        UnscaledTime += realDelta;
        FrameDeltaTime = realDelta * timeScale;
        FrameTime += FrameDeltaTime;
        accumulator += FrameDeltaTime;
    }

    /// <summary>How many fixed steps this frame owes; the part beyond the cap is dropped.</summary>
    internal int TakeFixedSteps()
    {
        // A tiny tolerance keeps 0.02 + 0.02 + ... from missing a step to rounding.
        var steps = (int)((accumulator + 1e-6f) / fixedDeltaTime);
        if (steps > MaximumFixedStepsPerFrame)
        {
            steps = MaximumFixedStepsPerFrame;
            accumulator = 0f;
        }
        else
        {
            accumulator -= steps * fixedDeltaTime;
            if (accumulator < 0f) accumulator = 0f;
        }
        return steps;
    }

    internal void AdvanceFixedTime() => FixedTime += fixedDeltaTime;

    /// <summary>How far between the last physics step and the next the frame lies, 0..1; renderers interpolate bodies with it.</summary>
    public float FixedStepFraction => Math.Clamp(accumulator / fixedDeltaTime, 0f, 1f);
}
