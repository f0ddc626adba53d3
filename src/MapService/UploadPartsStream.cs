/*
 * Presents the rows of one upload as a single forward-only, read-only stream, so a caller can read
 * the map without joining its parts. The constructor opens a connection and starts the query; each
 * read then drains the current row's column stream before moving to the next row. The connection
 * stays in use until the stream is disposed.
 */
using System.Data;
using Npgsql;

namespace MapService;

/// <summary>The parts of an upload's map read back in order from upload_parts, one part's bytes at a time.</summary>
internal sealed class UploadPartsStream : Stream
{
    private readonly NpgsqlConnection db;
    private readonly NpgsqlCommand command;
    private readonly NpgsqlDataReader rows;
    /// <summary>
    /// Null before the first row and between rows, which tells Read to advance the reader.
    /// </summary>
    private Stream? part;

    public UploadPartsStream(NpgsqlDataSource source, Guid uploadId)
    {
        db = source.OpenConnection();
        command = new NpgsqlCommand("SELECT bytes FROM upload_parts WHERE upload_id = @id ORDER BY seq", db);
        command.Parameters.AddWithValue("id", uploadId);
        // Sequential, so a part streams from the connection instead of being read whole into memory first.
        rows = command.ExecuteReader(CommandBehavior.SequentialAccess);
    }

    public override bool CanRead => true;

    public override bool CanSeek => false;

    public override bool CanWrite => false;

    public override long Length => throw new NotSupportedException();

    public override long Position
    {
        get => throw new NotSupportedException();
        set => throw new NotSupportedException();
    }

    public override int Read(byte[] buffer, int offset, int count) => Read(buffer.AsSpan(offset, count));

    public override int Read(Span<byte> buffer)
    {
        // An empty buffer would make the part's read return 0, which the loop below takes as the
        // part's end, losing its remaining bytes.
        if (buffer.IsEmpty)
            return 0;
        while (true)
        {
            if (part is null)
            {
                if (!rows.Read())
                    return 0;
                part = rows.GetStream(0);
            }

            // A read never spans two parts: with parts of 5 and 3 bytes and a 4-byte buffer, calls
            // can return 4, 1, 3, then 0.
            var read = part.Read(buffer);
            if (read > 0)
                return read;
            part.Dispose();
            part = null;
        }
    }

    public override void Flush()
    {
    }

    public override long Seek(long offset, SeekOrigin origin) => throw new NotSupportedException();

    public override void SetLength(long value) => throw new NotSupportedException();

    public override void Write(byte[] buffer, int offset, int count) => throw new NotSupportedException();

    protected override void Dispose(bool disposing)
    {
        if (disposing)
        {
            // Released in reverse order of creation, since each depends on the next.
            part?.Dispose();
            rows.Dispose();
            command.Dispose();
            db.Dispose();
        }

        base.Dispose(disposing);
    }
}
