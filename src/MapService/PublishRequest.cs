namespace MapService;

/// <summary>A reviewer's request to publish an upload under a map name, replacing a map of that name only when asked.</summary>
public sealed record PublishRequest(string? Name, bool Replace = false);
