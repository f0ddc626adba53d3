using System.Text;
using Maps;
using Microsoft.AspNetCore.Http.Features;
using Microsoft.Extensions.Options;

namespace MapService;

/// <summary>
/// The upload route: a URL-encoded form with "name" (the filed name of the project) and "data" (the author line,
/// then the map file's lines), and "replaceToken" when it replaces a waiting upload of the same name. A multipart test upload is accepted and thrown away.
/// </summary>
public static class UploadEndpoint
{
    /// <summary>The route the game posts to.</summary>
    public const string Route = "/teste/Upload.php";

    private static readonly UTF8Encoding Utf8 = new(encoderShouldEmitUTF8Identifier: false);

    private static ReadOnlySpan<byte> Utf8Bom => [0xEF, 0xBB, 0xBF];

    /// <summary>Checks an upload and keeps it for review, or says why not.</summary>
    public static async Task<IResult> Handle(HttpContext context, IMapStore store, IOptions<MapServiceOptions> settings,
        TimeProvider clock, ILoggerFactory loggers)
    {
        var options = settings.Value;
        var logger = loggers.CreateLogger(typeof(UploadEndpoint));
        var address = context.Connection.RemoteIpAddress?.ToString();
        var request = context.Request;

        // Counted before the body is read, so a flood of uploads costs little more than the count.
        if (!store.TakeUploadPermit(address ?? "unknown", options.UploadsPerWindow, TimeSpan.FromSeconds(options.UploadWindowSeconds), clock.GetUtcNow(),
                out var retryAfter))
        {
            // Whole seconds, rounded up so a client that waits exactly this long finds its new window open.
            var seconds = Math.Max(1, (long)Math.Ceiling(retryAfter.TotalSeconds));
            context.Response.Headers.RetryAfter = seconds.ToString(System.Globalization.CultureInfo.InvariantCulture);
            logger.LogWarning("Upload from {Address} refused with 429: too many uploads", address);
            return Results.Json(new UploadAnswer(false, Reason: "too many uploads from this address, try again later"),
                statusCode: StatusCodes.Status429TooManyRequests);
        }

        var sizeFeature = context.Features.Get<IHttpMaxRequestBodySizeFeature>();
        if (sizeFeature is { IsReadOnly: false })
            sizeFeature.MaxRequestBodySize = options.MaxUploadRequestBytes;

        byte[]? body;
        try
        {
            body = await ReadBodyAsync(request, options.MaxUploadRequestBytes, context.RequestAborted);
        }
        catch (BadHttpRequestException e)
        {
            // A phone on a poor connection, or a client that broke off: its trouble, not the service's, so no trace.
            logger.LogInformation("Upload from {Address} abandoned with {Status}: {Reason}", address, e.StatusCode, e.Message);
            return Results.Json(new UploadAnswer(false, Reason: "the request body could not be read"), statusCode: e.StatusCode);
        }
        catch (Exception e) when (e is IOException or OperationCanceledException)
        {
            logger.LogInformation("Upload from {Address} abandoned: the client went away ({Reason})", address, e.Message);
            return Results.Empty;
        }

        if (body is null)
            return Refuse(logger, address, StatusCodes.Status413PayloadTooLarge, $"the request is larger than {options.MaxUploadRequestBytes} bytes");

        var mediaType = request.ContentType?.Split(';', 2)[0].Trim() ?? string.Empty;
        if (mediaType.Equals("multipart/form-data", StringComparison.OrdinalIgnoreCase))
        {
            logger.LogInformation("Test upload of {Bytes} bytes from {Address} discarded", body.Length, address);
            return Results.Ok(new UploadAnswer(true, Reason: "test upload discarded"));
        }

        if (!mediaType.Equals("application/x-www-form-urlencoded", StringComparison.OrdinalIgnoreCase))
            return Refuse(logger, address, StatusCodes.Status415UnsupportedMediaType, "the upload must be a URL-encoded form");

        var form = UrlEncodedForm.Parse(body, maxFields: 16, maxKeyLength: 64);
        if (form is null)
            return Refuse(logger, address, StatusCodes.Status400BadRequest, "the form cannot be read");

        if (!form.TryGetValue("name", out var names) || names.Count != 1 || !form.TryGetValue("data", out var datas) || datas.Count != 1)
            return Refuse(logger, address, StatusCodes.Status400BadRequest, "the form needs one \"name\" and one \"data\" field");

        string? replaceToken = null;
        if (form.TryGetValue("replaceToken", out var tokens))
        {
            if (tokens.Count != 1 || UrlEncodedForm.Text(tokens[0]) is not { } token)
                return Refuse(logger, address, StatusCodes.Status400BadRequest, "the form may have one UTF-8 \"replaceToken\" field");
            replaceToken = token;
        }

        if (UrlEncodedForm.Text(names[0]) is not { } uploadName)
            return Refuse(logger, address, StatusCodes.Status400BadRequest, "the name must be UTF-8");
        var nameProblem = CheckName(uploadName, options, out var projectName, out var deviceId);
        if (nameProblem is not null)
            return Refuse(logger, address, StatusCodes.Status400BadRequest, nameProblem);

        // The map is kept as the bytes sent, so the published file and its checksum are the player's own file.
        var data = datas[0];
        var lineEnd = Array.IndexOf(data, (byte)'\n');
        var author = UrlEncodedForm.Text(lineEnd < 0 ? data : data.AsSpan(0, lineEnd))?.TrimEnd('\r');
        var map = lineEnd < 0 ? [] : data[(lineEnd + 1)..];
        if (author is null || author.Length > options.MaxAuthorLength || !MapNames.HasNoControlCharacters(author))
            return Refuse(logger, address, StatusCodes.Status400BadRequest, $"the author must be UTF-8, at most {options.MaxAuthorLength} characters with no control characters");

        if (map.LongLength > options.MaxMapBytes)
            return Refuse(logger, address, StatusCodes.Status413PayloadTooLarge, $"the map is larger than {options.MaxMapBytes} bytes");

        // Checked as the game reads it: a byte order mark skipped, bytes that are not UTF-8 read as replacement characters.
        var mapText = Utf8.GetString(map.AsSpan().StartsWith(Utf8Bom) ? map.AsSpan(Utf8Bom.Length) : map);

        var limits = new MapLimits { MaxObjects = options.MaxObjects };
        var validation = MapValidator.ValidateFile(mapText, limits, options.MinObjects);
        if (!validation.IsValid)
        {
            var problems = validation.Problems.Select(p => p.ToString()).ToList();
            logger.LogInformation("Upload from {Address} refused: invalid map ({Problem})", address, problems[0]);
            return Results.Json(new UploadAnswer(false, Reason: "the map cannot be read", Problems: problems),
                statusCode: StatusCodes.Status422UnprocessableEntity);
        }

        var newToken = ReplaceToken.Create();
        UploadOutcome outcome;
        UploadRecord? record;
        try
        {
            (outcome, record) = store.AddUpload(uploadName, projectName, deviceId, author, address, validation.Read!.Objects.Count, map,
                replaceToken, ReplaceToken.Hash(newToken), options.MaxPendingUploads, clock.GetUtcNow());
        }
        catch (Exception e) when (DiskSpace.IsFull(e))
        {
            logger.LogError("Upload from {Address} refused with 507: the data folder's drive is full ({Reason})", address, e.Message);
            return Results.Json(new UploadAnswer(false, Reason: DiskSpace.NoRoomReason), statusCode: StatusCodes.Status507InsufficientStorage);
        }

        switch (outcome)
        {
            case UploadOutcome.QueueFull:
                return Refuse(logger, address, StatusCodes.Status503ServiceUnavailable, "the review queue is full, try again later");
            case UploadOutcome.NameWaiting:
                return Refuse(logger, address, StatusCodes.Status409Conflict,
                    "an upload of this name is waiting for review; only a form with the \"replaceToken\" its upload was answered with can replace it");
        }

        logger.LogInformation("Upload {UploadId} of {Project} by {Author} from {Address} kept for review: {Bytes} bytes, {Objects} objects",
            record!.Id.ToString("N"), projectName, author, address, record.Size, record.ObjectCount);
        return Results.Json(new UploadAnswer(true, Id: record.Id.ToString("N"), ReplaceToken: newToken), statusCode: StatusCodes.Status202Accepted);
    }

    private static string? CheckName(string uploadName, MapServiceOptions options, out string projectName, out string deviceId)
    {
        if (!MapFileNames.TryParseReviewUploadName(uploadName, out projectName, out deviceId))
            return "the name must be \"MapasAnalises/ImportMapZNO_\" + project + ten hyphens + device identifier + \".txt\"";
        if (projectName.Length > options.MaxProjectNameLength)
            return $"the project name must be at most {options.MaxProjectNameLength} characters";
        // The project was a file on the player's device and its name is shown to the reviewer, so it must be a name
        // the game itself could have saved: the same rule, not a looser one of the service's own.
        if (MapFileNames.CheckName(MapKind.Project, projectName) is { } problem)
            return $"the project name cannot be a file name ({problem})";
        if (deviceId.Length > options.MaxDeviceIdLength || deviceId[0] == '-' || !deviceId.All(c => char.IsAsciiLetterOrDigit(c) || c == '-'))
            return $"the device identifier must be at most {options.MaxDeviceIdLength} letters, digits and hyphens";
        return null;
    }

    private static async Task<byte[]?> ReadBodyAsync(HttpRequest request, long limit, CancellationToken cancel)
    {
        // The declared length is checked first so a large body is refused before it is read; the count while
        // reading catches bodies that declare nothing or lie.
        if (request.ContentLength > limit)
            return null;

        using var buffer = new MemoryStream();
        var chunk = new byte[81920];
        int read;
        try
        {
            while ((read = await request.Body.ReadAsync(chunk, cancel)) > 0)
            {
                if (buffer.Length + read > limit)
                    return null;
                buffer.Write(chunk, 0, read);
            }
        }
        catch (BadHttpRequestException e) when (e.StatusCode == StatusCodes.Status413PayloadTooLarge)
        {
            return null;
        }

        return buffer.ToArray();
    }

    private static IResult Refuse(ILogger logger, string? address, int status, string reason)
    {
        logger.LogInformation("Upload from {Address} refused with {Status}: {Reason}", address, status, reason);
        return Results.Json(new UploadAnswer(false, Reason: reason), statusCode: status);
    }
}
