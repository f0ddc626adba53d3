using System.Net;
using Microsoft.AspNetCore.Connections;
using Microsoft.AspNetCore.Connections.Features;

namespace MapService;

/// <summary>
/// Takes the PROXY protocol header off connections from the trusted proxies, so requests see the player's address
/// and scheme. Used when the proxy passes connections on without reading them (haproxy's "mode tcp"): it then cannot
/// add X-Forwarded-For, and whatever X-Forwarded-For a player wrote reaches the service unchanged, so those headers
/// are not believed from anyone (see Program).
/// </summary>
public sealed class ProxyProtocolConnections(IReadOnlyList<System.Net.IPNetwork> trusted, ILogger<ProxyProtocolConnections> log)
{
    /// <summary>Key in the connection's items when the player reached the proxy over TLS.</summary>
    public const string TlsItem = "MapService.ProxyProtocol.Tls";

    // A trusted proxy sends its header with the connection; one that has not in this long is not a proxy speaking it.
    private static readonly TimeSpan HeaderTimeout = TimeSpan.FromSeconds(10);

    /// <summary>Kestrel connection middleware.</summary>
    public ConnectionDelegate Wrap(ConnectionDelegate next) => async connection =>
    {
        // Anyone else's bytes are HTTP from the start: a header from them would be a player naming their own address.
        if (connection.RemoteEndPoint is not IPEndPoint from || !IsTrusted(from.Address))
        {
            await next(connection);
            return;
        }

        ProxyHeader? header;
        try
        {
            header = await ReadHeaderAsync(connection);
        }
        catch (Exception e) when (e is InvalidDataException or OperationCanceledException)
        {
            // Served as plain HTTP, such a connection would make every player the proxy.
            log.LogWarning("Connection from proxy {Address} closed: {Reason}", from.Address.ToString(),
                e is InvalidDataException ? e.Message : "no PROXY protocol header in time");
            connection.Abort();
            return;
        }

        if (header is null)
            return;
        if (header.Source is { } player)
            connection.RemoteEndPoint = player;
        if (header.Tls)
            connection.Items[TlsItem] = true;
        await next(connection);
    };

    /// <summary>HTTP middleware: the scheme the player used, as the header said.</summary>
    public static Task SetScheme(HttpContext context, RequestDelegate next)
    {
        if (context.Features.Get<IConnectionItemsFeature>()?.Items.ContainsKey(TlsItem) == true)
            context.Request.Scheme = Uri.UriSchemeHttps;
        return next(context);
    }

    private bool IsTrusted(IPAddress address)
    {
        if (address.IsIPv4MappedToIPv6)
            address = address.MapToIPv4();
        foreach (var network in trusted)
        {
            if (network.Contains(address))
                return true;
        }

        return false;
    }

    /// <summary>The header, consumed from the connection's input; null when the proxy closed before sending one.</summary>
    private static async Task<ProxyHeader?> ReadHeaderAsync(ConnectionContext connection)
    {
        using var timeout = CancellationTokenSource.CreateLinkedTokenSource(connection.ConnectionClosed);
        timeout.CancelAfter(HeaderTimeout);
        var input = connection.Transport.Input;
        while (true)
        {
            var read = await input.ReadAsync(timeout.Token);
            var buffer = read.Buffer;
            var header = ProxyHeader.Read(buffer);
            if (header is not null)
            {
                input.AdvanceTo(buffer.GetPosition(header.Length));
                return header;
            }

            if (read.IsCompleted)
            {
                input.AdvanceTo(buffer.End);
                return null;
            }

            input.AdvanceTo(buffer.Start, buffer.End);
        }
    }
}
