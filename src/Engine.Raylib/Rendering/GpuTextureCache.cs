/*
 * Keeps one GPU copy per engine texture or render target and hands it out on request. A lookup
 * finds or creates the entry, compares its stored version with the texture's, uploads only on a
 * difference, then reapplies filter and wrap if the sampling or the global anisotropy setting
 * moved. Plain textures and render targets share the entry type but are created and freed
 * differently. Everything here calls raylib, so it needs an open window and its GL context.
 * CollectReleased drops released render targets between uses, and Dispose frees the rest.
 */
using System.Runtime.CompilerServices;
using Engine.Rendering;
using Raylib_cs;
using RlTexture = Raylib_cs.Texture2D;
using RlFilter = Raylib_cs.TextureFilter;
using TextureFilter = Engine.Rendering.TextureFilter;
using TextureWrap = Engine.Rendering.TextureWrap;

namespace Engine.RaylibBackend.Rendering;

/// <summary>
/// Our textures and render targets on the GPU, made on first use and refreshed when their pixels or
/// sampling change. The user interface's backend draws textures through <see cref="GetTexture"/>.
/// Rows go up as they are in memory (bottom first), so drawing one in 2D takes a source rectangle of
/// negative height, exactly as for raylib's own render textures.
/// </summary>
public sealed unsafe class GpuTextureCache : IDisposable
{
    private sealed class Entry
    {
        /// <summary>
        /// For a render target this is the same GPU texture as Target.Texture, not a second one, so
        /// only one of the two may be unloaded.
        /// </summary>
        public RlTexture Texture;
        public RenderTexture2D Target;
        public bool IsTarget;
        /// <summary>
        /// int.MinValue means nothing has been uploaded yet. A plain texture then follows its
        /// source's version, while a render target goes to 0 and stays there.
        /// </summary>
        public int Version = int.MinValue;
        public int Sampling = int.MinValue;
        public AnisotropicMode Aniso;
        public bool Released;
    }

    private readonly ConditionalWeakTable<Texture, Entry> entries = new();
    /// <summary>
    /// Lists the same entries as the table, in a form that can be walked for freeing; add to and
    /// remove from both together.
    /// </summary>
    private readonly List<(Texture Texture, Entry Entry)> all = new();
    private readonly GraphicsSettings graphics;
    private RlTexture white;

    internal GpuTextureCache(GraphicsSettings graphics) => this.graphics = graphics;

    /// <summary>A 1x1 white texture, for surfaces without one.</summary>
    public RlTexture White
    {
        get
        {
            // Id 0 marks a texture not yet loaded, so the first request creates it and later ones
            // reuse it.
            if (white.Id == 0)
            {
                var image = Raylib.GenImageColor(1, 1, Raylib_cs.Color.White);
                white = Raylib.LoadTextureFromImage(image);
                Raylib.UnloadImage(image);
            }
            return white;
        }
    }

    /// <summary>The GPU texture showing a texture or render target's picture.</summary>
    public RlTexture GetTexture(Texture texture) => texture switch
    {
        RenderTexture rt => GetTarget(rt).Texture,
        Engine.Rendering.Texture2D t => Get2D(t),
        _ => White,
    };

    internal RenderTexture2D GetTarget(RenderTexture rt)
    {
        var e = EntryOf(rt);
        // Runs once per entry, so the target keeps the size it had at first use.
        if (e.Version == int.MinValue)
        {
            e.Target = Raylib.LoadRenderTexture(rt.Width, rt.Height);
            e.Texture = e.Target.Texture;
            e.IsTarget = true;
            e.Version = 0;
        }
        ApplySampling(rt, e);
        return e.Target;
    }

    private RlTexture Get2D(Engine.Rendering.Texture2D t)
    {
        var e = EntryOf(t);
        if (e.Version != t.Version)
        {
            // An in-place update needs the same dimensions. On a size change the old texture goes,
            // and the zero Id sends the code below down the creation path.
            if (e.Texture.Id != 0 && (e.Texture.Width != t.Width || e.Texture.Height != t.Height))
            {
                Raylib.UnloadTexture(e.Texture);
                e.Texture = default;
            }
            if (e.Texture.Id == 0 && t.Filter == TextureFilter.Trilinear) e.Texture = MipChain.Load(t.RawPixels, t.Width, t.Height);
            else
            {
                fixed (byte* p = t.RawPixels)
                {
                    if (e.Texture.Id == 0)
                    {
                        // The image borrows the pinned managed array, so it must not be passed to
                        // UnloadImage.
                        var image = new Image { Data = p, Width = t.Width, Height = t.Height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
                        e.Texture = Raylib.LoadTextureFromImage(image);
                    }
                    else Raylib.UpdateTexture(e.Texture, p);
                }
                // Reached only after an in-place update, which rewrote the top level alone; the
                // smaller levels would still show the old picture.
                if (t.Filter == TextureFilter.Trilinear) Raylib.GenTextureMipmaps(ref e.Texture);
            }
            e.Version = t.Version;
            // A newly created texture has raylib's default sampling, so this forces ApplySampling
            // to set it again.
            e.Sampling = int.MinValue;
        }
        ApplySampling(t, e);
        return e.Texture;
    }

    private void ApplySampling(Texture t, Entry e)
    {
        if (e.Sampling == t.SamplingVersion && e.Aniso == graphics.Anisotropic) return;
        e.Sampling = t.SamplingVersion;
        e.Aniso = graphics.Anisotropic;
        var aniso = graphics.Anisotropic switch
        {
            AnisotropicMode.ForceEnable => Math.Max(8, t.AnisoLevel),
            AnisotropicMode.Enable => t.AnisoLevel,
            _ => 1,
        };
        // Anisotropy of 2 or more replaces the texture's own filter, even Point. ForceEnable with
        // level 1 gives max(8, 1) = 8, so 8X; Enable with level 3 gives 4X; level 1 falls through
        // to the texture's filter.
        var filter = aniso >= 16 ? RlFilter.Anisotropic16X
            : aniso >= 8 ? RlFilter.Anisotropic8X
            : aniso >= 2 ? RlFilter.Anisotropic4X
            : t.Filter switch { TextureFilter.Point => RlFilter.Point, TextureFilter.Trilinear => RlFilter.Trilinear, _ => RlFilter.Bilinear };
        Raylib.SetTextureFilter(e.Texture, filter);
        Raylib.SetTextureWrap(e.Texture, t.Wrap == TextureWrap.Clamp ? Raylib_cs.TextureWrap.Clamp : Raylib_cs.TextureWrap.Repeat);
    }

    private Entry EntryOf(Texture t)
    {
        if (!entries.TryGetValue(t, out var e))
        {
            e = new Entry();
            entries.Add(t, e);
            all.Add((t, e));
        }
        return e;
    }

    /// <summary>Frees GPU copies of released render targets; called once per frame.</summary>
    internal void CollectReleased()
    {
        // Runs backwards so that RemoveAt shifts only entries already visited.
        for (var i = all.Count - 1; i >= 0; i--)
        {
            var (t, e) = all[i];
            if (t is RenderTexture { IsReleased: true } && !e.Released)
            {
                e.Released = true;
                Free(e);
                entries.Remove(t);
                all.RemoveAt(i);
            }
        }
    }

    private static void Free(Entry e)
    {
        // Unloading a render target also frees its colour texture, hence the else.
        if (e.IsTarget) Raylib.UnloadRenderTexture(e.Target);
        else if (e.Texture.Id != 0) Raylib.UnloadTexture(e.Texture);
    }

    public void Dispose()
    {
        foreach (var (_, e) in all) Free(e);
        all.Clear();
        if (white.Id != 0) Raylib.UnloadTexture(white);
        white = default;
    }
}
