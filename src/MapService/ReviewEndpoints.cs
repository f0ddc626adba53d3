/*
 * Maps the HTTP routes reviewers use to decide on waiting uploads and to take published maps down.
 * Handlers turn the identifier or name in the path into the form the store uses, ask IMapStore to
 * act, and translate its answer into a status code. The store holds the state, and its conditional
 * updates settle races between reviewers, so checks made here beforehand only give earlier or
 * clearer answers. Publishing takes the longest path: it validates the name, reads the waiting
 * bytes, has PreviewQueue draw the pictures, and only then hands everything to the store.
 */
using Maps;
using Microsoft.Extensions.Options;

namespace MapService;

/// <summary>The review routes under /admin: pending uploads with previews, publishing, rejecting and withdrawing maps.</summary>
public static class ReviewEndpoints
{
    /// <summary>The path every review route starts with; the admin token guards all of it.</summary>
    public const string Prefix = "/admin";

    /// <summary>Adds the review routes.</summary>
    public static void Map(IEndpointRouteBuilder app)
    {
        var admin = app.MapGroup(Prefix);

        admin.MapGet("/uploads", (IMapStore store) =>
            Results.Ok(store.ListPending().Select(u =>
            {
                // Format "N" is 32 hex digits without hyphens, the form the other upload routes
                // parse back with TryParseExact; a hyphenated identifier gets 404 there.
                var id = u.Id.ToString("N");
                // Views count from 1, matching the numbers the store puts in its picture file
                // names.
                var previews = Enumerable.Range(1, PreviewRenderer.ViewCount).Select(v => $"{Prefix}/uploads/{id}/preview/{v}.png").ToList();
                return new PendingUpload(id, u.ProjectName, u.Author, u.DeviceId, u.Address, u.ReceivedAt, u.Size, u.Sha256,
                    u.ObjectCount, previews, $"{Prefix}/uploads/{id}/map.txt");
            }).ToList()));

        // ReadPendingMap gives bytes only while the upload is pending, so one already published,
        // rejected or replaced answers 404 like an unknown one.
        admin.MapGet("/uploads/{id}/map.txt", (string id, IMapStore store) =>
            Guid.TryParseExact(id, "N", out var uploadId) && store.ReadPendingMap(uploadId) is { } bytes
                ? Results.Bytes(bytes, "text/plain; charset=utf-8")
                : Results.NotFound());

        admin.MapGet("/uploads/{id}/preview/{view:int}.png", PreviewEndpoint.Handle);

        admin.MapPost("/uploads/{id}/publish", Publish);

        admin.MapPost("/uploads/{id}/reject", (string id, RejectRequest? request, IMapStore store, TimeProvider clock, ILoggerFactory loggers) =>
        {
            if (!Guid.TryParseExact(id, "N", out var uploadId))
                return Results.NotFound();
            var reason = request?.Reason;
            // An overlong reason is cut, not refused: 620 characters are stored as the first 500.
            if (reason is { Length: > 500 })
                reason = reason[..500];
            // Reject changes a row only while it is pending, so false means either unknown or
            // already decided; the lookup afterwards tells 404 from 409.
            if (!store.Reject(uploadId, reason, clock.GetUtcNow()))
                return store.FindUpload(uploadId) is null ? Results.NotFound() : Results.Conflict(new { reason = "the upload is no longer waiting for review" });

            loggers.CreateLogger(typeof(ReviewEndpoints)).LogInformation("Upload {UploadId} rejected", id);
            return Results.NoContent();
        });

        admin.MapDelete("/maps/{name}", (string name, IMapStore store, ILoggerFactory loggers) =>
        {
            if (name.StartsWith(MapFileNames.ImportPrefix, StringComparison.Ordinal))
                name = name[MapFileNames.ImportPrefix.Length..];
            // The order matters: the name is composed and checked first, and Unpublish, which does
            // the deleting, runs only if both succeed.
            if (PublishedNames.Normalize(name) is not { } normal || !MapNames.IsPublishableName(normal) || !store.Unpublish(normal))
                return Results.NotFound();
            name = normal;

            loggers.CreateLogger(typeof(ReviewEndpoints)).LogInformation("Map {MapName} withdrawn", name);
            return Results.NoContent();
        });
    }

    private static async Task<IResult> Publish(string id, PublishRequest request, IMapStore store, PreviewQueue previews,
        IOptions<PreviewOptions> previewSettings, TimeProvider clock, ILoggerFactory loggers, HttpContext context)
    {
        if (!Guid.TryParseExact(id, "N", out var uploadId))
            return Results.NotFound();

        // Kept composed, so the name a reviewer types on any keyboard is the one the catalogue compares and lists.
        var name = PublishedNames.Normalize(request.Name ?? string.Empty) ?? string.Empty;
        // Reviewers may paste the name as the catalogue shows it.
        if (name.StartsWith(MapFileNames.ImportPrefix, StringComparison.Ordinal))
            name = name[MapFileNames.ImportPrefix.Length..];
        // A missing name or invalid Unicode has become the empty string by now, and is refused
        // here with the same message.
        if (!MapNames.IsPublishableName(name))
            return Results.BadRequest(new { reason = $"a map name is 1 to {MapNames.MaxPublishedNameLength} letters, digits, spaces, '-', '_', '(' or ')'" });

        // Found out before any picture is drawn for it.
        if (store.FindUpload(uploadId) is null)
            return Results.NotFound();
        // Only an early answer: the name may be taken while the pictures are drawn, so the store
        // checks again under its write lock.
        if (!request.Replace && store.FindPublished(name) is not null)
            return NameTaken();
        if (store.ReadPendingMap(uploadId) is not { } bytes)
            return NotPending();

        // Drawn by the preview queue's own threads, like every other picture, and usually found in its cache:
        // the reviewer has just looked at them.
        var pictures = await Task.WhenAll(Enumerable.Range(1, PreviewRenderer.ViewCount).Select(view => previews.GetAsync(bytes, view)))
            .WaitAsync(context.RequestAborted);
        // One missing picture stops the publish before the store is touched, so the upload stays
        // pending and the same request can be repeated.
        if (Array.Exists(pictures, p => p is null))
        {
            context.Response.Headers.RetryAfter = previewSettings.Value.RetryAfterSeconds.ToString(System.Globalization.CultureInfo.InvariantCulture);
            return Results.Json(new { reason = "too many pictures are being drawn, try again shortly" }, statusCode: StatusCodes.Status503ServiceUnavailable);
        }

        var logger = loggers.CreateLogger(typeof(ReviewEndpoints));
        PublishOutcome outcome;
        PublishedMap? map;
        // Only a full drive is answered here; other exceptions pass through. When writing a file
        // fails, the store deletes those it had already written for the map.
        try
        {
            (outcome, map) = store.Publish(uploadId, name, request.Replace, pictures!, clock.GetUtcNow());
        }
        catch (Exception e) when (DiskSpace.IsFull(e))
        {
            logger.LogError("Upload {UploadId} not published: the data folder's drive is full ({Reason})", id, e.Message);
            return Results.Json(new { reason = DiskSpace.NoRoomReason }, statusCode: StatusCodes.Status507InsufficientStorage);
        }

        switch (outcome)
        {
            case PublishOutcome.Published:
                logger.LogInformation("Upload {UploadId} published as {MapName}", id, name);
                return Results.Created($"/mapas/{Uri.EscapeDataString(CatalogueCache.CatalogueName(name))}.txt",
                    new { name = CatalogueCache.CatalogueName(name), fileId = map!.FileId.ToString("N"), map.Size, map.Sha256 });
            case PublishOutcome.NameTaken:
                return NameTaken();
            // Here map is the one already published, not the upload. Replace does not override
            // this: with "castle" published, asking for "Castle" gives 409 either way.
            case PublishOutcome.NameDiffersInCase:
                return Results.Conflict(new
                {
                    reason = $"a map named \"{map!.Name}\" is published; names differing only in case would be one file on some devices",
                });
            case PublishOutcome.NotPending:
                return NotPending();
            // UnknownUpload ends here.
            default:
                return Results.NotFound();
        }
    }

    private static IResult NameTaken() => Results.Conflict(new { reason = "a map of that name is published; ask to replace it" });

    private static IResult NotPending() => Results.Conflict(new { reason = "the upload is no longer waiting for review" });
}
