using Raylib_cs;

namespace Engine.RaylibBackend.Rendering;

/// <summary>A depth-only render target the sun's view is drawn into, sampled by the surface shader.</summary>
internal sealed class ShadowMap : IDisposable
{
    public ShadowMap(int size)
    {
        Size = size;
        var fbo = Rlgl.LoadFramebuffer();
        Rlgl.EnableFramebuffer(fbo);
        var depth = Rlgl.LoadTextureDepth(size, size, false);
        Rlgl.FramebufferAttach(fbo, depth, FramebufferAttachType.Depth, FramebufferAttachTextureType.Texture2D, 0);
        Complete = Rlgl.FramebufferComplete(fbo);
        Rlgl.DisableFramebuffer();
        Target = new RenderTexture2D
        {
            Id = fbo,
            Texture = new Texture2D { Id = 0, Width = size, Height = size, Mipmaps = 1 },
            Depth = new Texture2D { Id = depth, Width = size, Height = size, Mipmaps = 1, Format = (PixelFormat)19 },
        };
    }

    public int Size { get; }

    /// <summary>False when the driver refused the framebuffer; the renderer then draws without shadows.</summary>
    public bool Complete { get; }

    public RenderTexture2D Target { get; }

    public Texture2D DepthTexture => Target.Depth;

    /// <summary>Copies another map's depth of the same size into this one, in place of drawing it again.</summary>
    public void CopyDepthFrom(ShadowMap source) => CopyDepthFrom(source, [new TexelRect(0, 0, Size, Size)]);

    /// <summary>Copies the given squares of another map of the same size into this one.</summary>
    public void CopyDepthFrom(ShadowMap source, ReadOnlySpan<TexelRect> rects)
    {
        if (rects.IsEmpty) return;
        Rlgl.DrawRenderBatchActive();
        Rlgl.BindFramebuffer(NativeGl.ReadFramebuffer, source.Target.Id);
        Rlgl.BindFramebuffer(NativeGl.DrawFramebuffer, Target.Id);
        foreach (var r in rects)
            NativeGl.BlitFramebuffer(r.X, r.Y, r.X + r.Width, r.Y + r.Height, r.X, r.Y, r.X + r.Width, r.Y + r.Height, NativeGl.DepthBufferBit, NativeGl.Nearest);
        Rlgl.DisableFramebuffer();
    }

    public void Dispose()
    {
        Rlgl.UnloadTexture(Target.Depth.Id);
        Rlgl.UnloadFramebuffer(Target.Id);
    }
}
