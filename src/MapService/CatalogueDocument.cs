using System.Text.Json.Serialization;

namespace MapService;

/// <summary>The catalogue document: the published maps in the order the game lists them.</summary>
public sealed record CatalogueDocument([property: JsonPropertyName("NameMap")] IReadOnlyList<CatalogueEntry> NameMap);
