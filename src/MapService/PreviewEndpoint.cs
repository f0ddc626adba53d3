using Microsoft.Extensions.Options;

namespace MapService;

/// <summary>The picture of a pending upload for reviewers, drawn by the preview queue and kept in its cache.</summary>
public static class PreviewEndpoint
{
    /// <summary>Answers one view's PNG, 404 for an unknown upload or view, or 503 with Retry-After when the queue is full.</summary>
    public static async Task<IResult> Handle(string id, int view, IMapStore store, PreviewQueue previews,
        IOptions<PreviewOptions> settings, HttpContext context)
    {
        if (view is < 1 or > PreviewRenderer.ViewCount || !Guid.TryParseExact(id, "N", out var uploadId) || store.ReadPendingMap(uploadId) is not { } bytes)
            return Results.NotFound();

        var png = await previews.GetAsync(bytes, view).WaitAsync(context.RequestAborted);
        if (png is null)
        {
            context.Response.Headers.RetryAfter = settings.Value.RetryAfterSeconds.ToString(System.Globalization.CultureInfo.InvariantCulture);
            return Results.Json(new { reason = "too many pictures are being drawn, try again shortly" }, statusCode: StatusCodes.Status503ServiceUnavailable);
        }

        return Results.Bytes(png, "image/png");
    }
}
