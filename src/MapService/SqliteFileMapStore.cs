using System.Globalization;
using System.Security.Cryptography;
using Microsoft.Data.Sqlite;

namespace MapService;

/// <summary>
/// Uploads and published maps on one machine: rows in SQLite, bytes in files named by identifiers the store makes,
/// so no name from a request ever becomes part of a path.
/// </summary>
public sealed class SqliteFileMapStore : IMapStore
{
    private const string Pending = IMapStore.Pending;
    private const string MapSuffix = ".map";

    private readonly DataFolder folder;
    private readonly string connectionString;
    private readonly FileBytesWriter writeBytes;
    private readonly TimeSpan replacedFilesKept;
    // One writer at a time, queued here: writers that meet inside SQLite wait in its busy handler, which sleeps
    // longer each time it finds the database locked, and under a burst of uploads some wait for seconds.
    private readonly Lock writes = new();
    private long version;

    /// <summary>Opens (and if needed creates) the database in the data folder, and sweeps the files no row refers to.</summary>
    public SqliteFileMapStore(DataFolder folder, ILogger<SqliteFileMapStore> logger)
        : this(folder, logger, null, TimeSpan.FromSeconds(new MapServiceOptions().ReplacedFilesKeptSeconds), TimeProvider.System)
    {
    }

    /// <summary>
    /// As the public constructor, writing file contents through <paramref name="writeBytes"/> when given, and keeping
    /// the files of a replaced map for <paramref name="replacedFilesKept"/> as told by <paramref name="clock"/>.
    /// </summary>
    internal SqliteFileMapStore(DataFolder folder, ILogger<SqliteFileMapStore> logger, FileBytesWriter? writeBytes,
        TimeSpan replacedFilesKept, TimeProvider clock)
    {
        this.folder = folder;
        this.writeBytes = writeBytes ?? ((file, bytes) => file.Write(bytes));
        this.replacedFilesKept = replacedFilesKept;
        connectionString = new SqliteConnectionStringBuilder { DataSource = folder.DatabasePath, Pooling = true }.ToString();
        using var db = Open();
        Execute(db, """
            PRAGMA journal_mode = WAL;
            CREATE TABLE IF NOT EXISTS uploads (
                id TEXT PRIMARY KEY, upload_name TEXT NOT NULL, project_name TEXT NOT NULL, device_id TEXT NOT NULL,
                author TEXT NOT NULL, address TEXT, received_at TEXT NOT NULL, size INTEGER NOT NULL,
                sha256 TEXT NOT NULL, object_count INTEGER NOT NULL, status TEXT NOT NULL, reason TEXT, decided_at TEXT);
            CREATE INDEX IF NOT EXISTS uploads_status ON uploads (status, received_at);
            CREATE TABLE IF NOT EXISTS maps (
                name TEXT PRIMARY KEY, file_id TEXT NOT NULL, upload_id TEXT, author TEXT NOT NULL,
                size INTEGER NOT NULL, sha256 TEXT NOT NULL, published_at TEXT NOT NULL);
            CREATE TABLE IF NOT EXISTS upload_windows (address TEXT PRIMARY KEY, started INTEGER NOT NULL, count INTEGER NOT NULL);
            CREATE INDEX IF NOT EXISTS upload_windows_started ON upload_windows (started);
            CREATE TABLE IF NOT EXISTS retired_files (file_id TEXT PRIMARY KEY, retired_at TEXT NOT NULL);
            """);
        // Databases made before uploads had replace tokens; their waiting uploads have none, so only a decision ends them.
        using (var columns = Command(db, "SELECT COUNT(*) FROM pragma_table_info('uploads') WHERE name = 'replace_hash'"))
        {
            if (Convert.ToInt32(columns.ExecuteScalar(), CultureInfo.InvariantCulture) == 0)
                Execute(db, "ALTER TABLE uploads ADD COLUMN replace_hash TEXT");
        }

        var swept = SweepOrphans(db, clock.GetUtcNow());
        if (swept > 0)
            logger.LogInformation("Removed {Count} files in {FilesFolder} that no upload or map refers to", swept, folder.FilesPath);
    }

    // Only this process writes the catalogue, so a counter in memory is enough to tell a cached one is stale.
    /// <inheritdoc/>
    public long CatalogueVersion() => Interlocked.Read(ref version);

    /// <inheritdoc/>
    public int PendingCount()
    {
        using var db = Open();
        using var command = Command(db, "SELECT COUNT(*) FROM uploads WHERE status = $s", ("$s", Pending));
        return Convert.ToInt32(command.ExecuteScalar(), CultureInfo.InvariantCulture);
    }

    /// <inheritdoc/>
    public int PublishedCount()
    {
        using var db = Open();
        using var command = Command(db, "SELECT COUNT(*) FROM maps");
        return Convert.ToInt32(command.ExecuteScalar(), CultureInfo.InvariantCulture);
    }

    /// <inheritdoc/>
    public bool TakeUploadPermit(string address, int limit, TimeSpan window, DateTimeOffset now, out TimeSpan retryAfter)
    {
        var at = now.ToUnixTimeMilliseconds();
        var since = at - (long)window.TotalMilliseconds;
        lock (writes)
            return TakeUploadPermit(address, limit, window, at, since, out retryAfter);
    }

    private bool TakeUploadPermit(string address, int limit, TimeSpan window, long at, long since, out TimeSpan retryAfter)
    {
        using var db = Open();
        using var take = Command(db, """
            INSERT INTO upload_windows (address, started, count) VALUES ($a, $now, 1)
            ON CONFLICT (address) DO UPDATE SET
                count = CASE WHEN upload_windows.started > $since THEN upload_windows.count + 1 ELSE 1 END,
                started = CASE WHEN upload_windows.started > $since THEN upload_windows.started ELSE $now END
            RETURNING count, started
            """, ("$a", address), ("$now", at), ("$since", since));
        long count, started;
        using (var row = take.ExecuteReader())
        {
            row.Read();
            count = row.GetInt64(0);
            started = row.GetInt64(1);
        }

        retryAfter = TimeSpan.FromMilliseconds(started + (long)window.TotalMilliseconds - at);
        if (count == 1)
        {
            // A window just began; windows of addresses that went quiet are dropped now and then, not on every request.
            using var sweep = Command(db, "DELETE FROM upload_windows WHERE started <= $since", ("$since", since));
            sweep.ExecuteNonQuery();
        }

        return count <= limit;
    }

    // A .tmp name until the row exists: a crash meanwhile leaves a file the sweep at start removes.
    /// <inheritdoc/>
    public IncomingMap BeginUpload() => new SqliteIncomingMap(this, id => folder.File(id, MapSuffix + ".tmp"), writeBytes);

    /// <inheritdoc/>
    public (UploadOutcome Outcome, UploadRecord? Record) AddUpload(string uploadName, string projectName, string deviceId, string author,
        string? address, int objectCount, IncomingMap map, string? replaceToken, string newTokenHash, int maxPending, DateTimeOffset now)
    {
        if (map is not SqliteIncomingMap incoming || incoming.Store != this)
            throw new ArgumentException("the map was not begun by this store", nameof(map));
        var id = map.Id;
        var path = folder.File(id, MapSuffix);
        File.Move(incoming.TemporaryPath, path);
        var record = new UploadRecord(id, uploadName, projectName, deviceId, author, address, now, map.Length,
            map.Sha256, objectCount, Pending, null);

        var replaced = new List<Guid>();
        try
        {
            if (!KeepUpload(record, replaceToken, newTokenHash, maxPending, now, replaced, out var refusal))
            {
                File.Delete(path);
                return (refusal, null);
            }
        }
        catch
        {
            // A full drive fails the database too; the file moved for the row that never came must not stay.
            File.Delete(path);
            throw;
        }

        incoming.MarkKept();
        foreach (var old in replaced)
            File.Delete(folder.File(old, MapSuffix));
        return (UploadOutcome.Kept, record);
    }

    private bool KeepUpload(UploadRecord record, string? replaceToken, string newTokenHash, int maxPending, DateTimeOffset now,
        List<Guid> replaced, out UploadOutcome refusal)
    {
        var (id, uploadName, projectName, deviceId, author, address, objectCount) =
            (record.Id, record.UploadName, record.ProjectName, record.DeviceId, record.Author, record.Address, record.ObjectCount);
        refusal = UploadOutcome.Kept;
        lock (writes)
        using (var db = Open())
        using (var tx = db.BeginTransaction())
        {
            // The transaction begins immediately, holding the write lock, so neither the upload of this name nor the
            // count can change before the insert.
            var allowed = true;
            using (var find = Command(db, "SELECT id, replace_hash FROM uploads WHERE upload_name = $n AND status = $s", ("$n", uploadName), ("$s", Pending)))
            using (var rows = find.ExecuteReader())
            {
                while (rows.Read())
                {
                    replaced.Add(Guid.Parse(rows.GetString(0)));
                    allowed &= ReplaceToken.Matches(replaceToken, rows.IsDBNull(1) ? null : rows.GetString(1));
                }
            }

            if (!allowed)
            {
                replaced.Clear();
                tx.Rollback();
                refusal = UploadOutcome.NameWaiting;
                return false;
            }

            // An upload that replaces one takes its place in the queue: only a new one makes the queue longer.
            if (replaced.Count == 0)
            {
                using var count = Command(db, "SELECT COUNT(*) FROM uploads WHERE status = $s", ("$s", Pending));
                if (Convert.ToInt32(count.ExecuteScalar(), CultureInfo.InvariantCulture) >= maxPending)
                {
                    tx.Rollback();
                    refusal = UploadOutcome.QueueFull;
                    return false;
                }
            }

            using (var mark = Command(db, "UPDATE uploads SET status = 'replaced', decided_at = $t WHERE upload_name = $n AND status = $s",
                       ("$t", Iso(now)), ("$n", uploadName), ("$s", Pending)))
                mark.ExecuteNonQuery();

            using (var insert = Command(db, """
                       INSERT INTO uploads (id, upload_name, project_name, device_id, author, address, received_at, size, sha256, object_count, status, replace_hash)
                       VALUES ($id, $un, $pn, $dev, $au, $ad, $at, $sz, $sha, $oc, $st, $rh)
                       """,
                       ("$id", Id(id)), ("$un", uploadName), ("$pn", projectName), ("$dev", deviceId), ("$au", author),
                       ("$ad", address), ("$at", Iso(now)), ("$sz", record.Size), ("$sha", record.Sha256),
                       ("$oc", objectCount), ("$st", Pending), ("$rh", newTokenHash)))
                insert.ExecuteNonQuery();
            tx.Commit();
        }

        return true;
    }

    /// <inheritdoc/>
    public IReadOnlyList<UploadRecord> ListPending()
    {
        using var db = Open();
        using var command = Command(db, UploadColumns + " WHERE status = $s ORDER BY received_at, id", ("$s", Pending));
        return ReadUploads(command);
    }

    /// <inheritdoc/>
    public UploadRecord? FindUpload(Guid id)
    {
        using var db = Open();
        using var command = Command(db, UploadColumns + " WHERE id = $id", ("$id", Id(id)));
        return ReadUploads(command).FirstOrDefault();
    }

    /// <inheritdoc/>
    public byte[]? ReadPendingMap(Guid id)
    {
        var upload = FindUpload(id);
        return upload is { Status: Pending } ? ReadFileOrNull(folder.File(id, MapSuffix)) : null;
    }

    /// <inheritdoc/>
    public (PublishOutcome Outcome, PublishedMap? Map) Publish(Guid uploadId, string name, bool replace, IReadOnlyList<byte[]> previews,
        DateTimeOffset now)
    {
        var upload = FindUpload(uploadId);
        if (upload is null)
            return (PublishOutcome.UnknownUpload, null);
        if (upload.Status != Pending)
            return (PublishOutcome.NotPending, null);
        if (!replace && FindPublished(name) is not null)
            return (PublishOutcome.NameTaken, null);

        var bytes = ReadFileOrNull(folder.File(uploadId, MapSuffix));
        if (bytes is null)
            return (PublishOutcome.NotPending, null);

        var fileId = Guid.NewGuid();
        try
        {
            WriteFile(folder.File(fileId, ".txt"), bytes);
            for (var i = 0; i < previews.Count; i++)
                WriteFile(folder.File(fileId, PreviewSuffix(i + 1)), previews[i]);
        }
        catch
        {
            // The files written before the failure belong to no map; leaving them would fill a full drive further.
            DeleteMapFiles(fileId);
            throw;
        }

        var map = new PublishedMap(name, fileId, uploadId, upload.Author, bytes.LongLength, Hash(bytes), now);
        Guid? oldFile = null;
        lock (writes)
        using (var db = Open())
        using (var tx = db.BeginTransaction())
        {
            using (var mark = Command(db, "UPDATE uploads SET status = 'published', decided_at = $t, reason = $r WHERE id = $id AND status = $s",
                       ("$t", Iso(now)), ("$r", name), ("$id", Id(uploadId)), ("$s", Pending)))
            {
                if (mark.ExecuteNonQuery() != 1)
                {
                    // Another reviewer decided on it first.
                    tx.Rollback();
                    DeleteMapFiles(fileId);
                    return (PublishOutcome.NotPending, null);
                }
            }

            // Read inside the write lock, so no other publish can add a case twin meanwhile.
            if (FindCaseTwin(db, name) is { } twin)
            {
                tx.Rollback();
                DeleteMapFiles(fileId);
                return (PublishOutcome.NameDiffersInCase, twin);
            }

            using (var find = Command(db, "SELECT file_id FROM maps WHERE name = $n", ("$n", name)))
            {
                if (find.ExecuteScalar() is string existing)
                {
                    if (!replace)
                    {
                        tx.Rollback();
                        DeleteMapFiles(fileId);
                        return (PublishOutcome.NameTaken, null);
                    }

                    oldFile = Guid.Parse(existing);
                }
            }

            using (var upsert = Command(db, """
                       INSERT INTO maps (name, file_id, upload_id, author, size, sha256, published_at)
                       VALUES ($n, $f, $u, $a, $sz, $sha, $t)
                       ON CONFLICT (name) DO UPDATE SET file_id = excluded.file_id, upload_id = excluded.upload_id,
                           author = excluded.author, size = excluded.size, sha256 = excluded.sha256, published_at = excluded.published_at
                       """,
                       ("$n", name), ("$f", Id(fileId)), ("$u", Id(uploadId)), ("$a", map.Author), ("$sz", map.Size),
                       ("$sha", map.Sha256), ("$t", Iso(now))))
                upsert.ExecuteNonQuery();

            // Catalogues read a moment ago still name the old files: they stay until those catalogues are out of use.
            if (oldFile is { } old)
            {
                using var retire = Command(db, "INSERT INTO retired_files (file_id, retired_at) VALUES ($f, $t)", ("$f", Id(old)), ("$t", Iso(now)));
                retire.ExecuteNonQuery();
            }

            tx.Commit();
        }

        Interlocked.Increment(ref version);
        File.Delete(folder.File(uploadId, MapSuffix));
        DeleteExpiredFiles(now);
        return (PublishOutcome.Published, map);
    }

    /// <inheritdoc/>
    public bool Reject(Guid uploadId, string? reason, DateTimeOffset now)
    {
        lock (writes)
        using (var db = Open())
        using (var mark = Command(db, "UPDATE uploads SET status = 'rejected', decided_at = $t, reason = $r WHERE id = $id AND status = $s",
                   ("$t", Iso(now)), ("$r", reason), ("$id", Id(uploadId)), ("$s", Pending)))
        {
            if (mark.ExecuteNonQuery() != 1)
                return false;
        }

        File.Delete(folder.File(uploadId, MapSuffix));
        return true;
    }

    /// <inheritdoc/>
    public bool Unpublish(string name)
    {
        var map = FindPublished(name);
        if (map is null)
            return false;
        lock (writes)
        using (var db = Open())
        using (var delete = Command(db, "DELETE FROM maps WHERE name = $n AND file_id = $f", ("$n", name), ("$f", Id(map.FileId))))
        {
            if (delete.ExecuteNonQuery() != 1)
                return false;
        }

        Interlocked.Increment(ref version);
        DeleteMapFiles(map.FileId);
        return true;
    }

    /// <inheritdoc/>
    public IReadOnlyList<PublishedMap> ListPublished()
    {
        using var db = Open();
        using var command = Command(db, MapColumns + " ORDER BY published_at DESC, name");
        return ReadMaps(command);
    }

    /// <inheritdoc/>
    public PublishedMap? FindPublished(string name)
    {
        using var db = Open();
        using var command = Command(db, MapColumns + " WHERE name = $n", ("$n", name));
        return ReadMaps(command).FirstOrDefault();
    }

    /// <inheritdoc/>
    public Stream? OpenPublishedMap(string name) =>
        FindPublished(name) is { } map ? OpenFileOrNull(folder.File(map.FileId, ".txt")) : null;

    /// <inheritdoc/>
    public Stream? OpenPreview(Guid fileId, int view) =>
        view is < 1 or > PreviewRenderer.ViewCount ? null : OpenFileOrNull(folder.File(fileId, PreviewSuffix(view)));

    /// <inheritdoc/>
    public long? FreeBytes() => DiskSpace.FreeBytes(folder.FilesPath);

    /// <inheritdoc/>
    public bool IsHealthy()
    {
        using var db = Open();
        using var command = Command(db, "SELECT 1");
        return Convert.ToInt32(command.ExecuteScalar(), CultureInfo.InvariantCulture) == 1;
    }

    private const string UploadColumns =
        "SELECT id, upload_name, project_name, device_id, author, address, received_at, size, sha256, object_count, status, reason FROM uploads";

    private const string MapColumns = "SELECT name, file_id, upload_id, author, size, sha256, published_at FROM maps";

    private static string PreviewSuffix(int view) => "-" + view.ToString(CultureInfo.InvariantCulture) + ".png";

    private SqliteConnection Open()
    {
        var db = new SqliteConnection(connectionString);
        db.Open();
        return db;
    }

    private static SqliteCommand Command(SqliteConnection db, string sql, params (string Name, object? Value)[] parameters)
    {
        var command = db.CreateCommand();
        command.CommandText = sql;
        foreach (var (name, value) in parameters)
            command.Parameters.AddWithValue(name, value ?? DBNull.Value);
        return command;
    }

    private static void Execute(SqliteConnection db, string sql)
    {
        using var command = Command(db, sql);
        command.ExecuteNonQuery();
    }

    private static List<UploadRecord> ReadUploads(SqliteCommand command)
    {
        var list = new List<UploadRecord>();
        using var rows = command.ExecuteReader();
        while (rows.Read())
        {
            list.Add(new UploadRecord(
                Guid.Parse(rows.GetString(0)), rows.GetString(1), rows.GetString(2), rows.GetString(3), rows.GetString(4),
                rows.IsDBNull(5) ? null : rows.GetString(5), ParseIso(rows.GetString(6)), rows.GetInt64(7), rows.GetString(8),
                rows.GetInt32(9), rows.GetString(10), rows.IsDBNull(11) ? null : rows.GetString(11)));
        }

        return list;
    }

    private static List<PublishedMap> ReadMaps(SqliteCommand command)
    {
        var list = new List<PublishedMap>();
        using var rows = command.ExecuteReader();
        while (rows.Read())
        {
            list.Add(new PublishedMap(
                rows.GetString(0), Guid.Parse(rows.GetString(1)), rows.IsDBNull(2) ? null : Guid.Parse(rows.GetString(2)),
                rows.GetString(3), rows.GetInt64(4), rows.GetString(5), ParseIso(rows.GetString(6))));
        }

        return list;
    }

    private int SweepOrphans(SqliteConnection db, DateTimeOffset now)
    {
        // A crash between writing a file and committing its row, or between a commit and deleting the files it
        // replaced, leaves files nothing will ever serve or delete. At start no request is writing any.
        ForgetExpiredFiles(db, now);
        var live = new HashSet<string>(StringComparer.Ordinal);
        using (var pending = Command(db, "SELECT id FROM uploads WHERE status = $s", ("$s", Pending)))
        using (var rows = pending.ExecuteReader())
        {
            while (rows.Read())
                live.Add(rows.GetString(0) + MapSuffix);
        }

        using (var maps = Command(db, "SELECT file_id FROM maps UNION SELECT file_id FROM retired_files"))
        using (var rows = maps.ExecuteReader())
        {
            while (rows.Read())
            {
                live.Add(rows.GetString(0) + ".txt");
                for (var view = 1; view <= PreviewRenderer.ViewCount; view++)
                    live.Add(rows.GetString(0) + PreviewSuffix(view));
            }
        }

        var swept = 0;
        foreach (var path in Directory.EnumerateFiles(folder.FilesPath))
        {
            var name = Path.GetFileName(path);
            // Only names this store makes: anything else was put there by someone else.
            var ours = name.EndsWith(".tmp", StringComparison.Ordinal) || (IsStoreFileName(name) && !live.Contains(name));
            if (!ours)
                continue;
            File.Delete(path);
            swept++;
        }

        return swept;
    }

    private static bool IsStoreFileName(string name)
    {
        if (name.Length < 32 || !Guid.TryParseExact(name[..32], "N", out _))
            return false;
        var suffix = name[32..];
        return suffix == MapSuffix || suffix == ".txt" || Enumerable.Range(1, PreviewRenderer.ViewCount).Any(v => suffix == PreviewSuffix(v));
    }

    private static PublishedMap? FindCaseTwin(SqliteConnection db, string name)
    {
        // SQLite folds only ASCII letters, so the names are compared here; the catalogue is small enough to read whole.
        using var command = Command(db, MapColumns + " WHERE name <> $n", ("$n", name));
        return ReadMaps(command).FirstOrDefault(m => PublishedNames.DifferOnlyInCase(m.Name, name));
    }

    private void DeleteExpiredFiles(DateTimeOffset now)
    {
        List<Guid> expired;
        lock (writes)
        using (var db = Open())
            expired = ForgetExpiredFiles(db, now);
        // After the rows are gone: a crash in between leaves files the sweep at start removes.
        foreach (var fileId in expired)
            DeleteMapFiles(fileId);
    }

    private List<Guid> ForgetExpiredFiles(SqliteConnection db, DateTimeOffset now)
    {
        var cutoff = ("$cutoff", (object?)Iso(now - replacedFilesKept));
        var expired = new List<Guid>();
        using var tx = db.BeginTransaction();
        using (var find = Command(db, "SELECT file_id FROM retired_files WHERE retired_at <= $cutoff", cutoff))
        using (var rows = find.ExecuteReader())
        {
            while (rows.Read())
                expired.Add(Guid.Parse(rows.GetString(0)));
        }

        using (var forget = Command(db, "DELETE FROM retired_files WHERE retired_at <= $cutoff", cutoff))
            forget.ExecuteNonQuery();
        tx.Commit();
        return expired;
    }

    private void DeleteMapFiles(Guid fileId)
    {
        File.Delete(folder.File(fileId, ".txt"));
        for (var view = 1; view <= PreviewRenderer.ViewCount; view++)
            File.Delete(folder.File(fileId, PreviewSuffix(view)));
    }

    private void WriteFile(string path, byte[] bytes)
    {
        // Written aside and moved into place, so a reader never sees half a file.
        var temporary = path + ".tmp";
        try
        {
            using (var stream = new FileStream(temporary, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                writeBytes(stream, bytes);
                stream.Flush(flushToDisk: true);
            }

            File.Move(temporary, path, overwrite: true);
        }
        catch
        {
            // Half a file on a full drive is the space the next write needs; the sweep at start is too late for it.
            File.Delete(temporary);
            throw;
        }
    }

    private static byte[]? ReadFileOrNull(string path)
    {
        try
        {
            return File.ReadAllBytes(path);
        }
        catch (FileNotFoundException)
        {
            return null;
        }
    }

    private static FileStream? OpenFileOrNull(string path)
    {
        // Once open, the file stays readable to the end even if a replacing publish deletes it meanwhile.
        try
        {
            return new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read | FileShare.Delete);
        }
        catch (FileNotFoundException)
        {
            return null;
        }
    }

    private static string Hash(byte[] bytes) => Convert.ToHexStringLower(SHA256.HashData(bytes));

    private static string Id(Guid id) => id.ToString("N");

    private static string Iso(DateTimeOffset time) => time.UtcDateTime.ToString("yyyy-MM-dd'T'HH:mm:ss.fffffff'Z'", CultureInfo.InvariantCulture);

    private static DateTimeOffset ParseIso(string text) =>
        DateTimeOffset.Parse(text, CultureInfo.InvariantCulture, DateTimeStyles.AssumeUniversal | DateTimeStyles.AdjustToUniversal);
}
