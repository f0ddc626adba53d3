namespace Engine.Rendering;

/// <summary>
/// A picture a camera draws into, of any size: the minimap's overhead view, or the main view at a
/// reduced resolution that is then stretched to the screen. The pixels live on the graphics device.
/// </summary>
public sealed class RenderTexture : Texture
{
    private static readonly List<RenderTexture> FreeTemporaries = new();
    private static readonly Lock PoolLock = new();

    public RenderTexture(int width, int height, int depthBits = 24)
    {
        if (width < 1 || height < 1) throw new ArgumentOutOfRangeException(nameof(width), $"A render target is at least 1x1, not {width}x{height}.");
        if (depthBits is not (0 or 16 or 24 or 32)) throw new ArgumentOutOfRangeException(nameof(depthBits), "Depth bits are 0, 16, 24 or 32.");
        Width = width;
        Height = height;
        DepthBits = depthBits;
        Name = "RenderTexture";
    }

    public override int Width { get; }

    public override int Height { get; }

    /// <summary>Bits of the depth buffer; 0 means none.</summary>
    public int DepthBits { get; }

    public bool IsTemporary { get; private set; }

    /// <summary>True once released; a backend frees its device copy.</summary>
    public bool IsReleased { get; private set; }

    /// <summary>Frees the device copy; the object must not be drawn into afterwards.</summary>
    public void Release() => IsReleased = true;

    /// <summary>A render target of the size from a small pool, so one asked every frame costs nothing after the first.</summary>
    public static RenderTexture GetTemporary(int width, int height, int depthBits = 24)
    {
        lock (PoolLock)
        {
            for (var i = 0; i < FreeTemporaries.Count; i++)
            {
                var t = FreeTemporaries[i];
                if (t.Width == width && t.Height == height && t.DepthBits == depthBits)
                {
                    FreeTemporaries.RemoveAt(i);
                    return t;
                }
            }
        }
        return new RenderTexture(width, height, depthBits) { IsTemporary = true, Name = "TempBuffer" };
    }

    public static void ReleaseTemporary(RenderTexture? texture)
    {
        if (texture is null || !texture.IsTemporary) return;
        lock (PoolLock)
        {
            if (!FreeTemporaries.Contains(texture)) FreeTemporaries.Add(texture);
            // A pool that only grows would hold every size the window ever had.
            if (FreeTemporaries.Count > 8)
            {
                FreeTemporaries[0].Release();
                FreeTemporaries.RemoveAt(0);
            }
        }
    }
}
