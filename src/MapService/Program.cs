using System.Threading.RateLimiting;
using Maps;
using MapService;
using Microsoft.AspNetCore.Server.Kestrel.Core;
using Microsoft.Extensions.Options;

var builder = WebApplication.CreateBuilder(args);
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
builder.Services.AddOptions<KestrelServerOptions>().Configure<IOptions<MapServiceOptions>>((kestrel, settings) =>
    kestrel.Limits.MaxRequestBodySize = settings.Value.MaxOtherRequestBytes);
builder.Services.AddSingleton(TimeProvider.System);
builder.Services.AddSingleton<DataFolder>();
builder.Services.AddSingleton<MapStore>();
builder.Services.AddSingleton<AdminToken>();
builder.Services.AddSingleton<CatalogueCache>();
builder.Services.Configure<PreviewOptions>(builder.Configuration.GetSection(PreviewOptions.Section));
builder.Services.AddSingleton<PreviewQueue>();

const string UploadPolicy = "uploads";
builder.Services.AddRateLimiter(limiter =>
{
    limiter.RejectionStatusCode = StatusCodes.Status429TooManyRequests;
    limiter.AddPolicy(UploadPolicy, context =>
    {
        var settings = context.RequestServices.GetRequiredService<IOptions<MapServiceOptions>>().Value;
        var address = context.Connection.RemoteIpAddress?.ToString() ?? "unknown";
        return RateLimitPartition.GetFixedWindowLimiter(address, _ => new FixedWindowRateLimiterOptions
        {
            PermitLimit = settings.UploadsPerWindow,
            Window = TimeSpan.FromSeconds(settings.UploadWindowSeconds),
            QueueLimit = 0,
        });
    });
    limiter.OnRejected = async (rejected, cancel) =>
    {
        var http = rejected.HttpContext;
        http.RequestServices.GetRequiredService<ILoggerFactory>().CreateLogger("MapService.RateLimit")
            .LogWarning("Upload from {Address} refused with 429: too many uploads", http.Connection.RemoteIpAddress?.ToString());
        await http.Response.WriteAsJsonAsync(new UploadAnswer(false, Reason: "too many uploads from this address, try again later"), cancel);
    };
});

var app = builder.Build();

// Made now rather than at the first request, so a bad data folder or token stops the start and a new token
// file exists as soon as the service runs.
app.Services.GetRequiredService<MapStore>();
app.Services.GetRequiredService<AdminToken>();

app.Use(async (context, next) =>
{
    if (context.Request.Path.StartsWithSegments(ReviewEndpoints.Prefix))
    {
        // Checked before any route reads a body, so requests without the token cost nothing.
        if (!context.RequestServices.GetRequiredService<AdminToken>().Allows(context.Request))
        {
            context.Response.StatusCode = StatusCodes.Status401Unauthorized;
            context.Response.Headers.WWWAuthenticate = "Bearer";
            return;
        }
    }

    await next(context);
});
app.UseRateLimiter();

app.MapGet("/health", (MapStore store) =>
    store.IsHealthy()
        ? Results.Ok(new { status = "ok", maps = store.PublishedCount(), pending = store.PendingCount() })
        : Results.Json(new { status = "unavailable" }, statusCode: StatusCodes.Status503ServiceUnavailable));

app.MapGet("/catalogue.json", (HttpContext context, CatalogueCache catalogue, IOptions<MapServiceOptions> settings) =>
{
    var configured = settings.Value.PublicBaseUrl;
    var baseUrl = string.IsNullOrWhiteSpace(configured)
        ? $"{context.Request.Scheme}://{context.Request.Host}{context.Request.PathBase}"
        : configured.TrimEnd('/');
    return Results.Bytes(catalogue.Get(baseUrl), "application/json; charset=utf-8");
});

app.MapGet("/mapas/{file}", (string file, MapStore store) =>
{
    if (!file.EndsWith(MapFileNames.Extension, StringComparison.Ordinal) || !file.StartsWith(MapFileNames.ImportPrefix, StringComparison.Ordinal))
        return Results.NotFound();
    var name = file[MapFileNames.ImportPrefix.Length..^MapFileNames.Extension.Length];
    if (!MapNames.IsPublishableName(name) || store.FindPublished(name) is not { } map)
        return Results.NotFound();
    return Results.File(store.MapFilePath(map.FileId), "text/plain; charset=utf-8");
});

app.MapGet("/imagens/{id}/{view:int}.png", (string id, int view, MapStore store) =>
{
    if (view is < 1 or > PreviewRenderer.ViewCount || !Guid.TryParseExact(id, "N", out var fileId))
        return Results.NotFound();
    var path = store.PreviewPath(fileId, view);
    return File.Exists(path) ? Results.File(path, "image/png") : Results.NotFound();
});

app.MapPost(UploadEndpoint.Route, UploadEndpoint.Handle).RequireRateLimiting(UploadPolicy).DisableAntiforgery();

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

/// <summary>The service's entry point, visible so tests can host the service in process.</summary>
public partial class Program;
