using Engine.UI;
using Engine.RaylibBackend.Hosting;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Engine.RaylibBackend.UI;

/// <summary>
/// Draws the world's interface over the finished 3D frame: the engine's draw list as textured
/// triangles through rlgl, clip rectangles as scissor regions. Bitmaps (text, sprites) are uploaded
/// on first use and again when they change; ones released or unused for a while are freed.
/// </summary>
public sealed class UiPainter : IOverlayPainter, IDisposable
{
    private const int UnusedFramesBeforeFree = 300;
    private const int MaxVerticesPerBatch = 3000;

    private readonly World world;
    private readonly UiDrawList list = new();
    private readonly Dictionary<IUiTexture, Uploaded> uploads = new(ReferenceEqualityComparer.Instance);
    private readonly List<IUiTexture> toFree = new();
    private readonly HashSet<Type> reportedUnknown = new();
    private int frame;

    private struct Uploaded
    {
        public Texture2D Texture;
        public int Version;
        public int LastUsed;
    }

    public UiPainter(World world) => this.world = world;

    /// <summary>Resolvers for textures of other systems; the painter uploads <see cref="UiBitmap"/> itself.</summary>
    public List<IUiTextureResolver> Resolvers { get; } = new();

    public int UploadedTextureCount => uploads.Count;

    /// <summary>The draw list of the last painted frame.</summary>
    public UiDrawList LastDrawList => list;

    public void Paint(int screenWidth, int screenHeight)
    {
        frame++;
        world.UI.SetScreenSize(screenWidth, screenHeight);
        world.UI.BuildDrawList(list);
        if (list.Commands.Count > 0) Draw(screenHeight);
        if (frame % 60 == 0) FreeUnused();
    }

    private unsafe void Draw(int screenHeight)
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableBackfaceCulling();
        var vertices = list.Vertices;
        var scissor = false;
        UiRect currentClip = default;
        // By index: the list is handed out as a read-only view, and walking that with foreach boxes an enumerator every frame.
        var commands = list.Commands;
        for (var ci = 0; ci < commands.Count; ci++)
        {
            var command = commands[ci];
            if (command.HasClip != scissor || (scissor && command.Clip != currentClip))
            {
                if (scissor) EndScissorMode();
                scissor = command.HasClip;
                currentClip = command.Clip;
                if (scissor)
                {
                    var c = command.Clip;
                    BeginScissorMode((int)MathF.Floor(c.X), (int)MathF.Floor(screenHeight - c.YMax), (int)MathF.Ceiling(c.Width), (int)MathF.Ceiling(c.Height));
                }
            }
            var (id, topRowFirst) = Resolve(command.Texture);
            var end = command.FirstVertex + command.VertexCount;
            for (var start = command.FirstVertex; start < end; start += MaxVerticesPerBatch)
            {
                var count = Math.Min(MaxVerticesPerBatch, end - start);
                Rlgl.CheckRenderBatchLimit(count);
                // Begin starts a new draw on the default texture, so the texture is set after it.
                Rlgl.Begin(DrawMode.Triangles);
                Rlgl.SetTexture(id);
                for (var i = start; i < start + count; i++)
                {
                    var v = vertices[i];
                    Rlgl.Color4ub(v.Color.R8, v.Color.G8, v.Color.B8, v.Color.A8);
                    Rlgl.TexCoord2f(v.Uv.X, topRowFirst ? 1f - v.Uv.Y : v.Uv.Y);
                    Rlgl.Vertex2f(v.Position.X, screenHeight - v.Position.Y);
                }
                Rlgl.End();
                // rlgl pads triangle draws when the texture changes inside a batch and then loses
                // triangles of the next draw; flushing per draw keeps every triangle.
                Rlgl.DrawRenderBatchActive();
            }
        }
        Rlgl.SetTexture(0);
        Rlgl.DrawRenderBatchActive();
        if (scissor) EndScissorMode();
        Rlgl.EnableBackfaceCulling();
    }

    private (uint Id, bool TopRowFirst) Resolve(IUiTexture? texture)
    {
        if (texture is null) return (Rlgl.GetTextureIdDefault(), false);
        if (texture is UiBitmap bitmap) return (Upload(bitmap), true);
        foreach (var r in Resolvers)
            if (r.TryResolve(texture, out var id, out var topFirst)) return (id, topFirst);
        if (reportedUnknown.Add(texture.GetType()))
            world.Log.Warning($"The UI cannot draw textures of type {texture.GetType().Name}: no resolver knows them; drawing plain colour.");
        return (Rlgl.GetTextureIdDefault(), false);
    }

    private unsafe uint Upload(UiBitmap bitmap)
    {
        if (uploads.TryGetValue(bitmap, out var known))
        {
            if (known.Version != bitmap.Version)
            {
                fixed (byte* p = bitmap.Pixels) UpdateTexture(known.Texture, p);
                known.Version = bitmap.Version;
            }
            known.LastUsed = frame;
            uploads[bitmap] = known;
            return known.Texture.Id;
        }
        Texture2D texture;
        fixed (byte* p = bitmap.Pixels)
        {
            var image = new Raylib_cs.Image { Data = p, Width = bitmap.Width, Height = bitmap.Height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            texture = LoadTextureFromImage(image);
        }
        SetTextureFilter(texture, TextureFilter.Bilinear);
        SetTextureWrap(texture, TextureWrap.Clamp);
        uploads[bitmap] = new Uploaded { Texture = texture, Version = bitmap.Version, LastUsed = frame };
        return texture.Id;
    }

    private void FreeUnused()
    {
        toFree.Clear();
        foreach (var (texture, up) in uploads)
            if ((texture is UiBitmap { IsReleased: true }) || frame - up.LastUsed > UnusedFramesBeforeFree) toFree.Add(texture);
        foreach (var t in toFree)
        {
            UnloadTexture(uploads[t].Texture);
            uploads.Remove(t);
        }
    }

    public void Dispose()
    {
        foreach (var up in uploads.Values) UnloadTexture(up.Texture);
        uploads.Clear();
    }
}
