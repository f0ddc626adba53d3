using Npgsql;

namespace MapService;

/// <summary>
/// Uploads, the catalogue and every map and picture byte in one PostgreSQL database, so any number of service
/// instances can answer any request without a shared folder. Whatever one instance must see of another's work
/// (the queue size, the upload windows) is read from the database, never kept in memory; the catalogue's version,
/// read on every catalogue request, is kept here and told by the database whenever any instance changes it.
/// </summary>
public sealed class PostgresMapStore : IMapStore, IDisposable
{
    private const string Pending = IMapStore.Pending;

    // Rows of service_state: the catalogue's version, and the row every upload locks while it counts the queue.
    private const string CatalogueRow = "catalogue";
    private const string QueueRow = "review-queue";

    // Any number, as long as no other program takes the same advisory lock in this database.
    private const long SchemaLock = 0x4d61_7053_6572_7601;

    /// <summary>The application name of the connection each instance keeps to hear of catalogue changes.</summary>
    public const string ListenerName = "map service catalogue listener";

    // The channel every publish and withdrawal notifies with the catalogue's new version.
    private const string CatalogueChannel = "map_catalogue";

    private static readonly string[] PreviewColumns = ["preview1", "preview2", "preview3"];

    // Parts that nobody has added to for this long belong to uploads that will never end: their instance stopped
    // in the middle. A live upload, even at the slowest rate Kestrel lets through, writes a part far more often.
    private static readonly TimeSpan AbandonedAfter = TimeSpan.FromHours(1);
    private static readonly TimeSpan PartSweepInterval = TimeSpan.FromMinutes(10);

    private readonly NpgsqlDataSource source;
    private readonly NpgsqlDataSource listenerSource;
    private readonly TimeSpan replacedFilesKept;
    private readonly CancellationTokenSource stopping = new();
    private readonly Task listener;
    private long nextPartSweep;
    private long catalogueVersion;
    private int listening;

    /// <summary>
    /// Connects and creates the tables that are missing; instances starting together create them once. The file and
    /// pictures of a replaced map are served for <paramref name="replacedFilesKept"/> more, as told by <paramref name="clock"/>.
    /// </summary>
    public PostgresMapStore(string connectionString, TimeSpan replacedFilesKept, TimeProvider clock)
    {
        this.replacedFilesKept = replacedFilesKept;
        nextPartSweep = Environment.TickCount64 + (long)PartSweepInterval.TotalMilliseconds;
        source = NpgsqlDataSource.Create(connectionString);
        // Its own connection, never pooled, pinged while it waits so a connection that died quietly is found out, and
        // named so an operator can tell it in pg_stat_activity.
        listenerSource = NpgsqlDataSource.Create(new NpgsqlConnectionStringBuilder(connectionString)
        {
            Pooling = false,
            KeepAlive = 10,
            ApplicationName = ListenerName,
        }.ToString());
        using var db = source.OpenConnection();
        using var tx = db.BeginTransaction();
        Execute(db, "SELECT pg_advisory_xact_lock(@k)", ("k", SchemaLock));
        Execute(db, """
            CREATE TABLE IF NOT EXISTS uploads (
                id uuid PRIMARY KEY, upload_name text NOT NULL, project_name text NOT NULL, device_id text NOT NULL,
                author text NOT NULL, address text, received_at timestamptz NOT NULL, size bigint NOT NULL,
                sha256 text NOT NULL, object_count integer NOT NULL, status text NOT NULL, reason text, decided_at timestamptz,
                map bytea);
            CREATE INDEX IF NOT EXISTS uploads_status ON uploads (status, received_at);
            CREATE TABLE IF NOT EXISTS map_files (
                file_id uuid PRIMARY KEY, map bytea NOT NULL, preview1 bytea NOT NULL, preview2 bytea NOT NULL, preview3 bytea NOT NULL,
                retired_at timestamptz);
            CREATE INDEX IF NOT EXISTS map_files_retired ON map_files (retired_at) WHERE retired_at IS NOT NULL;
            CREATE TABLE IF NOT EXISTS maps (
                name text PRIMARY KEY, file_id uuid NOT NULL UNIQUE REFERENCES map_files (file_id), upload_id uuid, author text NOT NULL,
                size bigint NOT NULL, sha256 text NOT NULL, published_at timestamptz NOT NULL);
            CREATE TABLE IF NOT EXISTS upload_windows (address text PRIMARY KEY, started bigint NOT NULL, count bigint NOT NULL);
            CREATE INDEX IF NOT EXISTS upload_windows_started ON upload_windows (started);
            CREATE TABLE IF NOT EXISTS service_state (name text PRIMARY KEY, value bigint NOT NULL);
            ALTER TABLE uploads ADD COLUMN IF NOT EXISTS replace_hash text;
            CREATE TABLE IF NOT EXISTS upload_parts (
                upload_id uuid NOT NULL, seq integer NOT NULL, bytes bytea NOT NULL, written_at timestamptz NOT NULL DEFAULT now(),
                PRIMARY KEY (upload_id, seq));
            """);
        // Databases made when a catalogue row held its map's bytes: the bytes move to map_files, where a replaced
        // version can outlive its row. Older instances read the bytes from maps, so they must be stopped first.
        Execute(db, """
            DO $$
            BEGIN
                IF EXISTS (SELECT 1 FROM information_schema.columns
                           WHERE table_schema = current_schema() AND table_name = 'maps' AND column_name = 'map') THEN
                    INSERT INTO map_files (file_id, map, preview1, preview2, preview3)
                        SELECT file_id, map, preview1, preview2, preview3 FROM maps;
                    ALTER TABLE maps DROP COLUMN map, DROP COLUMN preview1, DROP COLUMN preview2, DROP COLUMN preview3,
                        ADD FOREIGN KEY (file_id) REFERENCES map_files (file_id);
                END IF;
            END $$;
            """);
        Execute(db, "INSERT INTO service_state (name, value) VALUES (@c, 0), (@q, 0) ON CONFLICT (name) DO NOTHING",
            ("c", CatalogueRow), ("q", QueueRow));
        DeleteExpiredFiles(db, clock.GetUtcNow());
        DeleteAbandonedParts(db);
        tx.Commit();
        listener = Task.Run(ListenAsync);
    }

    /// <summary>True while the database tells this instance of every catalogue change (and versions come from memory).</summary>
    public bool ListensForChanges => Volatile.Read(ref listening) == 1;

    /// <inheritdoc/>
    public long CatalogueVersion()
    {
        // Without the listener the row is read every time: slower, never stale.
        if (ListensForChanges)
            return Interlocked.Read(ref catalogueVersion);
        using var db = source.OpenConnection();
        var version = ReadCatalogueVersion(db);
        Learn(version);
        return version;
    }

    /// <inheritdoc/>
    public int PendingCount()
    {
        using var db = source.OpenConnection();
        return (int)Scalar<long>(db, "SELECT COUNT(*) FROM uploads WHERE status = @s", ("s", Pending));
    }

    /// <inheritdoc/>
    public int PublishedCount()
    {
        using var db = source.OpenConnection();
        return (int)Scalar<long>(db, "SELECT COUNT(*) FROM maps");
    }

    /// <inheritdoc/>
    public bool TakeUploadPermit(string address, int limit, TimeSpan window, DateTimeOffset now, out TimeSpan retryAfter)
    {
        var at = now.ToUnixTimeMilliseconds();
        var since = at - (long)window.TotalMilliseconds;
        using var db = source.OpenConnection();
        // One statement, so two instances counting the same address at once both see the other's request.
        long count, started;
        using (var take = Command(db, """
            INSERT INTO upload_windows (address, started, count) VALUES (@a, @now, 1)
            ON CONFLICT (address) DO UPDATE SET
                count = CASE WHEN upload_windows.started > @since THEN upload_windows.count + 1 ELSE 1 END,
                started = CASE WHEN upload_windows.started > @since THEN upload_windows.started ELSE @now END
            RETURNING count, started
            """, [("a", address), ("now", at), ("since", since)]))
        using (var row = take.ExecuteReader())
        {
            row.Read();
            count = row.GetInt64(0);
            started = row.GetInt64(1);
        }

        retryAfter = TimeSpan.FromMilliseconds(started + (long)window.TotalMilliseconds - at);
        if (count == 1)
            Execute(db, "DELETE FROM upload_windows WHERE started <= @since", ("since", since));
        return count <= limit;
    }

    /// <inheritdoc/>
    public IncomingMap BeginUpload()
    {
        var now = Environment.TickCount64;
        if (now >= Interlocked.Read(ref nextPartSweep))
        {
            Interlocked.Exchange(ref nextPartSweep, now + (long)PartSweepInterval.TotalMilliseconds);
            using var db = source.OpenConnection();
            DeleteAbandonedParts(db);
        }

        return new PostgresIncomingMap(this, source);
    }

    /// <inheritdoc/>
    public (UploadOutcome Outcome, UploadRecord? Record) AddUpload(string uploadName, string projectName, string deviceId, string author,
        string? address, int objectCount, IncomingMap map, string? replaceToken, string newTokenHash, int maxPending, DateTimeOffset now)
    {
        if (map is not PostgresIncomingMap incoming || incoming.Store != this)
            throw new ArgumentException("the map was not begun by this store", nameof(map));
        var record = new UploadRecord(map.Id, uploadName, projectName, deviceId, author, address, now, map.Length,
            map.Sha256, objectCount, Pending, null);

        using var db = source.OpenConnection();
        using var tx = db.BeginTransaction();
        // Every upload takes this row's lock before counting, so uploads through different instances are counted
        // one after the other and the queue never grows past its cap; the same lock keeps two uploads of one name,
        // through two instances, from both finding no upload of that name waiting.
        Execute(db, "SELECT value FROM service_state WHERE name = @q FOR UPDATE", ("q", QueueRow));
        var waiting = new List<string?>();
        using (var find = Command(db, "SELECT replace_hash FROM uploads WHERE upload_name = @n AND status = @s", [("n", uploadName), ("s", Pending)]))
        using (var rows = find.ExecuteReader())
        {
            while (rows.Read())
                waiting.Add(rows.IsDBNull(0) ? null : rows.GetString(0));
        }

        if (!waiting.TrueForAll(hash => ReplaceToken.Matches(replaceToken, hash)))
            return (UploadOutcome.NameWaiting, null);
        // An upload that replaces one takes its place in the queue: only a new one makes the queue longer.
        if (waiting.Count == 0 && Scalar<long>(db, "SELECT COUNT(*) FROM uploads WHERE status = @s", ("s", Pending)) >= maxPending)
            return (UploadOutcome.QueueFull, null);

        Execute(db, "UPDATE uploads SET status = 'replaced', decided_at = @t, map = NULL WHERE upload_name = @n AND status = @s",
            ("t", now.ToUniversalTime()), ("n", uploadName), ("s", Pending));
        // A map in parts is joined by the database; only a small one travels with the row.
        var mapValue = incoming.InParts ? "(SELECT string_agg(bytes, ''::bytea ORDER BY seq) FROM upload_parts WHERE upload_id = @id)" : "@map";
        using (var insert = Command(db, $"""
            INSERT INTO uploads (id, upload_name, project_name, device_id, author, address, received_at, size, sha256, object_count, status, map, replace_hash)
            VALUES (@id, @un, @pn, @dev, @au, @ad, @at, @sz, @sha, @oc, @st, COALESCE({mapValue}, ''::bytea), @rh)
            """,
            [("id", record.Id), ("un", uploadName), ("pn", projectName), ("dev", deviceId), ("au", author), ("ad", address),
             ("at", now.ToUniversalTime()), ("sz", map.Length), ("sha", record.Sha256), ("oc", objectCount), ("st", Pending), ("rh", newTokenHash)]))
        {
            if (!incoming.InParts)
                insert.Parameters.Add(new NpgsqlParameter<ReadOnlyMemory<byte>>("map", incoming.Held));
            insert.ExecuteNonQuery();
        }

        if (incoming.InParts)
            Execute(db, "DELETE FROM upload_parts WHERE upload_id = @id", ("id", record.Id));
        tx.Commit();
        incoming.MarkKept();
        return (UploadOutcome.Kept, record);
    }

    /// <inheritdoc/>
    public IReadOnlyList<UploadRecord> ListPending()
    {
        using var db = source.OpenConnection();
        return ReadUploads(db, UploadColumns + " WHERE status = @s ORDER BY received_at, id", ("s", Pending));
    }

    /// <inheritdoc/>
    public UploadRecord? FindUpload(Guid id)
    {
        using var db = source.OpenConnection();
        return ReadUploads(db, UploadColumns + " WHERE id = @id", ("id", id)).FirstOrDefault();
    }

    /// <inheritdoc/>
    public byte[]? ReadPendingMap(Guid id)
    {
        using var db = source.OpenConnection();
        return Scalar<byte[]?>(db, "SELECT map FROM uploads WHERE id = @id AND status = @s", ("id", id), ("s", Pending));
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

        // The bytes themselves stay in the database: they are copied from the upload's row to the map's.
        var map = new PublishedMap(name, Guid.NewGuid(), uploadId, upload.Author, upload.Size, upload.Sha256, now);

        using var db = source.OpenConnection();
        using var tx = db.BeginTransaction();
        // First, so publishes through every instance take turns and none adds a case twin of a name while this one
        // looks for it; withdrawing takes the same row first too, so the two never wait on each other.
        var version = BumpCatalogue(db);
        if (Execute(db, "UPDATE uploads SET status = 'published', decided_at = @t, reason = @r WHERE id = @id AND status = @s",
                ("t", now.ToUniversalTime()), ("r", name), ("id", uploadId), ("s", Pending)) != 1)
        {
            // Another reviewer, perhaps through another instance, decided on it first.
            return (PublishOutcome.NotPending, null);
        }

        // Compared here rather than with the database's upper(), which folds only ASCII under the C locale.
        if (ReadMaps(db, MapColumns + " WHERE name <> @n", ("n", name)).FirstOrDefault(m => PublishedNames.DifferOnlyInCase(m.Name, name)) is { } twin)
            return (PublishOutcome.NameDiffersInCase, twin);

        var old = Scalar<Guid?>(db, "SELECT file_id FROM maps WHERE name = @n FOR UPDATE", ("n", name));
        if (old is not null && !replace)
            return (PublishOutcome.NameTaken, null);

        // A new file under a new identifier; the catalogue row is switched to it in the same commit, so every
        // catalogue ever served names a file that exists.
        Execute(db, "INSERT INTO map_files (file_id, map, preview1, preview2, preview3) SELECT @f, map, @p1, @p2, @p3 FROM uploads WHERE id = @id",
            ("f", map.FileId), ("id", uploadId), ("p1", previews[0]), ("p2", previews[1]), ("p3", previews[2]));
        Execute(db, "UPDATE uploads SET map = NULL WHERE id = @id", ("id", uploadId));
        Execute(db, """
            INSERT INTO maps (name, file_id, upload_id, author, size, sha256, published_at)
            VALUES (@n, @f, @u, @a, @sz, @sha, @t)
            ON CONFLICT (name) DO UPDATE SET file_id = excluded.file_id, upload_id = excluded.upload_id, author = excluded.author,
                size = excluded.size, sha256 = excluded.sha256, published_at = excluded.published_at
            """,
            ("n", name), ("f", map.FileId), ("u", uploadId), ("a", map.Author), ("sz", map.Size), ("sha", map.Sha256),
            ("t", now.ToUniversalTime()));
        // The old version stays readable by its identifier while catalogues read before this one may still be in use.
        if (old is { } retired)
            Execute(db, "UPDATE map_files SET retired_at = @t WHERE file_id = @f", ("t", now.ToUniversalTime()), ("f", retired));
        DeleteExpiredFiles(db, now);

        tx.Commit();
        // At once here; the other instances hear of it from the database a moment later.
        Learn(version);
        return (PublishOutcome.Published, map);
    }

    /// <inheritdoc/>
    public bool Reject(Guid uploadId, string? reason, DateTimeOffset now)
    {
        using var db = source.OpenConnection();
        return Execute(db, "UPDATE uploads SET status = 'rejected', decided_at = @t, reason = @r, map = NULL WHERE id = @id AND status = @s",
            ("t", now.ToUniversalTime()), ("r", reason), ("id", uploadId), ("s", Pending)) == 1;
    }

    /// <inheritdoc/>
    public bool Unpublish(string name)
    {
        using var db = source.OpenConnection();
        using var tx = db.BeginTransaction();
        var version = BumpCatalogue(db);
        // A withdrawn map goes at once, pictures and all: it is withdrawn because it should not be served.
        if (Scalar<Guid?>(db, "DELETE FROM maps WHERE name = @n RETURNING file_id", ("n", name)) is not { } fileId)
            return false;
        Execute(db, "DELETE FROM map_files WHERE file_id = @f", ("f", fileId));
        tx.Commit();
        Learn(version);
        return true;
    }

    /// <inheritdoc/>
    public IReadOnlyList<PublishedMap> ListPublished()
    {
        using var db = source.OpenConnection();
        return ReadMaps(db, MapColumns + " ORDER BY published_at DESC, name");
    }

    /// <inheritdoc/>
    public PublishedMap? FindPublished(string name)
    {
        using var db = source.OpenConnection();
        return ReadMaps(db, MapColumns + " WHERE name = @n", ("n", name)).FirstOrDefault();
    }

    /// <inheritdoc/>
    public Stream? OpenPublishedMap(string name)
    {
        using var db = source.OpenConnection();
        return Scalar<byte[]?>(db, "SELECT f.map FROM maps m JOIN map_files f ON f.file_id = m.file_id WHERE m.name = @n", ("n", name)) is { } bytes
            ? new MemoryStream(bytes, writable: false)
            : null;
    }

    /// <inheritdoc/>
    public Stream? OpenPreview(Guid fileId, int view)
    {
        if (view is < 1 or > PreviewRenderer.ViewCount)
            return null;
        using var db = source.OpenConnection();
        var column = PreviewColumns[view - 1];
        return Scalar<byte[]?>(db, $"SELECT {column} FROM map_files WHERE file_id = @f", ("f", fileId)) is { } bytes
            ? new MemoryStream(bytes, writable: false)
            : null;
    }

    /// <inheritdoc/>
    public long? FreeBytes() => null;

    /// <inheritdoc/>
    public bool IsHealthy()
    {
        try
        {
            using var db = source.OpenConnection();
            return Scalar<int>(db, "SELECT 1") == 1;
        }
        catch (NpgsqlException)
        {
            return false;
        }
    }

    /// <summary>Stops listening and closes the pooled connections.</summary>
    public void Dispose()
    {
        stopping.Cancel();
        try
        {
            listener.Wait(TimeSpan.FromSeconds(5));
        }
        catch (AggregateException)
        {
            // It ends with the cancellation; how it ended does not matter any more.
        }

        listenerSource.Dispose();
        source.Dispose();
        stopping.Dispose();
    }

    private async Task ListenAsync()
    {
        while (!stopping.IsCancellationRequested)
        {
            try
            {
                await using var db = await listenerSource.OpenConnectionAsync(stopping.Token);
                db.Notification += (_, e) =>
                {
                    if (long.TryParse(e.Payload, System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out var version))
                        Learn(version);
                };
                await using (var listen = new NpgsqlCommand("LISTEN " + CatalogueChannel, db))
                    await listen.ExecuteNonQueryAsync(stopping.Token);
                // Read after LISTEN: a change committed in between is then either in the row or in a notification.
                Learn(ReadCatalogueVersion(db));
                Volatile.Write(ref listening, 1);
                while (true)
                    await db.WaitAsync(stopping.Token);
            }
            catch (OperationCanceledException) when (stopping.IsCancellationRequested)
            {
                return;
            }
            catch (Exception e) when (e is NpgsqlException or IOException or TimeoutException or InvalidOperationException)
            {
                // The connection is gone: until it is back every catalogue request reads the row.
                Volatile.Write(ref listening, 0);
            }
            finally
            {
                Volatile.Write(ref listening, 0);
            }

            try
            {
                await Task.Delay(TimeSpan.FromSeconds(1), stopping.Token);
            }
            catch (OperationCanceledException)
            {
                return;
            }
        }
    }

    /// <summary>Takes a catalogue version read or told; versions only rise, so an older one arriving late changes nothing.</summary>
    private void Learn(long version)
    {
        var known = Interlocked.Read(ref catalogueVersion);
        while (version > known)
        {
            var seen = Interlocked.CompareExchange(ref catalogueVersion, version, known);
            if (seen == known)
                return;
            known = seen;
        }
    }

    private static long ReadCatalogueVersion(NpgsqlConnection db) =>
        Scalar<long>(db, "SELECT value FROM service_state WHERE name = @n", ("n", CatalogueRow));

    private const string UploadColumns =
        "SELECT id, upload_name, project_name, device_id, author, address, received_at, size, sha256, object_count, status, reason FROM uploads";

    private const string MapColumns = "SELECT name, file_id, upload_id, author, size, sha256, published_at FROM maps";

    private static void DeleteAbandonedParts(NpgsqlConnection db) =>
        Execute(db, """
            DELETE FROM upload_parts WHERE upload_id IN
                (SELECT upload_id FROM upload_parts GROUP BY upload_id HAVING max(written_at) < now() - @age)
            """, ("age", AbandonedAfter));

    private void DeleteExpiredFiles(NpgsqlConnection db, DateTimeOffset now) =>
        Execute(db, "DELETE FROM map_files WHERE retired_at <= @cutoff", ("cutoff", (now - replacedFilesKept).ToUniversalTime()));

    private static long BumpCatalogue(NpgsqlConnection db)
    {
        var version = Scalar<long>(db, "UPDATE service_state SET value = value + 1 WHERE name = @c RETURNING value", ("c", CatalogueRow));
        // Sent with the commit, and not at all if the transaction is rolled back.
        Execute(db, "SELECT pg_notify(@channel, @v)", ("channel", CatalogueChannel), ("v", version.ToString(System.Globalization.CultureInfo.InvariantCulture)));
        return version;
    }

    private static NpgsqlCommand Command(NpgsqlConnection db, string sql, (string Name, object? Value)[] parameters)
    {
        var command = new NpgsqlCommand(sql, db);
        foreach (var (name, value) in parameters)
            command.Parameters.AddWithValue(name, value ?? DBNull.Value);
        return command;
    }

    private static int Execute(NpgsqlConnection db, string sql, params (string Name, object? Value)[] parameters)
    {
        using var command = Command(db, sql, parameters);
        return command.ExecuteNonQuery();
    }

    private static T Scalar<T>(NpgsqlConnection db, string sql, params (string Name, object? Value)[] parameters)
    {
        using var command = Command(db, sql, parameters);
        var value = command.ExecuteScalar();
        return value is null or DBNull ? default! : (T)value;
    }

    private static List<UploadRecord> ReadUploads(NpgsqlConnection db, string sql, params (string Name, object? Value)[] parameters)
    {
        using var command = Command(db, sql, parameters);
        using var rows = command.ExecuteReader();
        var list = new List<UploadRecord>();
        while (rows.Read())
        {
            list.Add(new UploadRecord(
                rows.GetGuid(0), rows.GetString(1), rows.GetString(2), rows.GetString(3), rows.GetString(4),
                rows.IsDBNull(5) ? null : rows.GetString(5), rows.GetFieldValue<DateTimeOffset>(6), rows.GetInt64(7), rows.GetString(8),
                rows.GetInt32(9), rows.GetString(10), rows.IsDBNull(11) ? null : rows.GetString(11)));
        }

        return list;
    }

    private static List<PublishedMap> ReadMaps(NpgsqlConnection db, string sql, params (string Name, object? Value)[] parameters)
    {
        using var command = Command(db, sql, parameters);
        using var rows = command.ExecuteReader();
        var list = new List<PublishedMap>();
        while (rows.Read())
        {
            list.Add(new PublishedMap(
                rows.GetString(0), rows.GetGuid(1), rows.IsDBNull(2) ? null : rows.GetGuid(2),
                rows.GetString(3), rows.GetInt64(4), rows.GetString(5), rows.GetFieldValue<DateTimeOffset>(6)));
        }

        return list;
    }
}
