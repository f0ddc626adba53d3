using System.Globalization;
using System.IO.Compression;
using System.Text.Json;
using Microsoft.Extensions.Options;

namespace MapService;

/// <summary>
/// The catalogue document as bytes, plain and compressed, made again only when the catalogue changes. Its picture
/// addresses start with the configured public address, or are relative to the catalogue's: never from the request,
/// whose Host any client picks, so one client cannot have its address served to the others nor make the document be
/// built again and again.
/// </summary>
public sealed class CatalogueCache(IMapStore store, IOptions<MapServiceOptions> settings)
{
    private readonly Lock gate = new();
    private readonly string baseUrl = settings.Value.CatalogueBaseUrl();
    // A reference, so a request never sees one version's number with another version's bytes.
    private Made? current;

    /// <summary>The document as it is now.</summary>
    public CatalogueBytes Get()
    {
        // Asked on every request: with several instances another one may have changed the catalogue.
        var version = store.CatalogueVersion();
        if (Volatile.Read(ref current) is { } snapshot && snapshot.Version == version)
            return snapshot.Bytes;

        lock (gate)
        {
            // The requests that waited here while another made this version take it as it is.
            if (current is { } made && made.Version == version)
                return made.Bytes;
            var entries = store.ListPublished().Select(m => Entry(m, baseUrl)).ToList();
            var json = JsonSerializer.SerializeToUtf8Bytes(new CatalogueDocument(entries));
            var bytes = new CatalogueBytes(json, Compress(json, s => new GZipStream(s, CompressionLevel.Optimal)),
                Compress(json, s => new BrotliStream(s, CompressionLevel.Optimal)));
            Volatile.Write(ref current, new Made(version, bytes));
            return bytes;
        }
    }

    /// <summary>The catalogue name of a published map: the download prefix followed by its name.</summary>
    public static string CatalogueName(string name) => Maps.MapFileNames.ImportPrefix + name;

    /// <summary>The size as players read it, such as "512 B", "12.3 KB" or "1.5 MB".</summary>
    public static string SizeText(long bytes) => bytes switch
    {
        < 1024 => bytes.ToString(CultureInfo.InvariantCulture) + " B",
        < 1024 * 1024 => (bytes / 1024.0).ToString("0.0", CultureInfo.InvariantCulture) + " KB",
        _ => (bytes / (1024.0 * 1024.0)).ToString("0.0", CultureInfo.InvariantCulture) + " MB",
    };

    private sealed record Made(long Version, CatalogueBytes Bytes);

    private static byte[] Compress(byte[] json, Func<Stream, Stream> compressor)
    {
        using var compressed = new MemoryStream();
        using (var writer = compressor(compressed))
            writer.Write(json);
        return compressed.ToArray();
    }

    private static CatalogueEntry Entry(PublishedMap map, string baseUrl)
    {
        string Picture(int view) => $"{baseUrl}/imagens/{map.FileId:N}/{view}.png";
        return new CatalogueEntry(CatalogueName(map.Name), map.Author, Picture(1), Picture(2), Picture(3),
            SizeText(map.Size), map.Sha256, map.PublishedAt);
    }
}
