namespace Maps;

/// <summary>Fixed texts and sizes of the map file layout.</summary>
public static class MapFormat
{
    /// <summary>Lines in one object record.</summary>
    public const int LinesPerRecord = 20;

    /// <summary>The line written after the last record; readers ignore it.</summary>
    public const string EndMarker = "54 65 78 74 75 72 61 73 69 6e 72 75 6e 74 69 6d 65";

    /// <summary>The text the engine adds to the names of copied templates.</summary>
    public const string CloneSuffix = "(Clone)";
}
