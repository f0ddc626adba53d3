namespace MapService;

/// <summary>
/// The answer to an upload: accepted with the upload's identifier and the token that lets its sender replace it
/// while it waits, or refused with the reason and the problems found.
/// </summary>
public sealed record UploadAnswer(bool Accepted, string? Id = null, string? Reason = null, IReadOnlyList<string>? Problems = null,
    string? ReplaceToken = null);
