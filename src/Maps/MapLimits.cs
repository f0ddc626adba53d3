namespace Maps;

/// <summary>Limits a map must keep to be built by the game or accepted by the map service.</summary>
public sealed record MapLimits
{
    /// <summary>The limits the game and the service use unless told otherwise.</summary>
    public static MapLimits Default { get; } = new();

    /// <summary>Most placed objects in one map.</summary>
    public int MaxObjects { get; init; } = 10_000;

    /// <summary>Longest object or group name, in characters.</summary>
    public int MaxNameLength { get; init; } = 128;

    /// <summary>Largest magnitude of a position coordinate or a scale factor.</summary>
    public float MaxCoordinate { get; init; } = 100_000f;
}
