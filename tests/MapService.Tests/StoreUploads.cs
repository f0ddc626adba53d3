/*
 * Pushes a finished map through a store's upload steps, blocking on the asynchronous ones, and
 * returns the record the store kept.
 */
namespace MapService.Tests;

/// <summary>Uploads handed to a store directly, as the upload route hands them over once read.</summary>
public static class StoreUploads
{
    public static UploadRecord AddUpload(this IMapStore store, string uploadName, byte[] map, DateTimeOffset now)
    {
        var incoming = store.BeginUpload();
        try
        {
            incoming.WriteAsync(map, CancellationToken.None).AsTask().GetAwaiter().GetResult();
            incoming.CompleteAsync(CancellationToken.None).AsTask().GetAwaiter().GetResult();
            // Comes after the bytes are written and completed; any outcome but Kept fails the
            // calling test, so callers can count on a record.
            var (outcome, record) = store.AddUpload(uploadName, uploadName, "dev", "Ana", null, 2, incoming, null, "", 10, now);
            Assert.Equal(UploadOutcome.Kept, outcome);
            return record!;
        }
        finally
        {
            incoming.DisposeAsync().AsTask().GetAwaiter().GetResult();
        }
    }
}
