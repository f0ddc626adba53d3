namespace MapService;

/// <summary>
/// Where uploads, the review queue, the catalogue and the map bytes live. One store serves the whole service:
/// SQLite with a file folder for one machine, or PostgreSQL for several instances that share nothing else.
/// Limits that must hold across instances (the review queue's size, the upload rate) are kept here too.
/// </summary>
public interface IMapStore
{
    /// <summary>Review state of an upload waiting for a decision.</summary>
    const string Pending = "pending";

    /// <summary>Rises with every change to the catalogue, so a cached catalogue document can tell it is stale.</summary>
    long CatalogueVersion();

    /// <summary>Number of uploads waiting for review.</summary>
    int PendingCount();

    /// <summary>Number of published maps.</summary>
    int PublishedCount();

    /// <summary>
    /// Counts one upload request from <paramref name="address"/> in its window and tells whether it stays within
    /// <paramref name="limit"/>; a window starts with the first request after the previous one ended.
    /// <paramref name="retryAfter"/> is what is left of the address's window.
    /// </summary>
    bool TakeUploadPermit(string address, int limit, TimeSpan window, DateTimeOffset now, out TimeSpan retryAfter);

    /// <summary>
    /// A place for the map of an upload arriving, written piece by piece as it comes; whatever is written is removed
    /// when it is disposed, unless <see cref="AddUpload"/> kept it.
    /// </summary>
    IncomingMap BeginUpload();

    /// <summary>
    /// Keeps an upload for review, its map written completely into <paramref name="map"/> (which this store made). An
    /// earlier upload of the same name still waiting is replaced (the player sent a newer version of the same project)
    /// only when <paramref name="replaceToken"/> is that upload's token; otherwise the upload is refused. An upload that
    /// replaces none is refused when <paramref name="maxPending"/> uploads already wait. The new upload keeps
    /// <paramref name="newTokenHash"/>, the hash of the token its sender gets back.
    /// </summary>
    (UploadOutcome Outcome, UploadRecord? Record) AddUpload(string uploadName, string projectName, string deviceId, string author, string? address,
        int objectCount, IncomingMap map, string? replaceToken, string newTokenHash, int maxPending, DateTimeOffset now);

    /// <summary>Uploads waiting for review, oldest first.</summary>
    IReadOnlyList<UploadRecord> ListPending();

    /// <summary>One upload, whatever its state; null when unknown.</summary>
    UploadRecord? FindUpload(Guid id);

    /// <summary>The map bytes of an upload still waiting for review; null when there are none.</summary>
    byte[]? ReadPendingMap(Guid id);

    /// <summary>
    /// Publishes a pending upload under <paramref name="name"/> (already checked by the caller): the map bytes
    /// as uploaded, after the author line, and <paramref name="previews"/>, its pictures of views 1 to 3. A published
    /// map whose name differs only in case stops it, replacing or not, and is returned with the outcome.
    /// </summary>
    (PublishOutcome Outcome, PublishedMap? Map) Publish(Guid uploadId, string name, bool replace, IReadOnlyList<byte[]> previews, DateTimeOffset now);

    /// <summary>Rejects a pending upload and drops its bytes; false when it is unknown or no longer pending.</summary>
    bool Reject(Guid uploadId, string? reason, DateTimeOffset now);

    /// <summary>Takes a map out of the catalogue and drops its bytes; false when no map has that name.</summary>
    bool Unpublish(string name);

    /// <summary>Published maps, newest first.</summary>
    IReadOnlyList<PublishedMap> ListPublished();

    /// <summary>The published map of that name; null when there is none.</summary>
    PublishedMap? FindPublished(string name);

    /// <summary>The file of the published map of that name; null when there is none.</summary>
    Stream? OpenPublishedMap(string name);

    /// <summary>One of a published map's pictures (1 to 3), by its file identifier; null when there is none.</summary>
    Stream? OpenPreview(Guid fileId, int view);

    /// <summary>Bytes still free where this store writes; null when that is the database server's business.</summary>
    long? FreeBytes();

    /// <summary>True when the database answers.</summary>
    bool IsHealthy();
}
