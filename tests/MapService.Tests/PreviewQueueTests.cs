/*
 * Tests the drawing of preview pictures on three levels: the queue alone, its cache alone, and the
 * service's HTTP answers that depend on them. Most queue tests swap the drawing for a GatedRender,
 * whose gate can hold the workers, so a test decides exactly when the queue is busy or full. The
 * usual order is to start a request, wait for Started, add the requests that have to wait, check
 * the outcome, then open the gate. PreviewHost runs the service in process around such a queue, or
 * around its own.
 */
using System.Collections.Concurrent;
using System.Net;
using System.Net.Http.Json;
using System.Text;
using System.Text.Json;
using Microsoft.AspNetCore.Hosting;
using Microsoft.AspNetCore.Mvc.Testing;
using Microsoft.AspNetCore.TestHost;
using Microsoft.Extensions.DependencyInjection;

namespace MapService.Tests;

public class PreviewQueueTests
{
    /// <summary>
    /// An upper bound and not a delay: waits end as soon as their event comes, and a test that
    /// would otherwise hang fails after 20 seconds.
    /// </summary>
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(20);

    /// <summary>A render that records its calls and, while closed, holds every worker that starts one.</summary>
    private sealed class GatedRender : IDisposable
    {
        private readonly ManualResetEventSlim open;

        public GatedRender(bool startOpen = true) => open = new ManualResetEventSlim(startOpen);

        public ConcurrentQueue<(string Map, int View)> Calls { get; } = new();

        /// <summary>
        /// Gains one permit per render begun, so a test can wait until a worker has really taken a
        /// picture out of the queue.
        /// </summary>
        public SemaphoreSlim Started { get; } = new(0);

        /// <summary>
        /// Replaces the default picture when set. It is read at each render, so it may be set or
        /// changed after the queue has been built.
        /// </summary>
        public Func<byte[], int, byte[]>? Then { get; set; }

        public byte[] Render(byte[] map, int view)
        {
            // Recorded before the signal and the gate, so a test woken by Started finds the call
            // here, and a render that later throws is counted too.
            Calls.Enqueue((Encoding.UTF8.GetString(map), view));
            Started.Release();
            // The result of the wait is ignored: after Patience the render goes on even with the
            // gate closed, so a worker is not held forever.
            open.Wait(Patience);
            // The default picture spells out its input: map "a" at view 2 gives "a#2", which lets
            // a test read from the bytes what was drawn.
            return Then?.Invoke(map, view) ?? Encoding.UTF8.GetBytes($"{Encoding.UTF8.GetString(map)}#{view}");
        }

        public void Open() => open.Set();

        public void Dispose()
        {
            // Lets go of workers still held at the gate before it is disposed.
            open.Set();
            open.Dispose();
            Started.Dispose();
        }
    }

    private static byte[] Map(string text) => Encoding.UTF8.GetBytes(text);

    /// <summary>
    /// The default cache of 1 &lt;&lt; 20 bytes (1,048,576) is far larger than the few bytes these
    /// pictures take, so eviction plays no part in the queue tests.
    /// </summary>
    private static PreviewQueue Queue(GatedRender render, int workers = 2, int queueLength = 4, long cacheBytes = 1 << 20) =>
        new(new PreviewOptions { RenderWorkers = workers, QueueLength = queueLength, CacheBytes = cacheBytes }, render.Render);

    [Fact]
    public async Task A_picture_is_drawn_once_and_then_served_from_the_cache_by_content_and_view()
    {
        // Declared before the queue here and in the other tests: using declarations are disposed
        // in reverse, so the queue goes before the gate its workers wait on.
        using var render = new GatedRender();
        using var queue = Queue(render);

        var first = await queue.GetAsync(Map("a"), 2);
        // Another copy of the same file is the same picture; another view or another file is not.
        var again = await queue.GetAsync(Map("a"), 2);
        var otherView = await queue.GetAsync(Map("a"), 3);
        var otherMap = await queue.GetAsync(Map("b"), 2);

        // Map makes a new array on each call, so getting the very same picture object back shows
        // the lookup went by content and not by reference.
        Assert.Same(first, again);
        Assert.Equal("a#2", Encoding.UTF8.GetString(first!));
        Assert.Equal("a#3", Encoding.UTF8.GetString(otherView!));
        Assert.Equal("b#2", Encoding.UTF8.GetString(otherMap!));
        // Each request was awaited before the next, so the order is fixed. The second request for
        // "a" at view 2 left no call.
        Assert.Equal([("a", 2), ("a", 3), ("b", 2)], render.Calls.ToArray());
        Assert.Equal(3, queue.Renders);
    }

    [Fact]
    public async Task Requests_waiting_for_the_same_picture_share_one_drawing()
    {
        using var render = new GatedRender(startOpen: false);
        // Four workers could draw the same picture side by side, and one place in the queue could
        // not hold 30 separate requests: at most 4 + 1 would fit and the rest would come back
        // null.
        using var queue = Queue(render, workers: 4, queueLength: 1);

        var requests = new Task<byte[]?>[30];
        // Returns only when all 30 requests have been made. The gate is still closed then, so none
        // of them can be answered from a finished picture in the cache.
        Parallel.For(0, requests.Length, i => requests[i] = queue.GetAsync(Map("a"), 1));
        Assert.True(await render.Started.WaitAsync(Patience));
        render.Open();
        var pictures = await Task.WhenAll(requests).WaitAsync(Patience);

        Assert.All(pictures, p => Assert.Same(pictures[0], p));
        Assert.Single(render.Calls);
        Assert.Equal(1, queue.Renders);
    }

    [Fact]
    public async Task A_full_queue_refuses_at_once_and_takes_pictures_again_once_drained()
    {
        using var render = new GatedRender(startOpen: false);
        // Room for two pictures in all: "a" with the worker, "b" in the single place, so "c" finds
        // the queue full.
        using var queue = Queue(render, workers: 1, queueLength: 1);

        var drawing = queue.GetAsync(Map("a"), 1);
        // Without this wait "a" might still take up the only place, and "b" would be refused
        // instead of "c".
        Assert.True(await render.Started.WaitAsync(Patience));
        var waiting = queue.GetAsync(Map("b"), 1);
        var refused = queue.GetAsync(Map("c"), 1);
        // A request for a picture already on its way joins it rather than being refused.
        var joining = queue.GetAsync(Map("b"), 1);

        // Checked before any await and with the gate closed: the refusal, a null picture, must not
        // wait for a worker.
        Assert.True(refused.IsCompleted);
        Assert.Null(await refused);
        Assert.False(drawing.IsCompleted);
        render.Open();
        Assert.Equal("a#1", Encoding.UTF8.GetString((await drawing.WaitAsync(Patience))!));
        Assert.Equal("b#1", Encoding.UTF8.GetString((await waiting.WaitAsync(Patience))!));
        Assert.Same(await waiting, await joining);
        Assert.Equal("c#1", Encoding.UTF8.GetString((await queue.GetAsync(Map("c"), 1).WaitAsync(Patience))!));
        // One each for "a", "b" and the later "c". Neither the joined request nor the refused one
        // adds a drawing.
        Assert.Equal(3, queue.Renders);
    }

    [Fact]
    public async Task A_failed_drawing_reaches_its_requests_and_is_not_kept()
    {
        using var render = new GatedRender();
        var fail = true;
        // The lambda captures the variable itself, so setting fail to false below changes what the
        // next render does.
        render.Then = (map, view) => fail ? throw new InvalidDataException("broken") : Map("drawn");
        using var queue = Queue(render);

        await Assert.ThrowsAsync<InvalidDataException>(() => queue.GetAsync(Map("a"), 1).WaitAsync(Patience));
        fail = false;
        var retried = await queue.GetAsync(Map("a"), 1).WaitAsync(Patience);

        Assert.Equal("drawn", Encoding.UTF8.GetString(retried!));
        // Two calls, the failed one and the retry: had the failure been kept, the second request
        // would have thrown without drawing.
        Assert.Equal(2, render.Calls.Count);
    }

    [Fact]
    public void The_cache_keeps_the_most_recently_used_pictures_within_its_bytes()
    {
        var cache = new PreviewCache(300);
        PreviewKey Key(string map) => PreviewKey.Of(Map(map), 1);

        cache.Add(Key("a"), new byte[100]);
        cache.Add(Key("b"), new byte[100]);
        cache.Add(Key("c"), new byte[100]);
        // A lookup counts as a use. The order from oldest is now b, c, a, with the 300 bytes full.
        Assert.True(cache.TryGet(Key("a"), out _));
        // Needs 100 bytes, so b goes and c, a, d remain. Growing d to 150 below makes 350, so c
        // goes too and 250 are left.
        cache.Add(Key("d"), new byte[100]);
        // Replacing a picture counts its bytes once.
        cache.Add(Key("d"), new byte[150]);
        // One byte more than the whole cache holds: it is not kept, and it must not push out a or
        // d on the way.
        cache.Add(Key("huge"), new byte[301]);

        Assert.True(cache.TryGet(Key("a"), out _));
        Assert.False(cache.TryGet(Key("b"), out _));
        Assert.False(cache.TryGet(Key("c"), out _));
        Assert.True(cache.TryGet(Key("d"), out var d));
        Assert.Equal(150, d.Length);
        Assert.False(cache.TryGet(Key("huge"), out _));
        Assert.Equal(250, cache.Bytes);
        Assert.Equal(2, cache.Count);
    }

    [Fact]
    public async Task The_review_picture_draws_only_the_view_asked_for_and_only_once()
    {
        // With no queue given, the service draws with its own, reached through host.Queue to read
        // the count.
        using var host = new PreviewHost(queue: null);
        var id = await host.Client.UploadAsync(Uploads.TwoObjects);
        var queue = host.Queue;

        var first = await host.Admin.GetAsync($"/admin/uploads/{id}/preview/2.png");
        Assert.Equal(HttpStatusCode.OK, first.StatusCode);
        Assert.Equal("image/png", first.Content.Headers.ContentType?.MediaType);
        // One drawing after an upload and one look: uploading alone draws nothing.
        Assert.Equal(1, queue.Renders);
        var again = await host.Admin.GetByteArrayAsync($"/admin/uploads/{id}/preview/2.png");
        Assert.Equal(await first.Content.ReadAsByteArrayAsync(), again);
        Assert.Equal(1, queue.Renders);
        Assert.Equal(HttpStatusCode.NotFound, (await host.Admin.GetAsync($"/admin/uploads/{id}/preview/4.png")).StatusCode);
        await host.Admin.GetByteArrayAsync($"/admin/uploads/{id}/preview/3.png");
        // Views 2 and 3 make two. The request for view 4 was answered 404 without a drawing.
        Assert.Equal(2, queue.Renders);
    }

    [Fact]
    public async Task The_review_picture_answers_503_with_Retry_After_while_the_queue_is_full()
    {
        using var render = new GatedRender(startOpen: false);
        using var queue = Queue(render, workers: 1, queueLength: 1);
        using var host = new PreviewHost(queue);
        var ids = new List<string>();
        // The position differs with i, so the three maps differ in content. Equal maps would share
        // one drawing and the queue would never fill.
        for (var i = 0; i < 3; i++)
            ids.Add(await host.Client.UploadAsync(Uploads.Map(Uploads.Record("Casa", i, 0f)), project: "Praia" + i));

        // Not awaited, because the answer cannot come until the gate opens.
        var drawing = host.Admin.GetAsync($"/admin/uploads/{ids[0]}/preview/1.png");
        Assert.True(await render.Started.WaitAsync(Patience));
        var waiting = host.Admin.GetAsync($"/admin/uploads/{ids[1]}/preview/1.png");
        // The second request has to be in the queue before the third is sent.
        var deadline = DateTime.UtcNow + Patience;
        // Polls because sending a request does not tell when the service has queued it. If the
        // deadline passes, the loop ends and the checks below decide.
        while (queue.Waiting == 0 && DateTime.UtcNow < deadline)
            await Task.Delay(10);
        var refused = await host.Admin.GetAsync($"/admin/uploads/{ids[2]}/preview/1.png").WaitAsync(Patience);

        Assert.Equal(HttpStatusCode.ServiceUnavailable, refused.StatusCode);
        Assert.Equal(TimeSpan.FromSeconds(2), refused.Headers.RetryAfter?.Delta);
        render.Open();
        Assert.Equal(HttpStatusCode.OK, (await drawing.WaitAsync(Patience)).StatusCode);
        Assert.Equal(HttpStatusCode.OK, (await waiting.WaitAsync(Patience)).StatusCode);
        // The upload that was refused gets its picture once the queue has drained.
        Assert.Equal(HttpStatusCode.OK, (await host.Admin.GetAsync($"/admin/uploads/{ids[2]}/preview/1.png")).StatusCode);
    }

    [Fact]
    public async Task Publishing_takes_its_pictures_from_the_queue_drawn_on_its_threads_or_already_in_its_cache()
    {
        // A concurrent collection, since two workers may add to it at the same moment.
        var threads = new ConcurrentQueue<string?>();
        // The picture depends on the view alone, so the catalogue check at the end can expect the
        // same text for both maps.
        using var render = new GatedRender { Then = (map, view) => { threads.Enqueue(Thread.CurrentThread.Name); return Map($"picture {view}"); } };
        using var queue = Queue(render);
        using var host = new PreviewHost(queue);
        var looked = await host.Client.UploadAsync(Uploads.TwoObjects, project: "Visto");
        var unseen = await host.Client.UploadAsync(Uploads.Map(Uploads.Record("Casa", 3f, 3f)), project: "Novo");

        // What the reviewer has looked at is not drawn again.
        for (var view = 1; view <= 3; view++)
            await host.Admin.GetByteArrayAsync($"/admin/uploads/{looked}/preview/{view}.png");
        Assert.Equal(HttpStatusCode.Created, (await host.Admin.PublishAsync(looked, "Visto")).StatusCode);
        Assert.Equal(3, queue.Renders);
        Assert.Equal(HttpStatusCode.Created, (await host.Admin.PublishAsync(unseen, "Novo")).StatusCode);
        // Three from the reviewer's looks at the first map, which publishing reused, and three
        // drawn for the map nobody had looked at.
        Assert.Equal(6, queue.Renders);

        Assert.All(threads, name => Assert.StartsWith("Preview renderer", name));
        var catalogue = await host.Client.GetFromJsonAsync<JsonElement>("/catalogue.json");
        foreach (var entry in catalogue.GetProperty("NameMap").EnumerateArray())
        {
            for (var view = 1; view <= 3; view++)
                Assert.Equal($"picture {view}", Encoding.UTF8.GetString(await host.Client.GetByteArrayAsync(entry.GetProperty($"imagem{view}").GetString())));
        }
    }

    [Fact]
    public async Task Publishing_answers_503_with_Retry_After_while_the_queue_is_full_and_the_upload_waits_on()
    {
        using var render = new GatedRender(startOpen: false);
        // Full at four pictures: one with the worker and three waiting.
        using var queue = Queue(render, workers: 1, queueLength: 3);
        using var host = new PreviewHost(queue);
        var busy = await host.Client.UploadAsync(Uploads.TwoObjects, project: "Ocupado");
        // The busy upload has only three views, so a second one supplies the fourth picture needed
        // to fill the queue.
        var other = await host.Client.UploadAsync(Uploads.Map(Uploads.Record("Ponte", 5f, 5f)), project: "Outro");
        var id = await host.Client.UploadAsync(Uploads.Map(Uploads.Record("Casa", 3f, 3f)), project: "Praia");
        var drawing = host.Admin.GetAsync($"/admin/uploads/{busy}/preview/1.png");
        Assert.True(await render.Started.WaitAsync(Patience));
        var waiting = new[] { $"{busy}/preview/2", $"{busy}/preview/3", $"{other}/preview/1" }
            .Select(p => host.Admin.GetAsync($"/admin/uploads/{p}.png")).ToList();
        var deadline = DateTime.UtcNow + Patience;
        while (queue.Waiting < 3 && DateTime.UtcNow < deadline)
            await Task.Delay(10);

        var refused = await host.Admin.PublishAsync(id, "Praia").WaitAsync(Patience);

        Assert.Equal(HttpStatusCode.ServiceUnavailable, refused.StatusCode);
        Assert.Equal(TimeSpan.FromSeconds(2), refused.Headers.RetryAfter?.Delta);
        // The refused publication must leave nothing behind in the catalogue.
        Assert.Empty((await host.Client.GetFromJsonAsync<JsonElement>("/catalogue.json")).GetProperty("NameMap").EnumerateArray());
        render.Open();
        await Task.WhenAll([drawing, .. waiting]).WaitAsync(Patience);
        // The same id is published without a new upload, which shows that the refusal kept it.
        Assert.Equal(HttpStatusCode.Created, (await host.Admin.PublishAsync(id, "Praia").WaitAsync(Patience)).StatusCode);
    }

    /// <summary>The service in process with the preview queue given, or its own when none is.</summary>
    private sealed class PreviewHost : IDisposable
    {
        private readonly WebApplicationFactory<Program> factory;
        private readonly string root = Directory.CreateTempSubdirectory("mapservice-preview-").FullName;

        public PreviewHost(PreviewQueue? queue)
        {
            factory = new WebApplicationFactory<Program>().WithWebHostBuilder(web =>
            {
                web.UseSetting("MapService:DataFolder", Path.Combine(root, "store"));
                web.UseSetting("MapService:AdminToken", ServiceHost.Token);
                // Test services are registered after the service's own, so this queue is the one
                // resolved. The container does not dispose an instance handed to it, so that stays
                // with the test.
                if (queue is not null)
                    web.ConfigureTestServices(services => services.AddSingleton(queue));
            });
            Client = factory.CreateClient();
            Admin = factory.CreateClient();
            // Only Admin carries the token; Client asks as an ordinary player.
            Admin.DefaultRequestHeaders.Authorization = new("Bearer", ServiceHost.Token);
        }

        public HttpClient Client { get; }

        public HttpClient Admin { get; }

        public PreviewQueue Queue => factory.Services.GetRequiredService<PreviewQueue>();

        public void Dispose()
        {
            Client.Dispose();
            Admin.Dispose();
            factory.Dispose();
            // Comes last, once the service that keeps its store in this folder has been shut down.
            Directory.Delete(root, recursive: true);
        }
    }
}
