using Maps;
using MapService;
using Microsoft.AspNetCore.HttpOverrides;
using Microsoft.AspNetCore.Server.Kestrel.Core;
using Microsoft.Extensions.Options;
using Npgsql;

// Settings are read beside the program, not from wherever it was started: a service manager or a shell in
// another folder would otherwise run it on defaults without a word.
var builder = WebApplication.CreateBuilder(new WebApplicationOptions { Args = args, ContentRootPath = AppContext.BaseDirectory });
builder.Configuration.AddCommandLine(args, new Dictionary<string, string>
{
    ["--data"] = $"{MapServiceOptions.Section}:{nameof(MapServiceOptions.DataFolder)}",
});

builder.Logging.ClearProviders();
// Until the service listens, a failure to start is said by this program in one line (below); the host's
// own record of it is a stack dump.
var started = false;
builder.Logging.AddFilter("Microsoft.Extensions.Hosting.Internal.Host", level => level >= LogLevel.Information && Volatile.Read(ref started));
builder.Logging.AddJsonConsole(o =>
{
    o.TimestampFormat = "yyyy-MM-dd'T'HH:mm:ss.fff'Z'";
    o.UseUtcTimestamp = true;
});

builder.Services.ConfigureHttpJsonOptions(json =>
    json.SerializerOptions.DefaultIgnoreCondition = System.Text.Json.Serialization.JsonIgnoreCondition.WhenWritingNull);
builder.Services.Configure<MapServiceOptions>(builder.Configuration.GetSection(MapServiceOptions.Section));
builder.Services.AddOptions<KestrelServerOptions>().Configure<IOptions<MapServiceOptions>, ILogger<ProxyProtocolConnections>>((kestrel, settings, log) =>
{
    kestrel.Limits.MaxRequestBodySize = settings.Value.MaxOtherRequestBytes;
    if (settings.Value.ProxyProtocol)
    {
        var proxies = new ProxyProtocolConnections(TrustedProxies.Parse(settings.Value.TrustedProxies), log);
        kestrel.ConfigureEndpointDefaults(listen => listen.Use(proxies.Wrap));
    }
});
builder.Services.AddSingleton(TimeProvider.System);
builder.Services.AddSingleton<DataFolder>();
builder.Services.AddSingleton<IMapStore>(services =>
{
    var settings = services.GetRequiredService<IOptions<MapServiceOptions>>().Value;
    var kept = TimeSpan.FromSeconds(settings.ReplacedFilesKeptSeconds);
    var clock = services.GetRequiredService<TimeProvider>();
    return settings.UsesPostgreSql
        ? new PostgresMapStore(settings.PostgreSql!, kept, clock)
        : new SqliteFileMapStore(services.GetRequiredService<DataFolder>(), services.GetRequiredService<ILogger<SqliteFileMapStore>>(),
            services.GetService<FileBytesWriter>(), kept, clock);
});
builder.Services.AddSingleton<AdminToken>();
builder.Services.AddSingleton<CatalogueCache>();
builder.Services.Configure<PreviewOptions>(builder.Configuration.GetSection(PreviewOptions.Section));
builder.Services.AddSingleton<PreviewQueue>();

builder.Services.AddOptions<ForwardedHeadersOptions>().Configure<IOptions<MapServiceOptions>>((forwarded, settings) =>
{
    forwarded.ForwardedHeaders = ForwardedHeaders.XForwardedFor | ForwardedHeaders.XForwardedProto;
    // The framework trusts loopback by default; here only the proxies named in the settings are trusted.
    forwarded.KnownProxies.Clear();
    forwarded.KnownIPNetworks.Clear();
    foreach (var network in TrustedProxies.Parse(settings.Value.TrustedProxies))
        forwarded.KnownIPNetworks.Add(network);
});

var app = builder.Build();

// Made now rather than at the first request, so a bad proxy list, token, data folder or database stops the start
// and a new token file exists as soon as the service runs.
bool behindProxies;
bool proxyProtocol;
try
{
    proxyProtocol = app.Services.GetRequiredService<IOptions<MapServiceOptions>>().Value.ProxyProtocol;
    behindProxies = app.Services.GetRequiredService<IOptions<ForwardedHeadersOptions>>().Value.KnownIPNetworks.Count > 0;
    if (proxyProtocol && !behindProxies)
        throw new InvalidOperationException("MapService:ProxyProtocol needs MapService:TrustedProxies, the proxies that send the header.");
    app.Services.GetRequiredService<AdminToken>();
    app.Services.GetRequiredService<IMapStore>();
    app.Services.GetRequiredService<CatalogueCache>();
}
catch (Exception e) when (e is InvalidOperationException or NpgsqlException)
{
    return CannotStart(e);
}

// First, so the rate limit and the logs see the client rather than the proxy.
if (proxyProtocol)
    app.Use(ProxyProtocolConnections.SetScheme);
else if (behindProxies)
    app.UseForwardedHeaders();

app.Use(async (context, next) =>
{
    if (context.Request.Path.StartsWithSegments(ReviewEndpoints.Prefix))
    {
        // Checked before any route reads a body, so requests without the token cost nothing.
        if (!context.RequestServices.GetRequiredService<AdminToken>().Allows(context.Request))
        {
            // Someone guessing tokens shows up here; what they presented stays out of the log, it may be a real token mistyped.
            context.RequestServices.GetRequiredService<ILoggerFactory>().CreateLogger(typeof(ReviewEndpoints))
                .LogWarning("Admin request {Method} {Path} from {Address} refused: missing or wrong token",
                    context.Request.Method, context.Request.Path.Value, context.Connection.RemoteIpAddress?.ToString());
            context.Response.StatusCode = StatusCodes.Status401Unauthorized;
            context.Response.Headers.WWWAuthenticate = "Bearer";
            return;
        }
    }

    await next(context);
});

app.MapGet("/health", (IMapStore store, IOptions<MapServiceOptions> settings) =>
{
    if (!store.IsHealthy())
        return Results.Json(new { status = "unavailable" }, statusCode: StatusCodes.Status503ServiceUnavailable);
    // Degraded, not unavailable: downloads and reviews still work, and deleting is how the room is made.
    var free = store.FreeBytes();
    var status = free < settings.Value.MinFreeBytes ? "degraded" : "ok";
    return Results.Ok(new { status, maps = store.PublishedCount(), pending = store.PendingCount(), freeBytes = free });
});

app.MapGet(CatalogueEndpoint.Route, CatalogueEndpoint.Handle);

app.MapGet("/mapas/{file}", (string file, IMapStore store) =>
{
    if (!file.EndsWith(MapFileNames.Extension, StringComparison.Ordinal) || !file.StartsWith(MapFileNames.ImportPrefix, StringComparison.Ordinal))
        return Results.NotFound();
    // Published names are kept composed; a device that spells the file's name decomposed asks for the same map.
    var name = PublishedNames.Normalize(file[MapFileNames.ImportPrefix.Length..^MapFileNames.Extension.Length]);
    if (name is null || !MapNames.IsPublishableName(name) || store.OpenPublishedMap(name) is not { } map)
        return Results.NotFound();
    return Results.Stream(map, "text/plain; charset=utf-8");
});

app.MapGet("/imagens/{id}/{view:int}.png", (string id, int view, IMapStore store) =>
{
    if (view is < 1 or > PreviewRenderer.ViewCount || !Guid.TryParseExact(id, "N", out var fileId))
        return Results.NotFound();
    return store.OpenPreview(fileId, view) is { } picture ? Results.Stream(picture, "image/png") : Results.NotFound();
});

app.MapPost(UploadEndpoint.Route, UploadEndpoint.Handle).DisableAntiforgery();

ReviewEndpoints.Map(app);

try
{
    await app.StartAsync();
}
catch (IOException e) when (StartFailure.AddressInUse(e, app.Configuration[WebHostDefaults.ServerUrlsKey]) is { } line)
{
    Console.Error.WriteLine(line);
    return 1;
}
Volatile.Write(ref started, true);
await app.WaitForShutdownAsync();
return 0;

static int CannotStart(Exception e)
{
    Console.Error.WriteLine("Cannot start the map service: " + e.Message);
    return 1;
}

/// <summary>The service's entry point, visible so tests can host the service in process.</summary>
public partial class Program;
