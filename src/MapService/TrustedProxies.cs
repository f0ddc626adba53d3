using System.Net;

namespace MapService;

/// <summary>Reads the list of reverse proxies whose forwarding headers the service believes.</summary>
public static class TrustedProxies
{
    /// <summary>
    /// The networks in a list such as "127.0.0.1, 10.0.0.0/8" (a bare address is a network of one); empty for an
    /// empty list. An entry that is neither stops the start: a typing error must not trust nobody silently.
    /// </summary>
    public static IReadOnlyList<System.Net.IPNetwork> Parse(string? list)
    {
        var networks = new List<System.Net.IPNetwork>();
        foreach (var entry in (list ?? string.Empty).Split([',', ';', ' '], StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
        {
            if (System.Net.IPNetwork.TryParse(entry, out var network))
                networks.Add(network);
            else if (IPAddress.TryParse(entry, out var address))
                networks.Add(new System.Net.IPNetwork(address, address.AddressFamily == System.Net.Sockets.AddressFamily.InterNetwork ? 32 : 128));
            else
                throw new InvalidOperationException($"\"{entry}\" in MapService:TrustedProxies is neither an address nor a network.");
        }

        return networks;
    }
}
