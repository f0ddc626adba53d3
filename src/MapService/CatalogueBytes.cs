namespace MapService;

/// <summary>One version of the catalogue document, as sent: plain, and compressed for clients that accept it.</summary>
/// <param name="Json">The document itself, UTF-8.</param>
/// <param name="Gzip">The same bytes gzip-compressed.</param>
/// <param name="Brotli">The same bytes Brotli-compressed.</param>
public sealed record CatalogueBytes(byte[] Json, byte[] Gzip, byte[] Brotli);
