/*
 * Forwards to the clock of whichever world is current, looked up again on each access, so no time
 * is stored here.
 */
namespace Engine.Timing;

/// <summary>The current world's clock, for game code that reads times.</summary>
public static class Time
{
    private static Clock Clock => World.Current.Clock;

    public static float DeltaTime => Clock.DeltaTime;
    public static float UnscaledDeltaTime => Clock.UnscaledDeltaTime;
    public static float FixedDeltaTime => Clock.FixedDeltaTime;
    /// <summary>
    /// Scaled time; inside a physics step it is that step's time, not the frame's.
    /// </summary>
    public static float TimeSinceStart => Clock.Time;
    public static float UnscaledTime => Clock.UnscaledTime;
    public static int FrameCount => Clock.FrameCount;

    public static float TimeScale
    {
        get => Clock.TimeScale;
        // Throws on negative, NaN or infinite values; a new scale counts from the next BeginFrame,
        // as the current frame's delta is already computed.
        set => Clock.TimeScale = value;
    }
}
