using Engine.Storage;

namespace Game.sharing;

/// <summary>
/// Where the map service is reached, kept in the settings store so a player or a community can point the game at
/// its own service. Until one is set the game talks to a service on this machine.
/// </summary>
public static class EnderecosServico
{
    public const string CatalogueKey = "UrlCatalogo";
    public const string MapFilesKey = "UrlMapas";
    public const string UploadKey = "UrlEnvio";

    public const string DefaultBase = "http://127.0.0.1:5080/";

    /// <summary>The catalogue document's address.</summary>
    public static string Catalogue(SettingsStore settings) => settings.GetString(CatalogueKey, DefaultBase + "catalogue.json");

    /// <summary>The address map files are fetched under: this followed by the map's name and ".txt".</summary>
    public static string MapFiles(SettingsStore settings) => settings.GetString(MapFilesKey, DefaultBase + "mapas/");

    /// <summary>The service's base address; uploads go to this followed by "teste/Upload.php".</summary>
    public static string UploadBase(SettingsStore settings) => settings.GetString(UploadKey, DefaultBase);

    public static string UploadAddress(SettingsStore settings) => WithSlash(UploadBase(settings)) + "teste/Upload.php";

    /// <summary>Points all three addresses at one service, as its own documentation lays them out.</summary>
    public static void SetBase(SettingsStore settings, string baseAddress)
    {
        ArgumentNullException.ThrowIfNull(settings);
        var root = WithSlash(baseAddress.Trim());
        settings.SetString(CatalogueKey, root + "catalogue.json");
        settings.SetString(MapFilesKey, root + "mapas/");
        settings.SetString(UploadKey, root);
    }

    /// <summary>True for an absolute http or https address, the only kind the web client sends to.</summary>
    public static bool IsWebAddress(string? address) =>
        Uri.TryCreate(address, UriKind.Absolute, out var uri) && (uri.Scheme == Uri.UriSchemeHttp || uri.Scheme == Uri.UriSchemeHttps);

    /// <summary>A picture address of the catalogue, which may be relative to the catalogue's own address.</summary>
    public static string Resolve(string catalogueAddress, string address)
    {
        if (string.IsNullOrEmpty(address)) return string.Empty;
        if (IsWebAddress(address)) return address;
        return Uri.TryCreate(catalogueAddress, UriKind.Absolute, out var root) && Uri.TryCreate(root, address, out var full) ? full.ToString() : address;
    }

    private static string WithSlash(string address) => address.EndsWith('/') ? address : address + "/";
}
