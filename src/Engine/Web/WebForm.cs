using System.Net.Http.Headers;

namespace Engine.Web;

/// <summary>
/// Fields and files to post. Fields alone go URL-encoded; with a file (or <see cref="AlwaysMultipart"/>)
/// the form goes as multipart/form-data. Fields keep the order they were added in.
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
        var multipart = new MultipartFormDataContent();
        foreach (var (name, value) in fields)
        {
            var part = new StringContent(value);
            part.Headers.ContentDisposition = new ContentDispositionHeaderValue("form-data") { Name = Quote(name) };
            multipart.Add(part);
        }
        foreach (var f in files)
        {
            var part = new ByteArrayContent(f.Data);
            part.Headers.ContentType = MediaTypeHeaderValue.Parse(f.ContentType);
            part.Headers.ContentDisposition = new ContentDispositionHeaderValue("form-data") { Name = Quote(f.FieldName), FileName = Quote(f.FileName) };
            multipart.Add(part);
        }
        return multipart;
    }

    // Quoted names are what every form parser reads; a quote or line break inside a name would end the
    // header early, so those are dropped.
    private static string Quote(string s) => "\"" + s.Replace("\"", "", StringComparison.Ordinal).Replace("\r", "", StringComparison.Ordinal).Replace("\n", "", StringComparison.Ordinal) + "\"";
}
