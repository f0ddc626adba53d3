using System.Text.Json.Serialization;

namespace MapService;

/// <summary>One map of the catalogue document as the game reads it, plus a hash and a date the game ignores.</summary>
public sealed record CatalogueEntry(
    [property: JsonPropertyName("name")] string Name,
    [property: JsonPropertyName("autor")] string Autor,
    [property: JsonPropertyName("imagem1")] string Imagem1,
    [property: JsonPropertyName("imagem2")] string Imagem2,
    [property: JsonPropertyName("imagem3")] string Imagem3,
    [property: JsonPropertyName("size")] string Size,
    [property: JsonPropertyName("sha256")] string Sha256,
    [property: JsonPropertyName("published")] DateTimeOffset Published);
