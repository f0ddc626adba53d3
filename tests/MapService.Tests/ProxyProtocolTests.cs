/*
 * Tests the reading of the binary version 2 PROXY header, with which a proxy tells the service
 * whose connection it passes on. The first tests give bytes straight to ProxyHeader.Read, which
 * has three outcomes: a parsed header, null while more bytes are needed, or InvalidDataException.
 * The later ones start the service on a real TCP port and send raw uploads, since HttpClient
 * cannot put bytes ahead of a request. They check which address the service records and limits by,
 * depending on whether the peer is a trusted proxy.
 */
using System.Buffers;
using System.Net;
using System.Net.Http.Json;
using System.Net.Sockets;
using System.Text;
using System.Text.Json;

namespace MapService.Tests;

public class ProxyProtocolTests
{
    /// <summary>
    /// The twelve fixed bytes that open every version 2 header. Four more follow (command, family,
    /// two of length), so the fixed part is 16 bytes.
    /// </summary>
    private static readonly byte[] Signature = [0x0D, 0x0A, 0x0D, 0x0A, 0x00, 0x0D, 0x0A, 0x51, 0x55, 0x49, 0x54, 0x0A];

    /// <summary>A version 2 header as haproxy's send-proxy-v2 writes it.</summary>
    private static byte[] Header(string source, ushort port, byte command = 0x21, byte[]? tlvs = null, int? claimedLength = null)
    {
        var address = IPAddress.Parse(source).GetAddressBytes();
        // Both addresses must be of one family, so the destination follows the source: 4 + 4 bytes
        // for IPv4, 16 + 16 for IPv6.
        var destination = address.Length == 4 ? IPAddress.Parse("192.0.2.80").GetAddressBytes() : IPAddress.IPv6Loopback.GetAddressBytes();
        var body = new List<byte>();
        body.AddRange(address);
        body.AddRange(destination);
        // Ports are written high byte first: 40000 is 0x9C40, sent as 9C 40. The destination port
        // is always 0x13D8, which is 5080.
        body.AddRange([(byte)(port >> 8), (byte)port, 0x13, 0xD8]);
        body.AddRange(tlvs ?? []);
        // Counts only what follows the fixed part: 12 for IPv4 without extra fields, 36 for IPv6.
        // claimedLength lets a test state a length that the body does not have.
        var length = claimedLength ?? body.Count;
        return [.. Signature, command, (byte)(address.Length == 4 ? 0x11 : 0x21), (byte)(length >> 8), (byte)length, .. body];
    }

    public static TheoryData<string, byte[], string?, bool> Headers => new()
    {
        { "IPv4", Header("203.0.113.5", 40000), "203.0.113.5:40000", false },
        { "IPv6", Header("2001:db8::7", 443), "[2001:db8::7]:443", false },
        // PP2_TYPE_SSL with the client-connected-over-TLS bit, after an unrelated ALPN field.
        { "TLS noted after another field", Header("203.0.113.5", 1, tlvs: [0x01, 0x00, 0x02, (byte)'h', (byte)'2', 0x20, 0x00, 0x05, 0x01, 0, 0, 0, 0]), "203.0.113.5:1", true },
        { "TLS field without the connected bit", Header("203.0.113.5", 1, tlvs: [0x20, 0x00, 0x05, 0x00, 0, 0, 0, 0]), "203.0.113.5:1", false },
        // LOCAL: the proxy's own health check, which names no player.
        { "LOCAL", [.. Signature, 0x20, 0x00, 0x00, 0x00], null, false },
    };

    [Theory]
    [MemberData(nameof(Headers))]
    public void A_header_names_the_player_and_ends_where_the_connection_bytes_begin(string kind, byte[] header, string? player, bool tls)
    {
        // Request bytes follow the header directly, so the length check below proves that reading
        // stops at the header's end and leaves the request whole.
        byte[] request = [.. header, .. "GET / HTTP/1.1\r\n"u8];

        var read = ProxyHeader.Read(new ReadOnlySequence<byte>(request));

        Assert.NotNull(read);
        // For LOCAL both sides are null. The comparison is written out so that a failure shows
        // which case it was.
        Assert.True(player == read.Source?.ToString(), kind);
        Assert.Equal(tls, read.Tls);
        Assert.Equal(header.Length, read.Length);
    }

    [Fact]
    public void A_header_arriving_in_pieces_is_waited_for_until_whole()
    {
        // 28 bytes: 16 fixed and 12 of addresses and ports. The cuts cover nothing at all, part of
        // the signature, one byte short of the fixed part, exactly that part, and 27 bytes.
        var header = Header("203.0.113.5", 40000);
        // The fixed part alone, then all but the last byte.
        foreach (var cut in new[] { 0, 5, 15, 16, header.Length - 1 })
            Assert.Null(ProxyHeader.Read(new ReadOnlySequence<byte>(header, 0, cut)));
        Assert.NotNull(ProxyHeader.Read(new ReadOnlySequence<byte>(header)));
    }

    /// <summary>
    /// Each case has to be refused, not waited for. In "addresses cut short" the 24 bytes are all
    /// that the length of 8 promises, yet IPv4 needs 12. The last field claims 9 bytes and has 1.
    /// </summary>
    public static TheoryData<string, byte[]> NotHeaders => new()
    {
        { "plain HTTP", "GET /catalogue.json HTTP/1.1\r\n\r\n"u8.ToArray() },
        // Its first bytes alone already differ from the signature: refused without waiting for more.
        { "the start of plain HTTP", "GE"u8.ToArray() },
        { "version 1, the text header", "PROXY TCP4 203.0.113.5 192.0.2.80 40000 5080\r\n"u8.ToArray() },
        { "version 3", [.. Signature, 0x31, 0x11, 0x00, 0x0C, .. new byte[12]] },
        { "unknown command", [.. Signature, 0x22, 0x11, 0x00, 0x0C, .. new byte[12]] },
        { "UNIX sockets", [.. Signature, 0x21, 0x31, 0x00, 0x0C, .. new byte[12]] },
        { "addresses cut short", Header("203.0.113.5", 40000, claimedLength: 8)[..24] },
        { "longer than anyone sends", Header("203.0.113.5", 40000, claimedLength: 60_000) },
        { "a field running past the end", Header("203.0.113.5", 1, tlvs: [0x20, 0x00, 0x09, 0x01]) },
    };

    [Theory]
    [MemberData(nameof(NotHeaders))]
    public void Bytes_that_are_not_a_version_2_header_are_refused(string kind, byte[] bytes)
    {
        // Records the exception instead of using Assert.Throws, so the message can name the case,
        // also when nothing was thrown.
        var refused = Record.Exception(() => ProxyHeader.Read(new ReadOnlySequence<byte>(bytes)));
        Assert.True(refused is InvalidDataException, $"{kind}: {refused?.GetType().Name ?? "no exception"}");
    }

    [Fact]
    public async Task Behind_a_proxy_passing_connections_on_each_player_is_the_address_in_the_header_and_forwarded_headers_count_for_nothing()
    {
        // The proxy is 127.0.0.2; the reviewer's client, on 127.0.0.1, is served as a player asking directly.
        using var host = new ServiceHost(new() { ["ProxyProtocol"] = "true", ["TrustedProxies"] = "127.0.0.2", ["UploadsPerWindow"] = "1" }, overTcp: true);
        using var admin = host.Admin();

        // A player's own X-Forwarded-For reaches the service unchanged through such a proxy: believed, it would let
        // anyone choose their address for the upload limit.
        Assert.Equal(202, await UploadAsync(host.Address!, Header("203.0.113.5", 40000), "A", forwardedFor: "198.51.100.1"));
        // A different player behind the same proxy, and so with a window of its own.
        Assert.Equal(202, await UploadAsync(host.Address!, Header("203.0.113.6", 40001), "B"));
        // The player of the first upload again, with another port and another forwarded address.
        // Neither counts: the limit of one goes by the address in the header.
        Assert.Equal(429, await UploadAsync(host.Address!, Header("203.0.113.5", 40002), "C", forwardedFor: "198.51.100.2"));
        var addresses = (await admin.GetFromJsonAsync<JsonElement>("/admin/uploads")).EnumerateArray()
            .Select(u => u.GetProperty("address").GetString()!).Order().ToArray();
        Assert.Equal(["203.0.113.5", "203.0.113.6"], addresses);

        // From the proxy without a header: served, every player would be the proxy and share one window.
        Assert.Equal(0, await UploadAsync(host.Address!, null, "D"));
    }

    [Fact]
    public async Task A_header_from_a_peer_that_is_not_a_trusted_proxy_is_not_believed()
    {
        using var host = new ServiceHost(new() { ["ProxyProtocol"] = "true", ["TrustedProxies"] = "10.0.0.0/8" }, overTcp: true);
        using var admin = host.Admin();

        Assert.Equal(400, await UploadAsync(host.Address!, Header("203.0.113.5", 40000), "A"));
        // The same peer is served when it sends no header, and is recorded below under the address
        // of its own socket.
        Assert.Equal(202, await UploadAsync(host.Address!, null, "B"));
        var upload = Assert.Single((await admin.GetFromJsonAsync<JsonElement>("/admin/uploads")).EnumerateArray());
        Assert.Equal("127.0.0.2", upload.GetProperty("address").GetString());
    }

    /// <summary>An upload over a connection of its own that begins with <paramref name="header"/>; 0 when it is closed unanswered.</summary>
    private static async Task<int> UploadAsync(Uri address, byte[]? header, string project, string? forwardedFor = null, string from = "127.0.0.2")
    {
        using var content = Uploads.Form(Uploads.TwoObjects, project: project);
        // Read before the head is written, because Content-Length needs the size.
        var body = await content.ReadAsByteArrayAsync();
        var head = new StringBuilder()
            .Append("POST /teste/Upload.php HTTP/1.1\r\nHost: maps\r\nConnection: close\r\n")
            .Append($"Content-Type: {content.Headers.ContentType}\r\nContent-Length: {body.Length}\r\n");
        if (forwardedFor is not null)
            head.Append($"X-Forwarded-For: {forwardedFor}\r\n");
        // The empty line that ends the request head; the body follows it directly.
        head.Append("\r\n");

        // Binding the local end sets the address the service sees as its peer, which decides
        // whether the header is believed. Port 0 lets the system pick a free one.
        using var tcp = new TcpClient(new IPEndPoint(IPAddress.Parse(from), 0));
        await tcp.ConnectAsync(IPAddress.Loopback, address.Port);
        var stream = tcp.GetStream();
        try
        {
            await stream.WriteAsync((byte[])[.. header ?? [], .. Encoding.ASCII.GetBytes(head.ToString()), .. body]);
            using var answer = new StreamReader(stream, Encoding.ASCII);
            var status = await answer.ReadLineAsync();
            // The code is the second word of the status line: "HTTP/1.1 202 Accepted" gives 202. A
            // null line means the connection was closed without an answer.
            return status is null ? 0 : int.Parse(status.Split(' ')[1], System.Globalization.CultureInfo.InvariantCulture);
        }
        catch (IOException)
        {
            // Reset while the body was still being written.
            return 0;
        }
    }
}
