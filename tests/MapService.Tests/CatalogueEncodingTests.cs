/*
 * Publishes twenty maps to a fresh service host, then asks for the catalogue with each row's
 * Accept-Encoding header. A plain copy is fetched first and serves as the reference: the second
 * answer must name the expected encoding and, once decoded, equal that copy byte for byte. The
 * body is decoded by hand, so the client must hand over the bytes as they were sent.
 */
using System.IO.Compression;
using System.Net;
using System.Text;

namespace MapService.Tests;

/// <summary>The catalogue sent compressed to clients that accept it, as the game's does, and plain to the rest.</summary>
public sealed class CatalogueEncodingTests
{
    /// <summary>
    /// A null on the left sends no header, and one on the right expects no encoding. A weight of
    /// q=0 refuses an encoding, so "br;q=0, gzip" must give gzip although br wins when both are
    /// welcome.
    /// </summary>
    public static TheoryData<string?, string?> Encodings => new()
    {
        { null, null },
        { "gzip", "gzip" },
        { "gzip, deflate, br", "br" },
        { "br;q=0, gzip", "gzip" },
        { "identity", null },
    };

    [Theory]
    [MemberData(nameof(Encodings))]
    public async Task The_catalogue_comes_in_the_best_encoding_the_client_accepts_and_reads_the_same(string? accepted, string? expected)
    {
        using var host = new ServiceHost(new() { ["UploadsPerWindow"] = "100" });
        using var admin = host.Admin();
        for (var i = 0; i < 20; i++)
            await admin.PublishAsync(await host.Client.UploadAsync(Uploads.TwoObjects, project: "Mapa" + i), "Mapa" + i);
        var plain = await host.Client.GetByteArrayAsync("/catalogue.json");

        using var request = new HttpRequestMessage(HttpMethod.Get, "/catalogue.json");
        if (accepted is not null)
            request.Headers.TryAddWithoutValidation("Accept-Encoding", accepted);
        var response = await host.Client.SendAsync(request);

        Assert.Equal(HttpStatusCode.OK, response.StatusCode);
        Assert.Equal(expected is null ? [] : [expected], response.Content.Headers.ContentEncoding);
        // Required of the plain answer too, or a shared cache could hand one client's encoding to
        // another that cannot read it.
        Assert.Contains("Accept-Encoding", response.Headers.Vary);
        var body = await response.Content.ReadAsByteArrayAsync();
        using var decoded = new MemoryStream();
        using (Stream reader = expected switch
               {
                   "br" => new BrotliStream(new MemoryStream(body), CompressionMode.Decompress),
                   "gzip" => new GZipStream(new MemoryStream(body), CompressionMode.Decompress),
                   _ => new MemoryStream(body),
                })
            reader.CopyTo(decoded);
        Assert.Equal(plain, decoded.ToArray());
        Assert.Contains("ImportMapZNO_Mapa19", Encoding.UTF8.GetString(plain));
        if (expected is not null)
            Assert.True(body.Length < plain.Length / 3, $"{body.Length} bytes compressed of {plain.Length}");
    }
}
