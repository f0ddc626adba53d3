using System.Text.RegularExpressions;

namespace MapService;

/// <summary>Turns a failure to start listening into the one line a person starting the service needs.</summary>
public static partial class StartFailure
{
    /// <summary>
    /// "port N is already in use" naming the address, when the exception is Kestrel's bind failure for an
    /// address another program holds; null for any other failure.
    /// </summary>
    public static string? AddressInUse(Exception e, string? configuredUrls)
    {
        if (!IsAddressInUse(e)) return null;
        // Kestrel names the address it could not bind in its message; the configured list is the fallback.
        var address = BoundAddress().Match(e.Message) is { Success: true } m ? m.Groups[1].Value : FirstUrl(configuredUrls) ?? "http://localhost:5000";
        var port = Uri.TryCreate(address.Replace("*", "localhost").Replace("+", "localhost"), UriKind.Absolute, out var uri) ? uri.Port.ToString(System.Globalization.CultureInfo.InvariantCulture) : "?";
        return $"Cannot start the map service: port {port} is already in use ({address}). Stop the program using it or choose another address with --urls.";
    }

    private static bool IsAddressInUse(Exception? e)
    {
        for (; e is not null; e = e.InnerException)
            if (e is Microsoft.AspNetCore.Connections.AddressInUseException) return true;
        return false;
    }

    private static string? FirstUrl(string? urls) =>
        urls?.Split(';', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries).FirstOrDefault();

    [GeneratedRegex(@"bind to address (\S+?):? address already in use", RegexOptions.IgnoreCase)]
    private static partial Regex BoundAddress();
}
