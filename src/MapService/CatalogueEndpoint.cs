using Microsoft.Net.Http.Headers;

namespace MapService;

/// <summary>The catalogue route: the cached document in the best encoding the client accepts.</summary>
public static class CatalogueEndpoint
{
    /// <summary>The route the game reads the catalogue from.</summary>
    public const string Route = "/catalogue.json";

    private const string Json = "application/json; charset=utf-8";

    /// <summary>
    /// Answers the document Brotli- or gzip-compressed when the request accepts it (the game's client does), plain
    /// otherwise. It is compressed once per version, not per request, so compressing costs nothing here and spares a
    /// phone's data plan and every proxy in between most of the bytes.
    /// </summary>
    public static IResult Handle(HttpContext context, CatalogueCache catalogue)
    {
        var document = catalogue.Get();
        // Whatever a proxy's cache stores for one client must not reach a client that cannot decode it.
        context.Response.Headers.Vary = HeaderNames.AcceptEncoding;
        var accepted = context.Request.GetTypedHeaders().AcceptEncoding;
        if (Accepts(accepted, "br"))
        {
            context.Response.Headers.ContentEncoding = "br";
            return Results.Bytes(document.Brotli, Json);
        }

        if (Accepts(accepted, "gzip"))
        {
            context.Response.Headers.ContentEncoding = "gzip";
            return Results.Bytes(document.Gzip, Json);
        }

        return Results.Bytes(document.Json, Json);
    }

    private static bool Accepts(IList<Microsoft.Net.Http.Headers.StringWithQualityHeaderValue> accepted, string encoding)
    {
        foreach (var value in accepted)
        {
            if (value.Value.Equals(encoding, StringComparison.OrdinalIgnoreCase))
                return value.Quality is not 0;
        }

        return false;
    }
}
