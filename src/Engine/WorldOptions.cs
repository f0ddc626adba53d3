namespace Engine;

/// <summary>How a world is set up.</summary>
public sealed class WorldOptions
{
    /// <summary>Folder for the settings file and map files; null keeps settings in memory and uses a temporary folder for data.</summary>
    public string? DataFolder { get; init; }

    /// <summary>Seconds of game time each headless <see cref="World.StepFrame"/> advances.</summary>
    public float HeadlessFrameLength { get; init; } = 1f / 60f;

    /// <summary>Let an exception in a behaviour stop the frame instead of being logged (for tests).</summary>
    public bool RethrowExceptions { get; init; }

    /// <summary>Seed of the world's random source.</summary>
    public int RandomSeed { get; init; } = 12345;

    /// <summary>Print log lines to the console.</summary>
    public bool LogToConsole { get; init; } = true;
}
