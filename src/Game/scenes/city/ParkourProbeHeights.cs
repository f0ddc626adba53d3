namespace Game.scenes.city;

/// <summary>
/// Heights above the feet at which the character's parkour probes look forward, and how far ahead the
/// depth probe reaches. The city's obstacles are sized against these, so the character's probe
/// origins should be placed at the same heights.
/// </summary>
public static class ParkourProbeHeights
{
    public const float Step = 0.2f;
    public const float Low = 0.6f;
    public const float High = 1.5f;

    /// <summary>The tallest obstacle the climb clip can get onto.</summary>
    public const float MaxClimb = 2.5f;

    /// <summary>Where the depth probe starts, above the feet, and how far down it looks.</summary>
    public const float DenseTop = 1.3f;
    public const float DenseLength = 0.4f;

    /// <summary>How far beyond the near face the depth probe starts; thicker obstacles are deep.</summary>
    public const float DenseReach = 0.8f;

    /// <summary>Height range (above the ground) an obstacle's top must lie in to be read as its kind.</summary>
    public static (float Min, float Max) TopRange(ParkourKind kind) => kind switch
    {
        ParkourKind.Step => (Step + 0.05f, Low - 0.1f),
        ParkourKind.LowWall => (Low + 0.1f, High - 0.2f),
        // The depth probe looks down a probe's length from its height: a deep box's top must lie within that reach.
        ParkourKind.DeepBox => (DenseTop - DenseLength + 0.05f, High - 0.2f),
        ParkourKind.HighWall => (High + 0.2f, MaxClimb),
        _ => throw new ArgumentOutOfRangeException(nameof(kind)),
    };
}
