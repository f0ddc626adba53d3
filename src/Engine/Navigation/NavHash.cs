namespace Engine.Navigation;

/// <summary>A 64-bit running hash (FNV-1a over 32-bit words) for telling whether a tile's input changed.</summary>
internal struct NavHash
{
    private ulong value;
    private bool started;

    public readonly ulong Value => started ? value : 14695981039346656037UL;

    public void Add(int v)
    {
        if (!started) { value = 14695981039346656037UL; started = true; }
        value = (value ^ (uint)v) * 1099511628211UL;
        value ^= value >> 29;
    }

    public void Add(float v) => Add(BitConverter.SingleToInt32Bits(v));

    public void Add(System.Numerics.Vector3 v) { Add(v.X); Add(v.Y); Add(v.Z); }

    /// <summary>Mixes one value so that sums of mixed values make an order-independent set hash.</summary>
    public static ulong Mix(ulong x)
    {
        x ^= x >> 33; x *= 0xff51afd7ed558ccdUL;
        x ^= x >> 33; x *= 0xc4ceb9fe1a85ec53UL;
        x ^= x >> 33;
        return x;
    }
}
