using System.Diagnostics.CodeAnalysis;

namespace MapService;

/// <summary>Drawn preview pictures in memory, at most a number of bytes of them; the least recently used go first.</summary>
public sealed class PreviewCache(long capacityBytes)
{
    private readonly Lock gate = new();
    private readonly Dictionary<PreviewKey, LinkedListNode<(PreviewKey Key, byte[] Png)>> entries = [];
    // Most recently used first.
    private readonly LinkedList<(PreviewKey Key, byte[] Png)> recency = new();
    private long bytes;

    /// <summary>Bytes of pictures held now.</summary>
    public long Bytes
    {
        get
        {
            lock (gate)
                return bytes;
        }
    }

    /// <summary>Pictures held now.</summary>
    public int Count
    {
        get
        {
            lock (gate)
                return entries.Count;
        }
    }

    /// <summary>The picture of <paramref name="key"/> when held, which then counts as just used.</summary>
    public bool TryGet(PreviewKey key, [NotNullWhen(true)] out byte[]? png)
    {
        lock (gate)
        {
            if (!entries.TryGetValue(key, out var node))
            {
                png = null;
                return false;
            }

            recency.Remove(node);
            recency.AddFirst(node);
            png = node.Value.Png;
            return true;
        }
    }

    /// <summary>Keeps a picture, making room by dropping the least recently used; one larger than the whole cache is not kept.</summary>
    public void Add(PreviewKey key, byte[] png)
    {
        ArgumentNullException.ThrowIfNull(png);
        lock (gate)
        {
            if (entries.Remove(key, out var old))
            {
                recency.Remove(old);
                bytes -= old.Value.Png.Length;
            }

            if (png.Length > capacityBytes)
                return;

            while (bytes + png.Length > capacityBytes && recency.Last is { } last)
            {
                recency.RemoveLast();
                entries.Remove(last.Value.Key);
                bytes -= last.Value.Png.Length;
            }

            entries[key] = recency.AddFirst((key, png));
            bytes += png.Length;
        }
    }
}
