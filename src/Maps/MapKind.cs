namespace Maps;

/// <summary>Where a map file came from: made on this device, or downloaded from the map service.</summary>
public enum MapKind
{
    /// <summary>A project made in the builder on this device.</summary>
    Project,

    /// <summary>A map downloaded from the map service's catalogue.</summary>
    Import,
}
