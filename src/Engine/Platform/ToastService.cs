using System.Collections.Concurrent;

namespace Engine.Platform;

/// <summary>
/// Short messages shown one after another over the game, each for its length, on the world's real-time
/// clock. Like a phone's toasts they may be asked for from any thread; they appear on the main loop.
/// </summary>
public sealed class ToastService
{
    public const float ShortSeconds = 2f;
    public const float LongSeconds = 3.5f;

    /// <summary>More than this many waiting and new ones are dropped, so a runaway caller cannot queue minutes of toasts.</summary>
    public const int MaxQueued = 8;

    private readonly World world;
    private readonly ConcurrentQueue<Toast> incoming = new();
    private readonly Queue<Toast> waiting = new();
    private float currentStartedAt;
    private bool warnedFull;

    internal ToastService(World world) => this.world = world;

    /// <summary>The toast on screen, or null.</summary>
    public Toast? Current { get; private set; }

    /// <summary>Toasts waiting for the one on screen to go.</summary>
    public int QueuedCount => waiting.Count + incoming.Count;

    /// <summary>Shows a message, or queues it behind the one on screen. No text, no toast.</summary>
    public void Show(string? text, ToastLength length = ToastLength.Short)
    {
        if (string.IsNullOrEmpty(text)) return;
        incoming.Enqueue(new Toast(text, length, length == ToastLength.Long ? LongSeconds : ShortSeconds));
    }

    /// <summary>Removes the toast on screen and everything queued.</summary>
    public void Clear()
    {
        Current = null;
        waiting.Clear();
        while (incoming.TryDequeue(out _)) { }
    }

    /// <summary>Moves queued toasts on; called once a frame on the main thread.</summary>
    internal void Update()
    {
        while (incoming.TryDequeue(out var t))
        {
            if (waiting.Count >= MaxQueued)
            {
                if (!warnedFull) world.Log.Warning($"Too many toasts queued; dropping \"{t.Text}\" and later ones while the queue is full.");
                warnedFull = true;
                continue;
            }
            waiting.Enqueue(t);
        }
        var now = world.Clock.UnscaledTime;
        if (Current is not null)
        {
            Current.Elapsed = now - currentStartedAt;
            if (Current.Elapsed + 1e-5f < Current.Duration) return;
            Current = null;
        }
        if (waiting.TryDequeue(out var next))
        {
            warnedFull = false;
            Current = next;
            currentStartedAt = now;
            next.Elapsed = 0f;
        }
    }
}
