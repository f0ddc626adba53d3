namespace MapService;

/// <summary>How a request to publish an upload ended.</summary>
public enum PublishOutcome
{
    /// <summary>The map is in the catalogue.</summary>
    Published,

    /// <summary>No upload has that identifier.</summary>
    UnknownUpload,

    /// <summary>The upload was already published, rejected or replaced by a newer one.</summary>
    NotPending,

    /// <summary>Another map already has that name and replacing was not asked for.</summary>
    NameTaken,

    /// <summary>A map whose name differs from the asked one only in case is published; it is returned as the map.</summary>
    NameDiffersInCase,
}
