using System.Net.Http.Headers;
using System.Text;

namespace Engine.Web;

/// <summary>
/// Fields and files to post. Fields alone go URL-encoded; with a file (or <see cref="AlwaysMultipart"/>)
/// the form goes as multipart/form-data. Fields keep the order they were added in. Multipart names go as raw
/// UTF-8 with quotes and line breaks percent-encoded (%22, %0D, %0A), as browsers send them.
/// </summary>
public sealed class WebForm
{
    private readonly List<KeyValuePair<string, string>> fields = new();
    private readonly List<WebFormFile> files = new();

    public IReadOnlyList<KeyValuePair<string, string>> Fields => fields;

    public IReadOnlyList<WebFormFile> Files => files;

    /// <summary>Send as multipart even without files.</summary>
    public bool AlwaysMultipart { get; set; }

    public bool IsMultipart => AlwaysMultipart || files.Count > 0;

    public WebForm AddField(string name, string? value)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        fields.Add(new KeyValuePair<string, string>(name, value ?? string.Empty));
        return this;
    }

    public WebForm AddField(string name, int value) => AddField(name, value.ToString(System.Globalization.CultureInfo.InvariantCulture));

    /// <summary>Adds a file part; the content type defaults to raw bytes.</summary>
    public WebForm AddBinaryData(string fieldName, byte[] data, string? fileName = null, string? contentType = null)
    {
        ArgumentException.ThrowIfNullOrEmpty(fieldName);
        ArgumentNullException.ThrowIfNull(data);
        files.Add(new WebFormFile(fieldName, data, string.IsNullOrEmpty(fileName) ? fieldName + ".dat" : fileName, string.IsNullOrEmpty(contentType) ? "application/octet-stream" : contentType));
        return this;
    }

    internal HttpContent ToContent()
    {
        if (!IsMultipart) return new FormUrlEncodedContent(fields);
        // The part headers are written here rather than by MultipartFormDataContent: .NET sends a name outside
        // ASCII as a MIME encoded-word (=?utf-8?B?...?=), which PHP and most form parsers keep as it is. Form
        // parsers read the name as raw UTF-8 in the quoted string, the way browsers send it.
        var parts = new List<(string Headers, byte[] Body)>(fields.Count + files.Count);
        foreach (var (name, value) in fields)
            parts.Add(($"Content-Type: text/plain; charset=utf-8\r\nContent-Disposition: form-data; name=\"{Escape(name)}\"", Utf8.GetBytes(value)));
        foreach (var f in files)
        {
            var type = MediaTypeHeaderValue.Parse(f.ContentType).ToString();
            parts.Add(($"Content-Type: {type}\r\nContent-Disposition: form-data; name=\"{Escape(f.FieldName)}\"; filename=\"{Escape(f.FileName)}\"", f.Data));
        }

        var boundary = BoundaryNotIn(parts);
        var body = new MemoryStream();
        foreach (var (headers, data) in parts)
        {
            body.Write(Utf8.GetBytes($"--{boundary}\r\n{headers}\r\n\r\n"));
            body.Write(data);
            body.Write("\r\n"u8);
        }
        body.Write(Utf8.GetBytes($"--{boundary}--\r\n"));

        var content = new ByteArrayContent(body.GetBuffer(), 0, (int)body.Length);
        content.Headers.ContentType = new MediaTypeHeaderValue("multipart/form-data") { Parameters = { new NameValueHeaderValue("boundary", boundary) } };
        return content;
    }

    private static readonly UTF8Encoding Utf8 = new(encoderShouldEmitUTF8Identifier: false);

    // A quote or line break would end the quoted name or the header early; browsers send them percent-encoded,
    // and form parsers expect that.
    private static string Escape(string name) =>
        name.Replace("\"", "%22", StringComparison.Ordinal).Replace("\r", "%0D", StringComparison.Ordinal).Replace("\n", "%0A", StringComparison.Ordinal);

    /// <summary>A random boundary; one that happens to occur in a part's bytes would cut that part short.</summary>
    private static string BoundaryNotIn(List<(string Headers, byte[] Body)> parts)
    {
        while (true)
        {
            var boundary = "----EngineFormBoundary" + Guid.NewGuid().ToString("N");
            var marker = Utf8.GetBytes("--" + boundary);
            if (!parts.Exists(p => p.Body.AsSpan().IndexOf(marker) >= 0)) return boundary;
        }
    }
}
