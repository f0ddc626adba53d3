using System.Collections.Concurrent;
using Maps;
using Microsoft.Extensions.Options;

namespace MapService;

/// <summary>
/// Draws preview pictures on a few threads of its own, each picture once: a drawn picture is kept in the
/// cache, requests for a picture being drawn wait for that drawing, and when the queue is full a request is
/// refused at once rather than left to pile up.
/// </summary>
public sealed class PreviewQueue : IDisposable
{
    private readonly Func<byte[], int, byte[]> render;
    private readonly BlockingCollection<Job> waiting;
    private readonly ConcurrentDictionary<PreviewKey, Job> drawing = new();
    private readonly Thread[] workers;
    private int renders;

    /// <summary>A queue drawing with <see cref="PreviewRenderer"/>, as the service runs it.</summary>
    public PreviewQueue(IOptions<PreviewOptions> options)
        : this(options.Value, static (map, view) => PreviewRenderer.Render(MapReader.Read(map).Objects, view))
    {
    }

    /// <summary>A queue drawing with <paramref name="render"/>, which gets the map file and the view.</summary>
    internal PreviewQueue(PreviewOptions options, Func<byte[], int, byte[]> render)
    {
        ArgumentNullException.ThrowIfNull(options);
        ArgumentOutOfRangeException.ThrowIfLessThan(options.RenderWorkers, 1);
        ArgumentOutOfRangeException.ThrowIfLessThan(options.QueueLength, 1);
        this.render = render;
        Cache = new PreviewCache(options.CacheBytes);
        waiting = new BlockingCollection<Job>(new ConcurrentQueue<Job>(), options.QueueLength);
        workers = new Thread[options.RenderWorkers];
        for (var i = 0; i < workers.Length; i++)
        {
            workers[i] = new Thread(Work) { IsBackground = true, Name = "Preview renderer " + (i + 1) };
            workers[i].Start();
        }
    }

    /// <summary>The pictures drawn so far.</summary>
    public PreviewCache Cache { get; }

    /// <summary>Pictures drawn so far; a picture served from the cache or shared with another request is not drawn again.</summary>
    public int Renders => Volatile.Read(ref renders);

    /// <summary>Pictures waiting for a free worker.</summary>
    public int Waiting => waiting.Count;

    /// <summary>The PNG bytes of one view of a map file, or null when too many pictures are waiting to be drawn.</summary>
    public Task<byte[]?> GetAsync(byte[] map, int view)
    {
        ArgumentNullException.ThrowIfNull(map);
        if (view is < 1 or > PreviewRenderer.ViewCount)
            throw new ArgumentOutOfRangeException(nameof(view));

        var key = PreviewKey.Of(map, view);
        if (Cache.TryGet(key, out var cached))
            return Task.FromResult<byte[]?>(cached);

        var job = new Job(key, map);
        var current = drawing.GetOrAdd(key, job);
        if (current != job)
            return current.Done.Task;

        // A drawing of this picture may have finished between the cache lookup and now.
        if (Cache.TryGet(key, out cached))
            Finish(job, cached);
        else if (!waiting.TryAdd(job))
            Finish(job, null);
        return job.Done.Task;
    }

    /// <summary>Stops taking pictures; those already waiting are drawn before the workers end.</summary>
    public void Dispose()
    {
        waiting.CompleteAdding();
        foreach (var worker in workers)
            worker.Join();
        waiting.Dispose();
    }

    private void Work()
    {
        foreach (var job in waiting.GetConsumingEnumerable())
        {
            byte[] png;
            try
            {
                png = render(job.Map, job.Key.View);
            }
            catch (Exception e)
            {
                drawing.TryRemove(new KeyValuePair<PreviewKey, Job>(job.Key, job));
                job.Done.SetException(e);
                continue;
            }

            Interlocked.Increment(ref renders);
            // Into the cache before leaving the drawing list, so a request arriving now finds one or the other.
            Cache.Add(job.Key, png);
            Finish(job, png);
        }
    }

    private void Finish(Job job, byte[]? png)
    {
        drawing.TryRemove(new KeyValuePair<PreviewKey, Job>(job.Key, job));
        job.Done.SetResult(png);
    }

    private sealed class Job(PreviewKey key, byte[] map)
    {
        public PreviewKey Key { get; } = key;

        public byte[] Map { get; } = map;

        // Continuations run off the worker, so a slow client never holds up the next picture.
        public TaskCompletionSource<byte[]?> Done { get; } = new(TaskCreationOptions.RunContinuationsAsynchronously);
    }
}
