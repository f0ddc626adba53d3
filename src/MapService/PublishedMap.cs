namespace MapService;

/// <summary>A map in the catalogue: its published name, its file and pictures (by identifier), author, size, hash and date.</summary>
public sealed record PublishedMap(string Name, Guid FileId, Guid? UploadId, string Author, long Size, string Sha256, DateTimeOffset PublishedAt);
