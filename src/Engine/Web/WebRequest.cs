using System.Net;
using System.Text;
using Engine.Audio;
using Engine.Rendering;
using Engine.Scheduling;

namespace Engine.Web;

/// <summary>
/// One HTTP request on a shared HttpClient. It runs in the background once sent; its result appears on the
/// main thread at the start of a frame, all at once, so a timed sequence can yield it and read the result
/// after the wait. Only the download progress moves while it runs.
/// </summary>
/// <example>
/// <code>
/// var request = WebRequest.Get(url).Send();
/// yield return request;
/// if (!request.ReachedService) Log.Error(request.Error);
/// </code>
/// </example>
public sealed class WebRequest : IWaitable, IDisposable
{
    private static readonly HttpClient Client = new(new SocketsHttpHandler
    {
        AllowAutoRedirect = true,
        MaxAutomaticRedirections = 10,
        PooledConnectionLifetime = TimeSpan.FromMinutes(2),
        AutomaticDecompression = DecompressionMethods.All,
    })
    {
        // Each request keeps its own time limit.
        Timeout = Timeout.InfiniteTimeSpan,
    };

    private readonly Dictionary<string, string> requestHeaders = new(StringComparer.OrdinalIgnoreCase);
    private readonly WebForm? form;
    private readonly WebRequestKind kind;
    private CancellationTokenSource? cancel;
    private long bytesReceived;
    private long bytesExpected = -1;
    private volatile bool responseStarted;

    private WebRequest(string url, HttpMethod method, WebForm? form, WebRequestKind kind)
    {
        Url = url ?? string.Empty;
        Method = method;
        this.form = form;
        this.kind = kind;
    }

    /// <summary>Seconds a request may take when it does not set its own limit.</summary>
    public static float DefaultTimeoutSeconds { get; set; } = 30f;

    public static WebRequest Get(string url) => new(url, HttpMethod.Get, null, WebRequestKind.Plain);

    /// <summary>Posts a form: URL-encoded when it has only fields, multipart when it has files.</summary>
    public static WebRequest Post(string url, WebForm form)
    {
        ArgumentNullException.ThrowIfNull(form);
        return new WebRequest(url, HttpMethod.Post, form, WebRequestKind.Plain);
    }

    /// <summary>Posts fields URL-encoded, in order.</summary>
    public static WebRequest Post(string url, IEnumerable<KeyValuePair<string, string>> fields)
    {
        var f = new WebForm();
        foreach (var (k, v) in fields) f.AddField(k, v);
        return Post(url, f);
    }

    /// <summary>Downloads a PNG or JPEG and decodes it; read it from <see cref="Texture"/>.</summary>
    public static WebRequest GetTexture(string url) => new(url, HttpMethod.Get, null, WebRequestKind.Texture);

    /// <summary>
    /// Downloads a WAV clip and decodes it; read it from <see cref="AudioClip"/>. Unlike the other requests this
    /// also takes a local file, as an absolute path or a file:// address, for sounds kept on the device.
    /// </summary>
    public static WebRequest GetAudioClip(string address) => new(address, HttpMethod.Get, null, WebRequestKind.AudioClip);

    /// <summary>Escapes a value for a query string, so text such as file lines cannot add or change parameters.</summary>
    public static string EscapeQueryValue(string? value) => Uri.EscapeDataString(value ?? string.Empty);

    public string Url { get; }

    public HttpMethod Method { get; }

    public WebRequestKind Kind => kind;

    /// <summary>Seconds before the request gives up with "Request timeout"; 0 or less means no limit.</summary>
    public float TimeoutSeconds { get; set; } = DefaultTimeoutSeconds;

    public bool IsSent { get; private set; }

    /// <summary>The result has arrived on the main thread.</summary>
    public bool IsDone { get; private set; }

    public WebRequestResult Result { get; private set; } = WebRequestResult.InProgress;

    /// <summary>The service answered, whatever it said (an error status counts).</summary>
    public bool ReachedService => Result is WebRequestResult.Success or WebRequestResult.ProtocolError or WebRequestResult.DataProcessingError;

    /// <summary>HTTP status, 0 when the service was not reached (200 for a local file that was read).</summary>
    public int ResponseCode { get; private set; }

    /// <summary>What went wrong, or null on success.</summary>
    public string? Error { get; private set; }

    /// <summary>The body that arrived (also for an error status); empty before the end.</summary>
    public byte[] Data { get; private set; } = Array.Empty<byte>();

    /// <summary>The body as UTF-8 text.</summary>
    public string Text => text ??= Encoding.UTF8.GetString(Data);

    private string? text;

    public IReadOnlyDictionary<string, string> ResponseHeaders { get; private set; } = new Dictionary<string, string>();

    /// <summary>The decoded clip of <see cref="GetAudioClip"/>, or null when it failed.</summary>
    public AudioClip? AudioClip { get; private set; }

    /// <summary>The decoded picture of <see cref="GetTexture"/>, or null when it failed.</summary>
    public Texture2D? Texture { get; private set; }

    /// <summary>
    /// 0..1 of the body received. Without a length from the service it stays 0 until the end. It reaches 1
    /// when the service's answer has been read, never for a request that did not reach it.
    /// </summary>
    public float DownloadProgress
    {
        get
        {
            if (IsDone) return ReachedService ? 1f : LiveProgress();
            return MathF.Min(LiveProgress(), 0.999f);
        }
    }

    private float LiveProgress()
    {
        var expected = Interlocked.Read(ref bytesExpected);
        if (expected <= 0) return 0f;
        return Math.Clamp((float)((double)Interlocked.Read(ref bytesReceived) / expected), 0f, 1f);
    }

    /// <summary>0 until the body has gone and the service started answering, then 1.</summary>
    public float UploadProgress => responseStarted || ReachedService ? 1f : 0f;

    public long DownloadedBytes => Interlocked.Read(ref bytesReceived);

    /// <summary>Raised on the main thread when the result is in.</summary>
    public event Action<WebRequest>? Completed;

    public WebRequest SetRequestHeader(string name, string value)
    {
        if (IsSent) throw new InvalidOperationException("Headers must be set before the request is sent.");
        requestHeaders[name] = value;
        return this;
    }

    /// <summary>Starts the request in the background; the result arrives on the current world's main loop.</summary>
    public WebRequest Send() => Send(World.Current);

    public WebRequest Send(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        if (IsSent) throw new InvalidOperationException($"The request to {Url} was already sent.");
        IsSent = true;
        cancel = new CancellationTokenSource();
        if (TimeoutSeconds > 0f) cancel.CancelAfter(TimeSpan.FromSeconds(TimeoutSeconds));
        var token = cancel.Token;
        _ = Task.Run(async () =>
        {
            var outcome = await RunAsync(token).ConfigureAwait(false);
            world.Post(() => Finish(outcome));
        });
        return this;
    }

    /// <summary>Gives up; the request ends as a connection error "Request aborted".</summary>
    public void Abort()
    {
        aborted = true;
        try { cancel?.Cancel(); }
        catch (ObjectDisposedException) { }
    }

    private volatile bool aborted;

    /// <summary>Releases the body and stops the request if it still runs.</summary>
    public void Dispose()
    {
        if (!IsDone) Abort();
        Data = Array.Empty<byte>();
        text = null;
        AudioClip = null;
        Texture = null;
    }

    private void Finish(Outcome o)
    {
        Result = o.Result;
        ResponseCode = o.Code;
        Error = o.Error;
        Data = o.Data ?? Array.Empty<byte>();
        ResponseHeaders = o.Headers ?? new Dictionary<string, string>();
        AudioClip = o.Clip;
        Texture = o.Picture;
        text = null;
        IsDone = true;
        cancel?.Dispose();
        cancel = null;
        Completed?.Invoke(this);
    }

    private sealed record Outcome(WebRequestResult Result, int Code, string? Error, byte[]? Data = null, Dictionary<string, string>? Headers = null, AudioClip? Clip = null, Texture2D? Picture = null);

    private async Task<Outcome> RunAsync(CancellationToken token)
    {
        if (kind == WebRequestKind.AudioClip && LocalPath(Url) is { } path) return ReadLocalClip(path);
        if (!Uri.TryCreate(Url, UriKind.Absolute, out var uri) || (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps))
            return new Outcome(WebRequestResult.ConnectionError, 0, $"Cannot resolve destination host: '{Url}' is not an http or https address.");
        try
        {
            using var message = new HttpRequestMessage(Method, uri);
            if (form is not null) message.Content = form.ToContent();
            foreach (var (name, value) in requestHeaders)
            {
                if (!message.Headers.TryAddWithoutValidation(name, value))
                    message.Content?.Headers.TryAddWithoutValidation(name, value);
            }
            using var response = await Client.SendAsync(message, HttpCompletionOption.ResponseHeadersRead, token).ConfigureAwait(false);
            responseStarted = true;
            var headers = ReadHeaders(response);
            if (response.Content.Headers.ContentLength is { } length) Interlocked.Exchange(ref bytesExpected, length);
            var body = await ReadBodyAsync(response.Content, token).ConfigureAwait(false);
            var code = (int)response.StatusCode;
            if (!response.IsSuccessStatusCode)
                return new Outcome(WebRequestResult.ProtocolError, code, $"HTTP/{response.Version} {code} {response.ReasonPhrase}".TrimEnd(), body, headers);
            if (kind == WebRequestKind.AudioClip)
            {
                try
                {
                    var clip = AudioClip.FromWav(body, NameFromPath(uri.AbsolutePath));
                    return new Outcome(WebRequestResult.Success, code, null, body, headers, clip);
                }
                catch (WavFormatException e)
                {
                    return new Outcome(WebRequestResult.DataProcessingError, code, e.Message, body, headers);
                }
            }
            if (kind == WebRequestKind.Texture)
            {
                // Texture2D is CPU-side pixels, so decoding here keeps a large picture from stalling a frame;
                // the backend uploads it when it is first drawn.
                var picture = DecodePicture(body, NameFromPath(uri.AbsolutePath));
                return picture is null
                    ? new Outcome(WebRequestResult.DataProcessingError, code, $"The picture from {Url} is not a PNG or JPEG image.", body, headers)
                    : new Outcome(WebRequestResult.Success, code, null, body, headers, Picture: picture);
            }
            return new Outcome(WebRequestResult.Success, code, null, body, headers);
        }
        catch (OperationCanceledException)
        {
            return new Outcome(WebRequestResult.ConnectionError, 0, aborted ? "Request aborted" : "Request timeout");
        }
        catch (HttpRequestException e)
        {
            return new Outcome(WebRequestResult.ConnectionError, 0, "Cannot connect to destination host: " + e.Message);
        }
        catch (IOException e)
        {
            return new Outcome(WebRequestResult.ConnectionError, 0, "Connection lost: " + e.Message);
        }
    }

    private async Task<byte[]> ReadBodyAsync(HttpContent content, CancellationToken token)
    {
        await using var stream = await content.ReadAsStreamAsync(token).ConfigureAwait(false);
        var expected = Interlocked.Read(ref bytesExpected);
        using var buffer = new MemoryStream(expected is > 0 and < int.MaxValue ? (int)expected : 16 * 1024);
        var chunk = new byte[16 * 1024];
        int n;
        while ((n = await stream.ReadAsync(chunk, token).ConfigureAwait(false)) > 0)
        {
            buffer.Write(chunk, 0, n);
            Interlocked.Add(ref bytesReceived, n);
        }
        return buffer.ToArray();
    }

    private static Dictionary<string, string> ReadHeaders(HttpResponseMessage response)
    {
        var headers = new Dictionary<string, string>(StringComparer.OrdinalIgnoreCase);
        foreach (var (name, values) in response.Headers) headers[name] = string.Join(", ", values);
        foreach (var (name, values) in response.Content.Headers) headers[name] = string.Join(", ", values);
        return headers;
    }

    private static string? LocalPath(string address)
    {
        if (Uri.TryCreate(address, UriKind.Absolute, out var uri) && uri.IsFile) return uri.LocalPath;
        return Path.IsPathRooted(address) && !address.Contains("://", StringComparison.Ordinal) ? address : null;
    }

    private Outcome ReadLocalClip(string path)
    {
        byte[] bytes;
        try
        {
            bytes = File.ReadAllBytes(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            return new Outcome(WebRequestResult.ConnectionError, 0, $"Cannot read file {path}: {e.Message}");
        }
        Interlocked.Exchange(ref bytesExpected, bytes.Length);
        Interlocked.Exchange(ref bytesReceived, bytes.Length);
        try
        {
            return new Outcome(WebRequestResult.Success, 200, null, bytes, null, AudioClip.FromWav(bytes, NameFromPath(path)));
        }
        catch (WavFormatException e)
        {
            return new Outcome(WebRequestResult.DataProcessingError, 200, e.Message, bytes);
        }
    }

    private static Texture2D? DecodePicture(byte[] body, string name)
    {
        // A broken file must end the request, not fault the background task it runs on.
        try { return Texture2D.Decode(body, name); }
        catch (Exception e) when (e is not OutOfMemoryException) { return null; }
    }

    private static string NameFromPath(string path) => Path.GetFileNameWithoutExtension(Uri.UnescapeDataString(path));

    public override string ToString() => $"{Method} {Url} ({Result})";
}
