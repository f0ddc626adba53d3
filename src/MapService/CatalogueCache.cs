using System.Globalization;
using System.Text.Json;

namespace MapService;

/// <summary>The catalogue document as bytes, made again only when the catalogue or the base address changes.</summary>
public sealed class CatalogueCache(IMapStore store)
{
    private readonly Lock gate = new();
    private (long Version, string BaseUrl, byte[] Bytes)? current;

    /// <summary>The document with picture addresses under <paramref name="baseUrl"/>.</summary>
    public byte[] Get(string baseUrl)
    {
        // Read on every request: with several instances another one may have changed the catalogue.
        var version = store.CatalogueVersion();
        var snapshot = current;
        if (snapshot is { } s && s.Version == version && s.BaseUrl == baseUrl)
            return s.Bytes;

        lock (gate)
        {
            var entries = store.ListPublished().Select(m => Entry(m, baseUrl)).ToList();
            var bytes = JsonSerializer.SerializeToUtf8Bytes(new CatalogueDocument(entries));
            current = (version, baseUrl, bytes);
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
