namespace MapService;

/// <summary>Settings of the map service, read from the "MapService" configuration section.</summary>
public sealed class MapServiceOptions
{
    /// <summary>The configuration section these settings are read from.</summary>
    public const string Section = "MapService";

    /// <summary>
    /// Connection string of a PostgreSQL database holding everything; when empty, SQLite and files in the data folder.
    /// With it, several instances can serve side by side, and the admin token must be set.
    /// </summary>
    public string? PostgreSql { get; set; }

    /// <summary>
    /// Addresses or networks (such as "127.0.0.1" or "10.0.0.0/8"), separated by commas, of the reverse proxies whose
    /// X-Forwarded-For and X-Forwarded-Proto headers are believed; when empty, nobody's.
    /// </summary>
    public string? TrustedProxies { get; set; }

    /// <summary>
    /// True when the trusted proxies pass connections on unread and name the player in a PROXY protocol version 2 header
    /// (haproxy's "mode tcp" with "send-proxy-v2"): every connection from them must begin with one, and X-Forwarded-*
    /// headers are then believed from nobody, since such a proxy passes on whatever the player wrote.
    /// </summary>
    public bool ProxyProtocol { get; set; }

    /// <summary>True when the PostgreSQL store is chosen.</summary>
    public bool UsesPostgreSql => !string.IsNullOrWhiteSpace(PostgreSql);

    /// <summary>Folder holding the database, the map files, the pictures and the admin token file; made owner-only when created.</summary>
    public string DataFolder { get; set; } = DefaultDataFolder();

    /// <summary>The administrator token; when empty, one is read from (or made at first start into) the token file in the data folder.</summary>
    public string? AdminToken { get; set; }

    /// <summary>
    /// Address players reach the service at (such as "https://maps.example.org"), put before the catalogue's picture
    /// addresses; when empty, the addresses are relative ("/imagens/...").
    /// </summary>
    public string? PublicBaseUrl { get; set; }

    /// <summary>Largest map file accepted, in bytes (the author line not counted).</summary>
    public long MaxMapBytes { get; set; } = 5_242_880;

    /// <summary>Largest upload request body, in bytes; URL encoding makes a form larger than the map it carries.</summary>
    public long MaxUploadRequestBytes { get; set; } = 16 * 1024 * 1024;

    /// <summary>Largest body of any other request, in bytes.</summary>
    public long MaxOtherRequestBytes { get; set; } = 64 * 1024;

    /// <summary>Longest author name, in characters.</summary>
    public int MaxAuthorLength { get; set; } = 64;

    /// <summary>Longest project name inside an upload's name, in characters.</summary>
    public int MaxProjectNameLength { get; set; } = 128;

    /// <summary>Longest device identifier, in characters.</summary>
    public int MaxDeviceIdLength { get; set; } = 128;

    /// <summary>Most objects in one map.</summary>
    public int MaxObjects { get; set; } = 10_000;

    /// <summary>Fewest objects in an uploaded map; an empty map is not worth a reviewer's time.</summary>
    public int MinObjects { get; set; } = 1;

    /// <summary>Uploads one address may make per window.</summary>
    public int UploadsPerWindow { get; set; } = 10;

    /// <summary>Length of the upload rate window, in seconds.</summary>
    public int UploadWindowSeconds { get; set; } = 600;

    /// <summary>Most uploads waiting for review; further uploads are refused until reviewers catch up.</summary>
    public int MaxPendingUploads { get; set; } = 1_000;

    /// <summary>
    /// Seconds the file and pictures of a map that was replaced stay served at their old addresses: a player who read
    /// the catalogue just before the replace still finds what it lists. They are deleted at a later publish or start.
    /// </summary>
    public int ReplacedFilesKeptSeconds { get; set; } = 600;

    /// <summary>
    /// <see cref="PublicBaseUrl"/> without its trailing slash, or empty when unset; a value that is not an absolute
    /// http or https address stops the start rather than put broken addresses in every catalogue.
    /// </summary>
    public string CatalogueBaseUrl()
    {
        if (string.IsNullOrWhiteSpace(PublicBaseUrl))
            return string.Empty;
        if (!Uri.TryCreate(PublicBaseUrl.Trim(), UriKind.Absolute, out var uri) || (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps)
            || uri.Query.Length > 0 || uri.Fragment.Length > 0)
            throw new InvalidOperationException($"{Section}:{nameof(PublicBaseUrl)} must be an http or https address without query, such as https://maps.example.org");
        return uri.AbsoluteUri.TrimEnd('/');
    }

    /// <summary>
    /// Free bytes on the data folder's drive below which /health says "degraded" (SQLite store): a warning to make
    /// room before uploads start failing.
    /// </summary>
    public long MinFreeBytes { get; set; } = 100L * 1024 * 1024;

    private static string DefaultDataFolder()
    {
        var root = Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData, Environment.SpecialFolderOption.DoNotVerify);
        if (string.IsNullOrEmpty(root))
            root = AppContext.BaseDirectory;
        return Path.Combine(root, "MapService");
    }
}
