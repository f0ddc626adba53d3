namespace MapService;

/// <summary>An upload's map written to a temporary file in the files folder, which the SQLite store renames when it keeps the upload.</summary>
internal sealed class SqliteIncomingMap : IncomingMap
{
    private readonly FileStream file;
    private readonly FileBytesWriter writeBytes;

    /// <param name="temporaryPath">Where to write, given the map's identifier.</param>
    public SqliteIncomingMap(SqliteFileMapStore store, Func<Guid, string> temporaryPath, FileBytesWriter writeBytes)
    {
        Store = store;
        TemporaryPath = temporaryPath(Id);
        this.writeBytes = writeBytes;
        // Pieces arrive several KiB at a time: a buffer of the stream's own would only copy them once more.
        file = new FileStream(TemporaryPath, FileMode.CreateNew, FileAccess.Write, FileShare.Read, bufferSize: 0);
    }

    /// <summary>The store that made it, the only one that may keep it.</summary>
    public SqliteFileMapStore Store { get; }

    /// <summary>Where the bytes are until the store moves them to the upload's own name.</summary>
    public string TemporaryPath { get; }

    public override Stream OpenRead() =>
        new FileStream(TemporaryPath, FileMode.Open, FileAccess.Read, FileShare.Read | FileShare.Delete, bufferSize: 0);


    protected override ValueTask WriteCoreAsync(ReadOnlyMemory<byte> bytes, CancellationToken cancel)
    {
        writeBytes(file, bytes.Span);
        return ValueTask.CompletedTask;
    }

    protected override ValueTask CompleteCoreAsync(CancellationToken cancel)
    {
        // On the disk before the upload is acknowledged: a crash after the answer must not lose it.
        file.Flush(flushToDisk: true);
        file.Dispose();
        return ValueTask.CompletedTask;
    }

    protected override ValueTask DisposeCoreAsync()
    {
        // Unbuffered, so closing writes nothing and cannot fail on a full drive.
        file.Dispose();
        if (!Kept)
            File.Delete(TemporaryPath);
        return ValueTask.CompletedTask;
    }
}
