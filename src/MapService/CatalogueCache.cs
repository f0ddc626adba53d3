using System.Globalization;
using System.Text.Json;
using Microsoft.Extensions.Options;

namespace MapService;

/// <summary>
/// The catalogue document as bytes, made again only when the catalogue changes. Its picture addresses start with the
/// configured public address, or are relative to the catalogue's: never from the request, whose Host any client
/// picks, so one client cannot have its address served to the others nor make the document be built again and again.
/// </summary>
public sealed class CatalogueCache(IMapStore store, IOptions<MapServiceOptions> settings)
{
    private readonly Lock gate = new();
    private readonly string baseUrl = settings.Value.CatalogueBaseUrl();
    private (long Version, byte[] Bytes)? current;

    /// <summary>The document as it is now.</summary>
    public byte[] Get()
    {
        // Read on every request: with several instances another one may have changed the catalogue.
        var version = store.CatalogueVersion();
        var snapshot = current;
        if (snapshot is { } s && s.Version == version)
            return s.Bytes;

        lock (gate)
        {
            var entries = store.ListPublished().Select(m => Entry(m, baseUrl)).ToList();
            var bytes = JsonSerializer.SerializeToUtf8Bytes(new CatalogueDocument(entries));
            current = (version, bytes);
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

    private static CatalogueEntry Entry(PublishedMap map, string baseUrl)
    {
        string Picture(int view) => $"{baseUrl}/imagens/{map.FileId:N}/{view}.png";
        return new CatalogueEntry(CatalogueName(map.Name), map.Author, Picture(1), Picture(2), Picture(3),
            SizeText(map.Size), map.Sha256, map.PublishedAt);
    }
}
