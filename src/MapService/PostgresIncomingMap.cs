using System.Buffers;
using Npgsql;

namespace MapService;

/// <summary>
/// An upload's map on its way into PostgreSQL. A small map stays in one pooled buffer and is inserted with its row;
/// a larger one is written as it arrives, a part of <see cref="PartBytes"/> at a time, into upload_parts, which the
/// database joins into the upload's row, so the service never holds the whole file.
/// </summary>
internal sealed class PostgresIncomingMap : IncomingMap
{
    /// <summary>Bytes held before a part is written; the memory an upload costs beyond the server's own buffers.</summary>
    public const int PartBytes = 256 * 1024;

    private readonly NpgsqlDataSource source;
    private byte[] buffer = ArrayPool<byte>.Shared.Rent(PartBytes);
    private int buffered;
    private int parts;

    public PostgresIncomingMap(PostgresMapStore store, NpgsqlDataSource source)
    {
        Store = store;
        this.source = source;
    }

    /// <summary>The store that made it, the only one that may keep it.</summary>
    public PostgresMapStore Store { get; }

    /// <summary>True when the bytes are in upload_parts; otherwise they are all in <see cref="Held"/>.</summary>
    public bool InParts => parts > 0;

    /// <summary>The whole map while it is not in parts.</summary>
    public ReadOnlyMemory<byte> Held => InParts ? throw new InvalidOperationException("the map is in parts") : buffer.AsMemory(0, buffered);

    public override Stream OpenRead() => InParts ? new UploadPartsStream(source, Id) : new MemoryStream(buffer, 0, buffered, writable: false);


    protected override async ValueTask WriteCoreAsync(ReadOnlyMemory<byte> bytes, CancellationToken cancel)
    {
        while (!bytes.IsEmpty)
        {
            var take = Math.Min(bytes.Length, PartBytes - buffered);
            bytes.Span[..take].CopyTo(buffer.AsSpan(buffered));
            buffered += take;
            bytes = bytes[take..];
            if (buffered == PartBytes)
                await WritePartAsync(cancel);
        }
    }

    protected override async ValueTask CompleteCoreAsync(CancellationToken cancel)
    {
        if (InParts && buffered > 0)
            await WritePartAsync(cancel);
    }

    protected override async ValueTask DisposeCoreAsync()
    {
        ArrayPool<byte>.Shared.Return(buffer);
        buffer = [];
        if (Kept || !InParts)
            return;
        try
        {
            await using var db = await source.OpenConnectionAsync();
            await using var drop = new NpgsqlCommand("DELETE FROM upload_parts WHERE upload_id = @id", db);
            drop.Parameters.AddWithValue("id", Id);
            await drop.ExecuteNonQueryAsync();
        }
        catch (NpgsqlException)
        {
            // The database is away; parts nobody writes to any more are swept later (see PostgresMapStore).
        }
    }

    private async ValueTask WritePartAsync(CancellationToken cancel)
    {
        await using var db = await source.OpenConnectionAsync(cancel);
        await using var insert = new NpgsqlCommand("INSERT INTO upload_parts (upload_id, seq, bytes) VALUES (@id, @seq, @bytes)", db);
        insert.Parameters.AddWithValue("id", Id);
        insert.Parameters.AddWithValue("seq", parts);
        insert.Parameters.Add(new NpgsqlParameter<ReadOnlyMemory<byte>>("bytes", buffer.AsMemory(0, buffered)));
        await insert.ExecuteNonQueryAsync(cancel);
        parts++;
        buffered = 0;
    }
}
