using System.Security.Cryptography;

namespace MapService;

/// <summary>
/// An upload's map file on its way into a store: written as it arrives, read back to be checked, then kept by
/// <see cref="IMapStore.AddUpload"/>. Disposed without being kept, it is removed with whatever was written of it,
/// so an upload that fails at any point leaves nothing behind.
/// </summary>
public abstract class IncomingMap : IAsyncDisposable
{
    private readonly IncrementalHash hash = IncrementalHash.CreateHash(HashAlgorithmName.SHA256);
    private string? sha256;

    /// <summary>The identifier the upload is kept under.</summary>
    public Guid Id { get; } = Guid.NewGuid();

    /// <summary>Bytes written so far.</summary>
    public long Length { get; private set; }

    /// <summary>The SHA-256 of the bytes, in lower-case hexadecimal, once <see cref="CompleteAsync"/> has run.</summary>
    public string Sha256 => sha256 ?? throw new InvalidOperationException("the map is still being written");

    /// <summary>True once the store keeps the map; disposing then leaves it where it is.</summary>
    public bool Kept { get; private set; }

    /// <summary>Appends bytes of the map.</summary>
    public async ValueTask WriteAsync(ReadOnlyMemory<byte> bytes, CancellationToken cancel)
    {
        if (sha256 is not null)
            throw new InvalidOperationException("the map is complete");
        hash.AppendData(bytes.Span);
        Length += bytes.Length;
        await WriteCoreAsync(bytes, cancel);
    }

    /// <summary>Ends the map: what was written is stored durably enough to be kept, and can be read back.</summary>
    public async ValueTask CompleteAsync(CancellationToken cancel)
    {
        if (sha256 is not null)
            return;
        await CompleteCoreAsync(cancel);
        sha256 = Convert.ToHexStringLower(hash.GetHashAndReset());
    }

    /// <summary>The bytes written, from the first, once complete; the caller disposes the stream.</summary>
    public abstract Stream OpenRead();

    /// <summary>Removes what was written unless the store kept it.</summary>
    public async ValueTask DisposeAsync()
    {
        hash.Dispose();
        await DisposeCoreAsync();
        GC.SuppressFinalize(this);
    }

    /// <summary>Called by the store once the map is part of a committed upload.</summary>
    protected internal void MarkKept() => Kept = true;

    /// <summary>Stores bytes after those already written.</summary>
    protected abstract ValueTask WriteCoreAsync(ReadOnlyMemory<byte> bytes, CancellationToken cancel);

    /// <summary>Stores what is still held back and makes the bytes readable.</summary>
    protected abstract ValueTask CompleteCoreAsync(CancellationToken cancel);

    /// <summary>Releases what the map holds and, unless <see cref="Kept"/>, removes what was written.</summary>
    protected abstract ValueTask DisposeCoreAsync();
}
