namespace MapService;

/// <summary>Settings of the preview pictures drawn on request, read from the "MapService:Previews" configuration section.</summary>
public sealed class PreviewOptions
{
    /// <summary>The configuration section these settings are read from.</summary>
    public const string Section = MapServiceOptions.Section + ":Previews";

    /// <summary>Threads that draw pictures; requests never draw on their own thread.</summary>
    public int RenderWorkers { get; set; } = 2;

    /// <summary>Pictures that may wait for a free worker; a request beyond them is answered 503.</summary>
    public int QueueLength { get; set; } = 16;

    /// <summary>Most bytes of drawn pictures kept in memory; the least recently asked for go first.</summary>
    public long CacheBytes { get; set; } = 32 * 1024 * 1024;

    /// <summary>Seconds a client refused with 503 is told to wait before asking again.</summary>
    public int RetryAfterSeconds { get; set; } = 2;
}
