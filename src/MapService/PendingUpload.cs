namespace MapService;

/// <summary>An upload waiting for review as reviewers see it, with the addresses of its previews and of its map file.</summary>
public sealed record PendingUpload(
    string Id,
    string ProjectName,
    string Author,
    string DeviceId,
    string? Address,
    DateTimeOffset ReceivedAt,
    long Size,
    string Sha256,
    int Objects,
    IReadOnlyList<string> Previews,
    string Map);
