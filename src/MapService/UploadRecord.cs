namespace MapService;

/// <summary>An upload as the store keeps it: who sent which project from which device, when, and its review state.</summary>
public sealed record UploadRecord(
    Guid Id,
    string UploadName,
    string ProjectName,
    string DeviceId,
    string Author,
    string? Address,
    DateTimeOffset ReceivedAt,
    long Size,
    string Sha256,
    int ObjectCount,
    string Status,
    string? Reason);
