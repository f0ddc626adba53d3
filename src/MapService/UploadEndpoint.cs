using System.Buffers;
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

    // With a preamble, so the reader skips a leading byte order mark as the game does; invalid bytes become U+FFFD.
    private static readonly UTF8Encoding MapText = new(encoderShouldEmitUTF8Identifier: true);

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
        // The declared length is checked first so a large body is refused before it is read; the count while
        // reading catches bodies that declare nothing or lie.
        if (request.ContentLength > options.MaxUploadRequestBytes)
            return Refuse(logger, address, StatusCodes.Status413PayloadTooLarge, TooLarge(options));

        var mediaType = request.ContentType?.Split(';', 2)[0].Trim() ?? string.Empty;
        var multipart = mediaType.Equals("multipart/form-data", StringComparison.OrdinalIgnoreCase);
        if (!multipart && !mediaType.Equals("application/x-www-form-urlencoded", StringComparison.OrdinalIgnoreCase))
            return Refuse(logger, address, StatusCodes.Status415UnsupportedMediaType, "the upload must be a URL-encoded form");

        var maxAuthorBytes = (options.MaxAuthorLength * 3) + 1;
        var form = new UploadFormReader(store.BeginUpload, maxFields: 16, maxKeyLength: 64, maxFieldBytes: 16 * 1024, maxAuthorBytes,
            AuthorReason(options), options.MaxMapBytes);
        IncomingMap? map = null;
        try
        {
            var read = await ReadBodyAsync(request, multipart ? null : form, options.MaxUploadRequestBytes, context.RequestAborted);
            if (read.Abandoned is { } abandoned)
            {
                // A phone on a poor connection, or a client that broke off: its trouble, not the service's, so no trace.
                if (abandoned.Status is { } status)
                {
                    logger.LogInformation("Upload from {Address} abandoned with {Status}: {Reason}", address, status, abandoned.Reason);
                    return Results.Json(new UploadAnswer(false, Reason: "the request body could not be read"), statusCode: status);
                }

                logger.LogInformation("Upload from {Address} abandoned: the client went away ({Reason})", address, abandoned.Reason);
                return Results.Empty;
            }

            if (read.Bytes > options.MaxUploadRequestBytes)
                return Refuse(logger, address, StatusCodes.Status413PayloadTooLarge, TooLarge(options));
            if (multipart)
            {
                logger.LogInformation("Test upload of {Bytes} bytes from {Address} discarded", read.Bytes, address);
                return Results.Ok(new UploadAnswer(true, Reason: "test upload discarded"));
            }

            if (form.Problem is { } problem)
                return Refuse(logger, address, problem.Status, problem.Reason);

            if (!form.Fields.TryGetValue("name", out var names) || names.Count != 1 || form.DataFields != 1)
                return Refuse(logger, address, StatusCodes.Status400BadRequest, UploadFormReader.OneNameAndData);

            string? replaceToken = null;
            if (form.Fields.TryGetValue("replaceToken", out var tokens))
            {
                if (tokens.Count != 1 || UploadFormReader.Text(tokens[0]) is not { } token)
                    return Refuse(logger, address, StatusCodes.Status400BadRequest, "the form may have one UTF-8 \"replaceToken\" field");
                replaceToken = token;
            }

            if (UploadFormReader.Text(names[0]) is not { } uploadName)
                return Refuse(logger, address, StatusCodes.Status400BadRequest, "the name must be UTF-8");
            var nameProblem = CheckName(uploadName, options, out var projectName, out var deviceId);
            if (nameProblem is not null)
                return Refuse(logger, address, StatusCodes.Status400BadRequest, nameProblem);

            var author = UploadFormReader.Text(form.Author)?.TrimEnd('\r');
            if (author is null || author.Length > options.MaxAuthorLength || !MapNames.HasNoControlCharacters(author))
                return Refuse(logger, address, StatusCodes.Status400BadRequest, AuthorReason(options));

            // A data field with no line feed is an author and an empty map.
            map = form.Map ?? store.BeginUpload();
            await map.CompleteAsync(context.RequestAborted);

            // Checked as the game reads it: a byte order mark skipped, bytes that are not UTF-8 read as replacement
            // characters. The map itself is kept as the bytes sent, so the published file and its checksum are the player's own.
            MapValidation validation;
            using (var text = new StreamReader(map.OpenRead(), MapText, detectEncodingFromByteOrderMarks: false, bufferSize: 8 * 1024))
                validation = MapValidator.ValidateFile(text, new MapLimits { MaxObjects = options.MaxObjects }, options.MinObjects);
            if (!validation.IsValid)
            {
                var problems = validation.Problems.Select(p => p.ToString()).ToList();
                logger.LogInformation("Upload from {Address} refused: invalid map ({Problem})", address, problems[0]);
                return Results.Json(new UploadAnswer(false, Reason: "the map cannot be read", Problems: problems),
                    statusCode: StatusCodes.Status422UnprocessableEntity);
            }

            return Keep(store, options, clock, logger, address, uploadName, projectName, deviceId, author, validation.ObjectCount, map, replaceToken);
        }
        catch (Exception e) when (DiskSpace.IsFull(e))
        {
            logger.LogError("Upload from {Address} refused with 507: the data folder's drive is full ({Reason})", address, e.Message);
            return Results.Json(new UploadAnswer(false, Reason: DiskSpace.NoRoomReason), statusCode: StatusCodes.Status507InsufficientStorage);
        }
        finally
        {
            // Whatever was written of a map that is not kept goes now, whichever way the upload ended.
            if ((map ?? form.Map) is { } written)
                await written.DisposeAsync();
        }
    }

    private static IResult Keep(IMapStore store, MapServiceOptions options, TimeProvider clock, ILogger logger, string? address,
        string uploadName, string projectName, string deviceId, string author, int objectCount, IncomingMap map, string? replaceToken)
    {
        var newToken = ReplaceToken.Create();
        var (outcome, record) = store.AddUpload(uploadName, projectName, deviceId, author, address, objectCount, map,
            replaceToken, ReplaceToken.Hash(newToken), options.MaxPendingUploads, clock.GetUtcNow());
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

    /// <summary>
    /// Reads the body to its end, into <paramref name="form"/> (or nowhere), writing the map as it comes. Stops early
    /// when the form is refused or the body passes <paramref name="limit"/>, which <see cref="BodyRead.Bytes"/> then exceeds.
    /// </summary>
    private static async Task<BodyRead> ReadBodyAsync(HttpRequest request, UploadFormReader? form, long limit, CancellationToken cancel)
    {
        const int ChunkBytes = 16 * 1024;
        var chunk = ArrayPool<byte>.Shared.Rent(ChunkBytes);
        var map = ArrayPool<byte>.Shared.Rent(ChunkBytes + 2);
        var total = 0L;
        try
        {
            while (true)
            {
                int read;
                try
                {
                    read = await request.Body.ReadAsync(chunk.AsMemory(0, ChunkBytes), cancel);
                }
                catch (BadHttpRequestException e) when (e.StatusCode == StatusCodes.Status413PayloadTooLarge)
                {
                    return new BodyRead(limit + 1, null);
                }
                catch (BadHttpRequestException e)
                {
                    return new BodyRead(total, (e.StatusCode, e.Message));
                }
                catch (Exception e) when (e is IOException or OperationCanceledException)
                {
                    return new BodyRead(total, (null, e.Message));
                }

                total += read;
                if (total > limit)
                    return new BodyRead(total, null);
                if (form is null)
                {
                    if (read == 0)
                        return new BodyRead(total, null);
                    continue;
                }

                var decoded = read == 0 ? form.Finish(map) : form.Feed(chunk.AsSpan(0, read), map);
                if (form.Problem is null && decoded > 0)
                {
                    try
                    {
                        await form.Map!.WriteAsync(map.AsMemory(0, decoded), cancel);
                    }
                    catch (OperationCanceledException e) when (cancel.IsCancellationRequested)
                    {
                        return new BodyRead(total, (null, e.Message));
                    }
                }

                if (read == 0 || form.Problem is not null)
                    return new BodyRead(total, null);
            }
        }
        finally
        {
            ArrayPool<byte>.Shared.Return(chunk);
            ArrayPool<byte>.Shared.Return(map);
        }
    }

    /// <summary>How far a body was read, and why it could not be read to its end (with the status to answer, if any).</summary>
    private readonly record struct BodyRead(long Bytes, (int? Status, string Reason)? Abandoned);

    private static string TooLarge(MapServiceOptions options) => $"the request is larger than {options.MaxUploadRequestBytes} bytes";

    private static string AuthorReason(MapServiceOptions options) =>
        $"the author must be UTF-8, at most {options.MaxAuthorLength} characters with no control characters";

    private static IResult Refuse(ILogger logger, string? address, int status, string reason)
    {
        logger.LogInformation("Upload from {Address} refused with {Status}: {Reason}", address, status, reason);
        return Results.Json(new UploadAnswer(false, Reason: reason), statusCode: status);
    }
}
