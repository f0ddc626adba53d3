/*
 * Measures the map service over HTTP through a LoopbackService that a global setup starts and the
 * cleanup disposes. The two catalogue benchmarks share a setup that uploads and publishes maps
 * through the service's own endpoints; the upload benchmark has its own, which starts an empty
 * service and prepares one large text. MapText and UploadMemory build their maps from Record, so
 * the records have the same shape throughout.
 */
using System.Globalization;
using System.Net;
using System.Net.Http.Json;
using System.Text;
using System.Text.Json;
using BenchmarkDotNet.Attributes;

namespace MapBenchmarks;

/// <summary>Catalogue requests against 1,000 published maps, and accepting a 5 MiB upload, over loopback.</summary>
[MemoryDiagnoser]
public class ServiceBenchmarks
{
    private const int PublishedMaps = 1_000;
    private const int Concurrent = 32;
    private const int UploadBytes = 5 * 1024 * 1024;

    private LoopbackService service = null!;
    private FormUrlEncodedContent? upload;
    private string uploadData = string.Empty;

    [GlobalSetup(Targets = [nameof(Catalogue), nameof(Catalogue32Concurrent)])]
    public void PublishMaps()
    {
        service = new LoopbackService();
        var map = MapText(20);
        for (var i = 0; i < PublishedMaps; i++)
        {
            var project = "Mapa" + i.ToString(CultureInfo.InvariantCulture);
            var accepted = service.Client.PostAsync("/teste/Upload.php", Form(project, "Autor\n" + map)).Result;
            var id = accepted.Content.ReadFromJsonAsync<JsonElement>().Result.GetProperty("id").GetString();
            var published = service.Admin.PostAsJsonAsync($"/admin/uploads/{id}/publish", new { name = project }).Result;
            if (published.StatusCode != HttpStatusCode.Created)
                throw new InvalidOperationException($"publishing {project} answered {published.StatusCode}");
        }

        // Checks that the catalogue really lists all 1,000 maps, since its size decides what the
        // two benchmarks measure.
        var listed = service.Client.GetFromJsonAsync<JsonElement>("/catalogue.json").Result.GetProperty("NameMap").GetArrayLength();
        if (listed != PublishedMaps)
            throw new InvalidOperationException($"{listed} maps listed");
    }

    [GlobalSetup(Target = nameof(Upload5MiB))]
    public void MakeUpload()
    {
        service = new LoopbackService();
        // Real records up to the size limit, so the whole file is read and checked.
        var records = new StringBuilder();
        var count = 0;
        // Stops within 300 bytes of the limit. A record is far shorter than 200 bytes, so room
        // remains for the count line before the records and the fixed line after them.
        while (records.Length + 200 < UploadBytes - 100)
            records.Append(Record(count++));
        var map = count.ToString(CultureInfo.InvariantCulture) + "\n" + records + "54 65 78 74 75 72 61 73 69 6e 72 75 6e 74 69 6d 65\n";
        // Padding brings the map to exactly 5,242,880 bytes: its own bytes, the x characters and 1
        // for the final newline. The author line comes on top of that.
        uploadData = "Autor\n" + map + new string('x', UploadBytes - Encoding.UTF8.GetByteCount(map) - 1) + "\n";
    }

    [GlobalCleanup]
    public void Stop() => service.Dispose();

    [Benchmark]
    public async Task<int> Catalogue()
    {
        var bytes = await service.Client.GetByteArrayAsync("/catalogue.json");
        return bytes.Length;
    }

    /// <summary>
    /// One invocation sends 32 requests at once, and BenchmarkDotNet divides by 32: a batch taking
    /// 3.2 ms is reported as 0.1 ms per request.
    /// </summary>
    [Benchmark(OperationsPerInvoke = Concurrent)]
    public async Task<int> Catalogue32Concurrent()
    {
        var requests = new Task<byte[]>[Concurrent];
        for (var i = 0; i < Concurrent; i++)
            requests[i] = service.Client.GetByteArrayAsync("/catalogue.json");
        var total = 0;
        foreach (var bytes in await Task.WhenAll(requests))
            total += bytes.Length;
        return total;
    }

    /// <summary>
    /// Builds the form outside the measured time. An iteration setup also makes BenchmarkDotNet run
    /// one invocation per iteration by default, so each upload gets a fresh form.
    /// </summary>
    [IterationSetup(Target = nameof(Upload5MiB))]
    public void NewUploadForm() => upload = Form("Grande", uploadData);

    [Benchmark]
    public async Task<HttpStatusCode> Upload5MiB()
    {
        var response = await service.Client.PostAsync("/teste/Upload.php", upload);
        if (response.StatusCode != HttpStatusCode.Accepted)
            throw new InvalidOperationException($"upload answered {response.StatusCode}: {await response.Content.ReadAsStringAsync()}");
        return response.StatusCode;
    }

    private static FormUrlEncodedContent Form(string project, string data) => new(
    [
        new("name", "MapasAnalises/ImportMapZNO_" + project + "----------bench01.txt"),
        new("data", data),
    ]);

    private static string MapText(int objects)
    {
        var text = new StringBuilder();
        text.Append(objects.ToString(CultureInfo.InvariantCulture)).Append('\n');
        for (var i = 0; i < objects; i++)
            text.Append(Record(i));
        return text.Append("54 65 78 74 75 72 61 73 69 6e 72 75 6e 74 69 6d 65\n").ToString();
    }

    /// <summary>
    /// Places objects on a grid, 100 to a row, so no two share a position: i = 205 gives x = 5 *
    /// 7.25 = 36.25 and z = 2 * -3.5 = -7. Invariant culture keeps the decimal point whatever the
    /// machine's locale.
    /// </summary>
    internal static string Record(int i)
    {
        var x = ((i % 100) * 7.25f).ToString(CultureInfo.InvariantCulture);
        var z = ((i / 100) * -3.5f).ToString(CultureInfo.InvariantCulture);
        return $"Casa\n{x}\n0\n{z}\n0\n90\n0\n0\n90\n0\nCasa ({i})\n{x}\n0\n{z}\n0\n0\n0\n1.5\n2\n1\n";
    }
}
