namespace Game.scenes.city;

/// <summary>The kinds of obstacle the parkour probes tell apart, by height and depth.</summary>
public enum ParkourKind
{
    /// <summary>Taller than the step probe, below the low probe: stepped onto without a button.</summary>
    Step,
    /// <summary>Hit by the low probe only and thin: vaulted.</summary>
    LowWall,
    /// <summary>Hit by the low probe only and deep enough for the depth probe: the deep vault.</summary>
    DeepBox,
    /// <summary>Hit by every probe and low enough to climb.</summary>
    HighWall,
}
