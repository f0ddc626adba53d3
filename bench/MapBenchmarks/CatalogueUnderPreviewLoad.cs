/*
 * Times batches of concurrent catalogue downloads while background loops keep preview drawing
 * going. For each Previews value, Start publishes the small maps that fill the catalogue, uploads
 * the large ones without publishing them, and starts a loop for each large map unless the load is
 * None. The benchmark method then runs against that standing load. Stop has to cancel the loops
 * and wait for them before it disposes the service, because the queued loops still send requests
 * to it.
 */
using System.Globalization;
using System.Net;
using System.Net.Http.Json;
using System.Text.Json;
using BenchmarkDotNet.Attributes;
using MapBenchmarks.Legacy;
using Maps;

namespace MapBenchmarks;

/// <summary>
/// Catalogue requests over loopback while 30 previews of 10,000-box maps are asked for all the time. Before: each
/// preview draws its map's three views with the first renderer on a thread-pool thread, as its request did.
/// After: the reviewers' preview route, through the queue of two render workers with the cache turned off so
/// every request draws; a client refused with 503 asks again 100 ms later.
/// </summary>
[MemoryDiagnoser]
[SimpleJob(launchCount: 1, warmupCount: 3, iterationCount: 12)]
public class CatalogueUnderPreviewLoad
{
    private const int PublishedMaps = 200;
    private const int InFlight = 30;
    private const int Concurrent = 32;

    private LoopbackService service = null!;
    private readonly CancellationTokenSource stop = new();
    private readonly List<Task> load = [];
    /// <summary>
    /// The loops raise both counters at the same time, hence Interlocked; Stop reads them plainly
    /// once every loop has ended.
    /// </summary>
    private int previewsDone;
    private int previewsRefused;

    /// <summary>What else the machine is doing while the catalogue is asked for.</summary>
    public enum PreviewLoad
    {
        None,
        OldRendererOnRequestThreads,
        PreviewQueue,
    }

    [Params(PreviewLoad.None, PreviewLoad.OldRendererOnRequestThreads, PreviewLoad.PreviewQueue)]
    public PreviewLoad Previews { get; set; }

    [GlobalSetup]
    public void Start()
    {
        service = new LoopbackService(new Dictionary<string, string> { ["MapService:Previews:CacheBytes"] = "0" });
        var small = MapWriter.Write(BenchMaps.StackedBoxes(20));
        for (var i = 0; i < PublishedMaps; i++)
        {
            var project = "Mapa" + i.ToString(CultureInfo.InvariantCulture);
            var id = Upload(project, small);
            var published = service.Admin.PostAsJsonAsync($"/admin/uploads/{id}/publish", new { name = project }).Result;
            if (published.StatusCode != HttpStatusCode.Created)
                throw new InvalidOperationException($"publishing {project} answered {published.StatusCode}");
        }

        // The large maps are uploaded under None as well, so the service holds the same data in
        // all three cases and only the loops differ. Each loop starts as soon as its map is
        // accepted, so later uploads already run under part of the load.
        for (var i = 0; i < InFlight; i++)
        {
            // Each preview a map of its own, so none shares another's drawing.
            var map = MapWriter.Write(BenchMaps.StackedBoxes(offset: i));
            var id = Upload("Grande" + i.ToString(CultureInfo.InvariantCulture), map);
            var bytes = System.Text.Encoding.UTF8.GetBytes(map);
            // Spreads the loops evenly over views 1 to 3: map 0 asks for view 1, map 4 for view 2,
            // and each view gets ten of the 30.
            var view = (i % 3) + 1;
            load.Add(Previews switch
            {
                PreviewLoad.OldRendererOnRequestThreads => Task.Run(() => OldPreviews(bytes)),
                PreviewLoad.PreviewQueue => Task.Run(() => QueuedPreviews(id, view)),
                _ => Task.CompletedTask,
            });
        }
    }

    [GlobalCleanup]
    public void Stop()
    {
        stop.Cancel();
        // The token is only checked between rounds, so this waits for previews already under way.
        // A loop that ended on an unexpected status rethrows here.
        Task.WaitAll([.. load]);
        Console.WriteLine($"// previews drawn during the run: {previewsDone}, refused with 503: {previewsRefused}");
        service.Dispose();
    }

    /// <summary>
    /// One invocation sends 32 requests and the reported figures are divided by that: a batch
    /// taking 64 ms shows as 2 ms per operation.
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

    private string Upload(string project, string map)
    {
        var form = new FormUrlEncodedContent(
        [
            new("name", "MapasAnalises/ImportMapZNO_" + project + "----------bench01.txt"),
            new("data", "Autor\n" + map),
        ]);
        var accepted = service.Client.PostAsync("/teste/Upload.php", form).Result;
        if (accepted.StatusCode != HttpStatusCode.Accepted)
            throw new InvalidOperationException($"upload of {project} answered {accepted.StatusCode}");
        return accepted.Content.ReadFromJsonAsync<JsonElement>().Result.GetProperty("id").GetString()!;
    }

    /// <summary>
    /// Contains no await, so each loop keeps its pool thread until cancelled. A round parses the
    /// map again and draws all three views but counts as one preview, whereas QueuedPreviews counts
    /// each single picture.
    /// </summary>
    private void OldPreviews(byte[] map)
    {
        while (!stop.IsCancellationRequested)
        {
            var objects = MapReader.Read(map).Objects;
            for (var view = 1; view <= LegacyPreviewRenderer.ViewCount; view++)
                LegacyPreviewRenderer.Render(objects, view);
            Interlocked.Increment(ref previewsDone);
        }
    }

    private async Task QueuedPreviews(string id, int view)
    {
        while (!stop.IsCancellationRequested)
        {
            using var response = await service.Admin.GetAsync($"/admin/uploads/{id}/preview/{view}.png");
            // A refusal is an expected answer under this load, so it is counted and retried after
            // a pause; any other failure ends the loop.
            if (response.StatusCode == HttpStatusCode.ServiceUnavailable)
            {
                Interlocked.Increment(ref previewsRefused);
                await Task.Delay(100);
            }
            else if (response.IsSuccessStatusCode)
            {
                Interlocked.Increment(ref previewsDone);
            }
            else
            {
                throw new InvalidOperationException($"preview answered {response.StatusCode}");
            }
        }
    }
}
