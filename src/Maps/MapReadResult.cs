namespace Maps;

/// <summary>The records read from a map file, in file order, and the error that stopped the read early, if any.</summary>
public sealed record MapReadResult(IReadOnlyList<MapObjectRecord> Objects, int DeclaredCount, MapReadError? Error)
{
    /// <summary>True when every declared record was read.</summary>
    public bool IsComplete => Error is null;
}
