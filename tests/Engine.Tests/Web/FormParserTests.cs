using System.Diagnostics;
using System.Security.Cryptography;
using System.Text;
using System.Text.Json;
using Engine.Web;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting;
using Microsoft.AspNetCore.Http;
using Microsoft.Extensions.Logging;
using WebRequest = Engine.Web.WebRequest;

namespace Engine.Tests.Web;

/// <summary>
/// Multipart forms with names outside ASCII and quotes inside, read back by the form parsers upload
/// scripts really use: PHP's and ASP.NET Core's. Each echoes what it parsed as the same JSON.
/// </summary>
public sealed class FormParserTests : IDisposable
{
    // Line breaks, a lone "--" line and text outside ASCII: a parser that trims or re-encodes the part shows it.
    private static readonly byte[] MapFile = Encoding.UTF8.GetBytes("2\r\nCasa ção\n--\r\n\"aspas\" & 地图 \u00e9\r\n\r\n");

    private const string PhpEcho = """
        <?php
        $files = [];
        foreach ($_FILES as $field => $f) {
            $files[$field] = ['name' => $f['name'], 'size' => $f['size'],
                'sha256' => $f['error'] === UPLOAD_ERR_OK ? hash_file('sha256', $f['tmp_name']) : 'upload error ' . $f['error']];
        }
        header('Content-Type: application/json');
        echo json_encode(['post' => (object)$_POST, 'files' => (object)$files], JSON_INVALID_UTF8_SUBSTITUTE);
        """;

    private readonly World world = World.CreateHeadless();

    public void Dispose() => world.Dispose();

    private static WebForm AwkwardForm() => new WebForm()
        .AddField("plain", "ascii value")
        .AddField("ção", "açaí \"x\"")
        .AddBinaryData("mapa", MapFile, "mapa ção \"2\".txt", "text/plain");

    /// <summary>
    /// What a script reads. The quote in the file name travels as %22, as browsers send it; neither parser
    /// decodes that, so the name a script stores is the one with %22 in it.
    /// </summary>
    private static void AssertParsedTheForm(string echo)
    {
        using var json = JsonDocument.Parse(echo);
        var post = json.RootElement.GetProperty("post").EnumerateObject().Select(p => (p.Name, p.Value.GetString())).ToArray();
        Assert.Equal([("plain", "ascii value"), ("ção", "açaí \"x\"")], post);
        var files = json.RootElement.GetProperty("files").EnumerateObject().ToArray();
        var file = Assert.Single(files);
        Assert.Equal("mapa", file.Name);
        Assert.Equal("mapa ção %222%22.txt", file.Value.GetProperty("name").GetString());
        Assert.Equal(MapFile.Length, file.Value.GetProperty("size").GetInt64());
        Assert.Equal(Convert.ToHexStringLower(SHA256.HashData(MapFile)), file.Value.GetProperty("sha256").GetString());
    }

    private async Task<string> PostAsync(string url)
    {
        var request = WebRequest.Post(url, AwkwardForm()).Send(world);
        var clock = Stopwatch.StartNew();
        while (!request.IsDone)
        {
            if (clock.Elapsed.TotalSeconds > 10) Assert.Fail($"{request} did not finish in 10 s.");
            await Task.Delay(1);
            world.StepFrame();
        }
        Assert.True(request.Result == WebRequestResult.Success, $"{request}: {request.Error}\n{request.Text}");
        return request.Text;
    }

    [PhpFact]
    public async Task Php_reads_the_field_names_values_file_name_and_content_as_sent()
    {
        using var php = new PhpServer("upload.php", PhpEcho);

        AssertParsedTheForm(await PostAsync(php.BaseUrl + "upload.php"));
    }

    [Fact]
    public async Task Aspnet_core_reads_the_field_names_values_file_name_and_content_as_sent()
    {
        var builder = WebApplication.CreateSlimBuilder();
        builder.Logging.ClearProviders();
        builder.WebHost.UseUrls("http://127.0.0.1:0");
        await using var app = builder.Build();
        app.MapPost("/upload", async (HttpContext c) =>
        {
            var form = await c.Request.ReadFormAsync(c.RequestAborted);
            var post = new Dictionary<string, string?>();
            foreach (var (key, value) in form) post[key] = value.ToString();
            var files = new Dictionary<string, object>();
            foreach (var f in form.Files)
            {
                using var content = new MemoryStream();
                await f.CopyToAsync(content, c.RequestAborted);
                files[f.Name] = new { name = f.FileName, size = f.Length, sha256 = Convert.ToHexStringLower(SHA256.HashData(content.ToArray())) };
            }
            c.Response.ContentType = "application/json";
            await c.Response.WriteAsync(JsonSerializer.Serialize(new { post, files }), c.RequestAborted);
        });
        await app.StartAsync();

        AssertParsedTheForm(await PostAsync(app.Urls.First() + "/upload"));
    }
}
