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
        foreach (var (name, value) in fields) multipart.Add(new StringContent(value), name);
        foreach (var f in files)
        {
            var part = new ByteArrayContent(f.Data);
            part.Headers.ContentType = System.Net.Http.Headers.MediaTypeHeaderValue.Parse(f.ContentType);
            multipart.Add(part, f.FieldName, f.FileName);
        }
        return multipart;
    }
}
