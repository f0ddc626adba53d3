using System.Numerics;
using Engine.Mathematics;
using Engine.Rendering;
using Raylib_cs;
using static Raylib_cs.Raylib;
using EngineTexture2D = Engine.Rendering.Texture2D;
using RlColor = Raylib_cs.Color;
using RlMaterial = Raylib_cs.Material;
using RlTexture = Raylib_cs.Texture2D;
using Mesh = Engine.Rendering.Mesh;

namespace Engine.RaylibBackend.Rendering;

/// <summary>
/// Draws a world's cameras with raylib: the sky gradient, lit flat-shaded surfaces with fog and,
/// on quality levels that ask, the sun's shadows; render targets, viewports, lines and particles;
/// and reads pixels back for screenshots. Culling and visibility come from the engine's render system.
/// Create it once the window is open.
/// </summary>
public sealed unsafe class RaylibRenderer : IRenderer, IGraphicsDevice, IDisposable
{
    private const int Quads = 0x0007;
    private const int SkyColumns = 16;
    private const int SkyRows = 48;
    // Beyond this angle from the sun's centre its disc adds less than half a colour step.
    private const float SunDiscDegrees = 9f;

    private readonly World world;
    private readonly GpuMeshCache meshes = new();
    private int framesSinceMeshSweep;
    private readonly SurfaceShaders surfaces = new();
    private readonly Shader sky;
    private readonly Shader sunDisc;
    private readonly Shader depth;
    private RlMaterial surfaceMaterial;
    private RlMaterial depthMaterial;
    private RlMaterial skyMaterial;
    private readonly Raylib_cs.Mesh skyGrid;
    private readonly SkyLocations skyLoc;
    private readonly SkyLocations sunLoc;
    private bool fogThisView;
    private readonly Vector2[] sunCorners = new Vector2[4];
    private readonly List<Vector3> linePoints = new();
    private ShadowMap? shadowMap;
    private ShadowMap? staticShadows;
    // The map the surfaces sample this frame: the static one alone when nothing moving casts into it.
    private ShadowMap? sampledShadows;
    private ShadowRegion? staticRegion;
    private long staticSignature;
    private readonly List<Renderer> staticCasters = new();
    private readonly List<Renderer> movingCasters = new();
    private readonly CasterStability stability = new();
    // Whether the working map holds the kept depth everywhere but under dirtyTexels.
    private bool workingInSync;
    private readonly List<TexelRect> dirtyTexels = new();
    private EdgeFilter? edgeFilter;
    // Antialiasing the window's own samples do not give. With a camera drawing straight to the screen the
    // whole frame goes through the edge filter; when every view is a picture stretched over the screen
    // (the reduced-resolution main camera), each picture is filtered at its own size before it is.
    private bool filterThisFrame;
    private bool filterPictures;
    private Matrix4x4 lightViewProjection = Matrix4x4.Identity;
    private LightShadows shadowsThisFrame;
    private int appliedFrameRate = int.MinValue;
    private bool disposed;

    public RaylibRenderer(World world, int windowMultisample)
    {
        this.world = world;
        Textures = new GpuTextureCache(world.Graphics);
        world.Graphics.WindowMultisample = windowMultisample;
        world.Rendering.Device = this;

        sky = LoadShaderFromMemory(ShaderSources.SkyVertex, ShaderSources.SkyFragment);
        sunDisc = LoadShaderFromMemory(ShaderSources.SunVertex, ShaderSources.SunFragment);
        depth = LoadShaderFromMemory(ShaderSources.DepthVertex, ShaderSources.DepthFragment);
        skyLoc = new SkyLocations(sky);
        sunLoc = new SkyLocations(sunDisc);

        // The program is chosen per draw; the material only carries the maps and colour raylib binds.
        surfaceMaterial = LoadMaterialDefault();
        depthMaterial = LoadMaterialDefault();
        depthMaterial.Shader = depth;
        skyMaterial = LoadMaterialDefault();
        skyMaterial.Shader = sky;
        skyGrid = BuildSkyGrid(SkyColumns, SkyRows);
        world.Graphics.ResolutionApplied(GetScreenWidth(), GetScreenHeight(), IsWindowFullscreen());
    }

    /// <summary>Textures on the GPU, for the user interface's drawing of raw images and render targets.</summary>
    public GpuTextureCache Textures { get; }

    /// <summary>Surfaces drawn in the last frame, over all cameras and sub-meshes.</summary>
    public int DrawCallsLastFrame { get; private set; }

    /// <summary>Vertices of the surfaces drawn in the last frame: on a software rasteriser they cost as much as the calls.</summary>
    public int VerticesLastFrame { get; private set; }

    /// <summary>Meshes drawn into the sun's shadow map in the last frame, and their vertices.</summary>
    public (int Draws, int Vertices) ShadowCastersLastFrame { get; private set; }

    /// <summary>Times the static city's shadow depth was drawn: once per region the camera enters, not per frame.</summary>
    public int StaticShadowRedraws { get; private set; }

    public void Render(World w)
    {
        ApplyGraphicsSettings();
        Textures.CollectReleased();
        // Now and then is enough: a dropped mesh waits for the collector anyway.
        if (++framesSinceMeshSweep >= 600)
        {
            framesSinceMeshSweep = 0;
            meshes.CollectUnused();
        }
        var views = w.Rendering.PrepareFrame();
        DrawCallsLastFrame = 0;
        VerticesLastFrame = 0;

        var settings = w.Rendering.Settings;
        ClearBackground(RaylibSpace.ToColor(settings.SkyHorizon));
        var screenProjection = Rlgl.GetMatrixProjection();
        var screenModelView = Rlgl.GetMatrixModelview();

        PrepareShadows(views);
        var filter = world.Graphics.FiltersEdges;
        if (filter) edgeFilter ??= new EdgeFilter();
        filterThisFrame = filter && DrawsStraightToScreen(views);
        filterPictures = filter && !filterThisFrame;
        if (filterThisFrame)
        {
            edgeFilter!.Prepare(GetRenderWidth(), GetRenderHeight());
            BeginTextureMode(edgeFilter.Target);
            ClearBackground(RaylibSpace.ToColor(settings.SkyHorizon));
            EndTextureMode();
        }
        for (var i = 0; i < views.Count; i++) DrawView(views[i], screenProjection, screenModelView);

        Rlgl.SetMatrixProjection(screenProjection);
        Rlgl.SetMatrixModelView(screenModelView);
        Rlgl.Viewport(0, 0, GetRenderWidth(), GetRenderHeight());
        if (filterThisFrame) edgeFilter!.DrawToScreen(GetScreenWidth(), GetScreenHeight());
        LeaveStateForOverlays();

        if (w.Rendering.HasScreenshotRequests)
        {
            var requests = w.Rendering.TakeScreenshotRequests();
            var shot = ReadPixels(null);
            foreach (var done in requests) done(shot);
        }
    }

    /// <summary>
    /// Hands the frame to the 2D overlays (interface, toasts, adverts) with the depth test off: left on,
    /// the overlays lost the depth test against anything close to the camera (a wall behind the player,
    /// the player's own back), and the whole HUD vanished.
    /// </summary>
    private static void LeaveStateForOverlays()
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableDepthTest();
        Rlgl.EnableBackfaceCulling();
    }

    public EngineTexture2D ReadPixels(RenderTexture? source)
    {
        Rlgl.DrawRenderBatchActive();
        if (source is null)
        {
            var image = LoadImageFromScreen();
            try
            {
                var t = new EngineTexture2D(image.Width, image.Height) { Name = "Screenshot" };
                t.SetPixelsTopFirst(new ReadOnlySpan<byte>(image.Data, image.Width * image.Height * 4));
                return t;
            }
            finally { UnloadImage(image); }
        }
        var rt = Textures.GetTarget(source);
        var read = LoadImageFromTexture(rt.Texture);
        try
        {
            ImageFormat(ref read, PixelFormat.UncompressedR8G8B8A8);
            var t = new EngineTexture2D(read.Width, read.Height) { Name = source.Name };
            // Render targets come back bottom row first, which is already our order.
            new ReadOnlySpan<byte>(read.Data, read.Width * read.Height * 4).CopyTo(t.RawPixels);
            t.Apply();
            return t;
        }
        finally { UnloadImage(read); }
    }

    private void ApplyGraphicsSettings()
    {
        var g = world.Graphics;
        if (g.PendingResolution is { } asked)
        {
            if (asked.FullScreen != IsWindowFullscreen()) ToggleFullscreen();
            SetWindowSize(asked.Width, asked.Height);
            world.Log.Info($"Resolution {asked.Width}x{asked.Height}{(asked.FullScreen ? " full screen" : "")}.");
            g.ResolutionApplied(asked.Width, asked.Height, asked.FullScreen);
        }
        else if (g.ScreenWidth != GetScreenWidth() || g.ScreenHeight != GetScreenHeight())
            g.ResolutionApplied(GetScreenWidth(), GetScreenHeight(), IsWindowFullscreen());
        if (g.TargetFrameRate != appliedFrameRate)
        {
            appliedFrameRate = g.TargetFrameRate;
            SetTargetFPS(Math.Max(0, appliedFrameRate));
        }
    }

    private static bool DrawsStraightToScreen(IReadOnlyList<CameraView> views)
    {
        for (var i = 0; i < views.Count; i++)
            if (views[i].Camera.TargetTexture is null) return true;
        return false;
    }

    private void PrepareShadows(IReadOnlyList<CameraView> views)
    {
        ShadowCastersLastFrame = default;
        var rendering = world.Rendering;
        var sun = rendering.Sun;
        shadowsThisFrame = world.Graphics.EffectiveShadows(sun?.Shadows ?? LightShadows.Soft);
        var focus = rendering.MainCamera ?? (views.Count > 0 ? views[^1].Camera : null);
        var distance = world.Graphics.ShadowDistance;
        if (shadowsThisFrame == LightShadows.None || focus is null || distance <= 0f)
        {
            shadowsThisFrame = LightShadows.None;
            return;
        }
        var size = world.Graphics.ShadowMapSize;
        if (shadowMap is null || shadowMap.Size != size)
        {
            shadowMap?.Dispose();
            shadowMap = new ShadowMap(size);
            staticShadows?.Dispose();
            staticShadows = new ShadowMap(size);
            staticRegion = null;
            workingInSync = false;
            if (!shadowMap.Complete || !staticShadows.Complete) world.Log.Warning("The graphics driver refused the shadow map; drawing without shadows.");
        }
        if (!shadowMap.Complete || staticShadows is not { Complete: true })
        {
            shadowsThisFrame = LightShadows.None;
            return;
        }

        var ft = focus.Transform;
        var region = ShadowRegion.For(ft.Position, ft.Forward, distance, rendering.SunDirection, size);
        var lightView = region.LightView;
        var lightProjection = RaylibSpace.Orthographic(region.HalfSize, region.HalfSize, 1f, ShadowRegion.DepthRange);
        lightViewProjection = lightView * lightProjection;
        var frustum = region.Frustum;

        // Most of the city never moves: its depth is drawn once per region and copied under the
        // moving casters each frame, which costs a fraction of drawing the blocks again.
        var casters = default(CasterCount);
        var signature = SortCasters(frustum);
        if (staticRegion != region || staticSignature != signature)
        {
            BeginCasters(staticShadows, lightView, lightProjection);
            foreach (var r in staticCasters) DrawCaster(r, ref casters);
            EndCasters();
            staticRegion = region;
            staticSignature = signature;
            StaticShadowRedraws++;
            workingInSync = false;
        }
        staticCasters.Clear();
        // Most frames in the city have few moving casters in the region; with none, the static map is the map.
        if (movingCasters.Count == 0)
        {
            sampledShadows = staticShadows;
            ShadowCastersLastFrame = (casters.Draws, casters.Vertices);
            return;
        }
        // The working map differs from the kept one only where moving casters were drawn into it last
        // time: those squares are put back, not the whole map, which on a software rasteriser costs
        // milliseconds per frame at 2048 texels and more at 4096.
        if (workingInSync) shadowMap.CopyDepthFrom(staticShadows, System.Runtime.InteropServices.CollectionsMarshal.AsSpan(dirtyTexels));
        else shadowMap.CopyDepthFrom(staticShadows);
        workingInSync = true;
        dirtyTexels.Clear();
        BeginCasters(shadowMap, lightView, lightProjection, clear: false);
        foreach (var r in movingCasters)
        {
            DrawCaster(r, ref casters);
            dirtyTexels.Add(TexelsUnder(r.Bounds, size));
        }
        EndCasters();
        movingCasters.Clear();
        sampledShadows = shadowMap;
        ShadowCastersLastFrame = (casters.Draws, casters.Vertices);
    }

    /// <summary>The square of the shadow map a box's depth can land in, a texel wider all round.</summary>
    private TexelRect TexelsUnder(Bounds b, int size)
    {
        float minX = float.MaxValue, minY = float.MaxValue, maxX = float.MinValue, maxY = float.MinValue;
        for (var i = 0; i < 8; i++)
        {
            var corner = b.Center + b.Extents * new Vector3((i & 1) == 0 ? -1 : 1, (i & 2) == 0 ? -1 : 1, (i & 4) == 0 ? -1 : 1);
            var clip = Vector4.Transform(new Vector4(corner, 1f), lightViewProjection);
            var x = (clip.X / clip.W * 0.5f + 0.5f) * size;
            var y = (clip.Y / clip.W * 0.5f + 0.5f) * size;
            minX = MathF.Min(minX, x); maxX = MathF.Max(maxX, x);
            minY = MathF.Min(minY, y); maxY = MathF.Max(maxY, y);
        }
        var x0 = Math.Clamp((int)MathF.Floor(minX) - 1, 0, size);
        var y0 = Math.Clamp((int)MathF.Floor(minY) - 1, 0, size);
        var x1 = Math.Clamp((int)MathF.Ceiling(maxX) + 1, 0, size);
        var y1 = Math.Clamp((int)MathF.Ceiling(maxY) + 1, 0, size);
        return new TexelRect(x0, y0, x1 - x0, y1 - y0);
    }

    /// <summary>
    /// Splits the casters in the region into those at rest and those that moved lately, and returns a
    /// signature of the first: a caster settling, moving again, hidden or rebuilt changes it.
    /// </summary>
    private long SortCasters(in Frustum frustum)
    {
        staticCasters.Clear();
        movingCasters.Clear();
        stability.BeginFrame();
        var signature = 17L;
        foreach (var r in world.Rendering.CulledRenderers)
        {
            if (!r.CastShadows || !r.IsDrawable || r.IsStaticBatched || r.DrawnElsewhere || r is LineRenderer or ParticleEmitter) continue;
            if (!frustum.Intersects(r.Bounds)) continue;
            var (drawn, model) = MeshOf(r);
            if (drawn is not { } mesh) continue;
            if (stability.IsSettled(r, mesh, model, out var stamp))
            {
                staticCasters.Add(r);
                signature = (signature * 31 + System.Runtime.CompilerServices.RuntimeHelpers.GetHashCode(r)) * 31 + stamp;
            }
            else movingCasters.Add(r);
        }
        return signature;
    }

    private static void BeginCasters(ShadowMap map, Matrix4x4 lightView, Matrix4x4 lightProjection, bool clear = true)
    {
        BeginTextureMode(map.Target);
        if (clear) ClearBackground(RlColor.White);
        Rlgl.SetMatrixProjection(RaylibSpace.ToRaylib(lightProjection));
        Rlgl.SetMatrixModelView(RaylibSpace.ToRaylib(lightView));
        // With the depth test off (raylib's start state, and how the overlays leave the last frame) GL
        // writes no depth at all, and the map stays clear: every surface lit, the pass's cost for nothing.
        Rlgl.EnableDepthTest();
        Rlgl.EnableDepthMask();
        Rlgl.DisableBackfaceCulling();
    }

    private static void EndCasters()
    {
        Rlgl.EnableBackfaceCulling();
        EndTextureMode();
    }

    private void DrawCaster(Renderer r, ref CasterCount casters)
    {
        var (mesh, model) = MeshOf(r);
        if (mesh is null) return;
        var transform = RaylibSpace.ToRaylib(model);
        foreach (var (part, _) in meshes.Get(mesh))
        {
            DrawMesh(part, depthMaterial, transform);
            casters.Draws++;
            casters.Vertices += part.VertexCount;
        }
    }

    private struct CasterCount
    {
        public int Draws;
        public int Vertices;
    }

    private void DrawView(CameraView view, Matrix4x4 screenProjection, Matrix4x4 screenModelView)
    {
        var camera = view.Camera;
        var target = camera.TargetTexture;
        if (target is not null) BeginTextureMode(Textures.GetTarget(target));
        else if (filterThisFrame) BeginTextureMode(edgeFilter!.Target);
        else Rlgl.DrawRenderBatchActive();

        var (px, py, pw, ph) = camera.PixelRect();
        int x = (int)px, y = (int)py, w = Math.Max(1, (int)pw), h = Math.Max(1, (int)ph);
        Rlgl.Viewport(x, y, w, h);
        Rlgl.EnableScissorTest();
        Rlgl.Scissor(x, y, w, h);
        var settings = world.Rendering.Settings;
        switch (camera.Clear)
        {
            case CameraClear.Sky:
            case CameraClear.SolidColor:
                var c = camera.Clear == CameraClear.Sky ? settings.SkyHorizon : camera.BackgroundColor;
                Rlgl.ClearColor(c.R8, c.G8, c.B8, 255);
                Rlgl.ClearScreenBuffers();
                break;
        }

        var projection = camera.Orthographic
            ? RaylibSpace.Orthographic(camera.OrthographicSize * camera.Aspect, camera.OrthographicSize, camera.NearClipPlane, camera.FarClipPlane)
            : RaylibSpace.Perspective(camera.FieldOfView, camera.Aspect, camera.NearClipPlane, camera.FarClipPlane);
        Rlgl.SetMatrixProjection(RaylibSpace.ToRaylib(projection));
        Rlgl.SetMatrixModelView(RaylibSpace.ToRaylib(view.View));
        SetFrameUniforms(camera);

        Rlgl.EnableDepthTest();
        RaylibSpace.BeginWorldFaces();
        foreach (var r in view.Opaque) DrawSurfaces(r);
        // The sky goes in behind what was drawn, so the depth test spares the pixels buildings cover.
        if (camera.Clear == CameraClear.Sky) DrawSky(camera);
        Rlgl.DisableDepthMask();
        foreach (var r in view.Transparent)
        {
            switch (r)
            {
                case LineRenderer line: DrawLine(line, camera); break;
                case ParticleEmitter emitter: DrawParticles(emitter, camera); break;
                default: DrawSurfaces(r); break;
            }
        }
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableDepthMask();
        RaylibSpace.EndWorldFaces();
        Rlgl.DisableScissorTest();

        if (target is not null)
        {
            EndTextureMode();
            if (camera.PresentTargetToScreen) Present(target, screenProjection, screenModelView);
        }
        else if (filterThisFrame) EndTextureMode();
    }

    /// <summary>Stretches a camera's target over the whole screen, for views drawn at reduced resolution.</summary>
    private void Present(RenderTexture target, Matrix4x4 screenProjection, Matrix4x4 screenModelView)
    {
        var texture = Textures.GetTexture(target);
        if (filterPictures) texture = edgeFilter!.Filtered(texture);
        if (filterThisFrame) BeginTextureMode(edgeFilter!.Target);
        Rlgl.SetMatrixProjection(screenProjection);
        Rlgl.SetMatrixModelView(screenModelView);
        Rlgl.Viewport(0, 0, GetRenderWidth(), GetRenderHeight());
        DrawTexturePro(texture, new Rectangle(0, 0, texture.Width, -texture.Height),
            new Rectangle(0, 0, GetScreenWidth(), GetScreenHeight()), Vector2.Zero, 0f, RlColor.White);
        Rlgl.DrawRenderBatchActive();
        if (filterThisFrame) EndTextureMode();
    }

    private void DrawSky(Camera camera)
    {
        var settings = world.Rendering.Settings;
        var t = camera.Transform;
        var tanY = camera.Orthographic ? 0.0001f : MathF.Tan(camera.FieldOfView * MathF.PI / 360f);
        var right = t.Right * tanY * camera.Aspect;
        var up = t.Up * tanY;
        var sunDirection = Vector3.Normalize(world.Rendering.SunDirection);
        var sunColor = RaylibSpace.ToVector3(world.Rendering.Sun?.Color ?? settings.DefaultSunColor);
        SetVec3(sky, skyLoc.Right, right);
        SetVec3(sky, skyLoc.Up, up);
        SetVec3(sky, skyLoc.Forward, t.Forward);
        SetVec3(sky, skyLoc.Top, RaylibSpace.ToVector3(settings.SkyTop));
        SetVec3(sky, skyLoc.Horizon, RaylibSpace.ToVector3(settings.SkyHorizon));
        SetVec3(sky, skyLoc.Bottom, RaylibSpace.ToVector3(settings.SkyBottom));
        SetVec3(sky, skyLoc.SunDirection, sunDirection);
        SetVec3(sky, skyLoc.SunColor, sunColor);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableDepthTest();
        Rlgl.DisableDepthMask();
        Rlgl.DisableBackfaceCulling();
        DrawMesh(skyGrid, skyMaterial, Matrix4x4.Identity);
        if (!camera.Orthographic && SunDiscOnScreen(t.Right, t.Up, t.Forward, tanY * camera.Aspect, tanY, -sunDirection))
        {
            SetVec3(sunDisc, sunLoc.Right, right);
            SetVec3(sunDisc, sunLoc.Up, up);
            SetVec3(sunDisc, sunLoc.Forward, t.Forward);
            SetVec3(sunDisc, sunLoc.SunDirection, sunDirection);
            SetVec3(sunDisc, sunLoc.SunColor, sunColor);
            BeginBlendMode(BlendMode.Additive);
            BeginShaderMode(sunDisc);
            Rlgl.Begin(Quads);
            Rlgl.Color4ub(255, 255, 255, 255);
            foreach (var c in sunCorners) Rlgl.Vertex3f(c.X, c.Y, 0);
            Rlgl.End();
            EndShaderMode();
            EndBlendMode();
        }
        Rlgl.EnableDepthMask();
        RaylibSpace.BeginWorldFaces();
    }

    /// <summary>
    /// Puts in <see cref="sunCorners"/> where on screen a square around the sun's disc lands, in
    /// normalised device coordinates; false when it is not in front of the camera or falls off the screen.
    /// </summary>
    private bool SunDiscOnScreen(Vector3 right, Vector3 up, Vector3 forward, float tanX, float tanY, Vector3 towardsSun)
    {
        var side = Vector3.Normalize(Vector3.Cross(towardsSun, MathF.Abs(towardsSun.Y) > 0.99f ? Vector3.UnitX : Vector3.UnitY));
        var other = Vector3.Cross(towardsSun, side);
        var spread = MathF.Tan(SunDiscDegrees * MathF.PI / 180f);
        ReadOnlySpan<(float A, float B)> signs = [(-1, -1), (1, -1), (1, 1), (-1, 1)];
        var corners = sunCorners;
        var onScreen = false;
        for (var i = 0; i < 4; i++)
        {
            var d = towardsSun + (side * signs[i].A + other * signs[i].B) * spread;
            var z = Vector3.Dot(d, forward);
            if (z < 0.05f) return false;
            var p = new Vector2(Vector3.Dot(d, right) / (z * tanX), Vector3.Dot(d, up) / (z * tanY));
            corners[i] = p;
            onScreen |= MathF.Abs(p.X) < 1f && MathF.Abs(p.Y) < 1f;
        }
        // With no corner on screen the square can still span it, seen up close with a narrow field of view.
        return onScreen || CrossesScreen(corners);
    }

    private static bool CrossesScreen(Vector2[] corners)
    {
        float minX = float.MaxValue, minY = float.MaxValue, maxX = float.MinValue, maxY = float.MinValue;
        foreach (var c in corners)
        {
            minX = MathF.Min(minX, c.X); maxX = MathF.Max(maxX, c.X);
            minY = MathF.Min(minY, c.Y); maxY = MathF.Max(maxY, c.Y);
        }
        return maxX > -1f && minX < 1f && maxY > -1f && minY < 1f;
    }

    /// <summary>A grid over the whole screen in normalised device coordinates, for the sky's interpolated gradient.</summary>
    private static Raylib_cs.Mesh BuildSkyGrid(int columns, int rows)
    {
        var vertexCount = (columns + 1) * (rows + 1);
        var m = new Raylib_cs.Mesh(vertexCount, columns * rows * 2);
        m.Vertices = (float*)MemAlloc((uint)(vertexCount * 3 * sizeof(float)));
        m.Indices = (ushort*)MemAlloc((uint)(columns * rows * 6 * sizeof(ushort)));
        for (var r = 0; r <= rows; r++)
            for (var c = 0; c <= columns; c++)
            {
                var i = r * (columns + 1) + c;
                m.Vertices[i * 3] = -1f + 2f * c / columns;
                m.Vertices[i * 3 + 1] = -1f + 2f * r / rows;
                m.Vertices[i * 3 + 2] = 0f;
            }
        var k = 0;
        for (var r = 0; r < rows; r++)
            for (var c = 0; c < columns; c++)
            {
                var a = (ushort)(r * (columns + 1) + c);
                var b = (ushort)(a + 1);
                var d = (ushort)(a + columns + 1);
                var e = (ushort)(d + 1);
                m.Indices[k++] = a; m.Indices[k++] = b; m.Indices[k++] = e;
                m.Indices[k++] = a; m.Indices[k++] = e; m.Indices[k++] = d;
            }
        UploadMesh(ref m, false);
        return m;
    }

    private void SetFrameUniforms(Camera camera)
    {
        var rendering = world.Rendering;
        var settings = rendering.Settings;
        var sun = rendering.Sun;
        var sunColor = sun is null ? settings.DefaultSunColor : sun.Color * sun.Intensity;
        fogThisView = settings.Fog && !camera.Orthographic;
        var fogSpan = MathF.Max(settings.FogEnd - settings.FogStart, 0.001f);
        var strength = sun?.ShadowStrength ?? 0.6f;
        surfaces.BeginView(new SurfaceFrame(
            Vector3.Normalize(rendering.SunDirection),
            RaylibSpace.ToVector3(sunColor),
            RaylibSpace.ToVector3(settings.AmbientSky),
            RaylibSpace.ToVector3(settings.AmbientGround),
            camera.Transform.Position,
            RaylibSpace.ToVector3(settings.EffectiveFogColor),
            new Vector2(settings.FogStart, 1f / fogSpan),
            new Vector2(strength, sampledShadows is null ? 0f : 1f / sampledShadows.Size),
            lightViewProjection));
        surfaceMaterial.Maps[(int)MaterialMapIndex.Metalness].Texture = ShadowFeature != SurfaceFeatures.None && sampledShadows is not null ? sampledShadows.DepthTexture : default;
    }

    private SurfaceFeatures ShadowFeature => shadowsThisFrame switch
    {
        LightShadows.Hard => SurfaceFeatures.HardShadows,
        LightShadows.Soft => SurfaceFeatures.SoftShadows,
        _ => SurfaceFeatures.None,
    };

    private (Mesh? Mesh, Matrix4x4 Model) MeshOf(Renderer r) => r switch
    {
        StaticBatchRenderer batch => (batch.Mesh, Matrix4x4.Identity),
        MeshRenderer mr => (mr.DrawnMesh, r.Transform.LocalToWorldMatrix),
        _ => (null, Matrix4x4.Identity),
    };

    private void DrawSurfaces(Renderer r)
    {
        var (mesh, model) = MeshOf(r);
        if (mesh is null) return;
        var transform = RaylibSpace.ToRaylib(model);
        var materials = r.SharedMaterials;
        var vertexColors = mesh.Colors.Length > 0;
        var shadows = r.ReceiveShadows ? ShadowFeature : SurfaceFeatures.None;
        foreach (var (part, subMesh) in meshes.Get(mesh))
        {
            var m = materials[Math.Min(subMesh, materials.Length - 1)];
            var program = surfaces.Use(SurfaceShaders.For(m.Shader == ShaderKind.Lit, m.MainTexture is not null, vertexColors, fogThisView, shadows));
            surfaceMaterial.Shader = program.Shader;
            surfaceMaterial.Maps[(int)MaterialMapIndex.Albedo].Texture = m.MainTexture is { } tex ? Textures.GetTexture(tex) : Textures.White;
            surfaceMaterial.Maps[(int)MaterialMapIndex.Albedo].Color = RaylibSpace.ToColor(m.Color);
            if (program.TexTransform >= 0)
            {
                var scale = m.MainTextureScale;
                var offset = m.MainTextureOffset;
                SetShaderValue(program.Shader, program.TexTransform, new Vector4(scale.X, scale.Y, offset.X, offset.Y), ShaderUniformDataType.Vec4);
            }
            if (m.DoubleSided) Rlgl.DisableBackfaceCulling();
            DrawMesh(part, surfaceMaterial, transform);
            if (m.DoubleSided) RaylibSpace.BeginWorldFaces();
            DrawCallsLastFrame++;
            VerticesLastFrame += part.VertexCount;
        }
    }

    private void DrawLine(LineRenderer line, Camera camera)
    {
        linePoints.Clear();
        line.GetWorldPositions(linePoints);
        if (linePoints.Count < 2) return;
        var eye = camera.Transform.Position;
        var tint = line.SharedMaterial.Color;
        Rlgl.DisableBackfaceCulling();
        Rlgl.SetTexture(Textures.White.Id);
        Rlgl.Begin(Quads);
        var last = linePoints.Count - 1;
        for (var i = 0; i < last; i++)
        {
            var a = linePoints[i];
            var b = linePoints[i + 1];
            var t0 = (float)i / last;
            var t1 = (float)(i + 1) / last;
            var along = b - a;
            var side = Vector3.Cross(along, (a + b) * 0.5f - eye);
            if (side.LengthSquared() < 1e-12f) continue;
            side = Vector3.Normalize(side) * 0.5f;
            var wa = side * float.Lerp(line.StartWidth, line.EndWidth, t0);
            var wb = side * float.Lerp(line.StartWidth, line.EndWidth, t1);
            var ca = RaylibSpace.ToColor(Engine.Rendering.Color.Lerp(line.StartColor, line.EndColor, t0) * tint);
            var cb = RaylibSpace.ToColor(Engine.Rendering.Color.Lerp(line.StartColor, line.EndColor, t1) * tint);
            Vertex(a - wa, ca);
            Vertex(a + wa, ca);
            Vertex(b + wb, cb);
            Vertex(b - wb, cb);
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
        RaylibSpace.BeginWorldFaces();
        DrawCallsLastFrame++;
    }

    private void DrawParticles(ParticleEmitter emitter, Camera camera)
    {
        var particles = emitter.Particles;
        if (particles.Length == 0) return;
        var right = camera.Transform.Right;
        var up = camera.Transform.Up;
        var tint = emitter.SharedMaterial.Color;
        var texture = emitter.SharedMaterial.MainTexture is { } tex ? Textures.GetTexture(tex) : Textures.White;
        Rlgl.DisableBackfaceCulling();
        Rlgl.SetTexture(texture.Id);
        Rlgl.Begin(Quads);
        foreach (ref readonly var p in particles)
        {
            var half = emitter.SizeAt(p) * 0.5f;
            var c = RaylibSpace.ToColor(emitter.ColorAt(p) * tint);
            var r = right * half;
            var u = up * half;
            Rlgl.Color4ub(c.R, c.G, c.B, c.A);
            Rlgl.TexCoord2f(0, 0); Rlgl.Vertex3f(p.Position.X - r.X - u.X, p.Position.Y - r.Y - u.Y, p.Position.Z - r.Z - u.Z);
            Rlgl.TexCoord2f(1, 0); Rlgl.Vertex3f(p.Position.X + r.X - u.X, p.Position.Y + r.Y - u.Y, p.Position.Z + r.Z - u.Z);
            Rlgl.TexCoord2f(1, 1); Rlgl.Vertex3f(p.Position.X + r.X + u.X, p.Position.Y + r.Y + u.Y, p.Position.Z + r.Z + u.Z);
            Rlgl.TexCoord2f(0, 1); Rlgl.Vertex3f(p.Position.X - r.X + u.X, p.Position.Y - r.Y + u.Y, p.Position.Z - r.Z + u.Z);
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
        RaylibSpace.BeginWorldFaces();
        DrawCallsLastFrame++;
    }

    private static void Vertex(Vector3 p, RlColor c)
    {
        Rlgl.Color4ub(c.R, c.G, c.B, c.A);
        Rlgl.Vertex3f(p.X, p.Y, p.Z);
    }

    private static void SetVec3(Shader shader, int location, Vector3 v) => SetShaderValue(shader, location, v, ShaderUniformDataType.Vec3);

    public void Dispose()
    {
        if (disposed) return;
        disposed = true;
        if (ReferenceEquals(world.Rendering.Device, this)) world.Rendering.Device = null;
        meshes.Dispose();
        Textures.Dispose();
        shadowMap?.Dispose();
        staticShadows?.Dispose();
        edgeFilter?.Dispose();
        // The materials' shaders are ours to unload; the map arrays were allocated by raylib.
        MemFree(surfaceMaterial.Maps);
        MemFree(depthMaterial.Maps);
        MemFree(skyMaterial.Maps);
        UnloadMesh(skyGrid);
        surfaces.Dispose();
        UnloadShader(sky);
        UnloadShader(sunDisc);
        UnloadShader(depth);
    }

    private readonly struct SkyLocations(Shader s)
    {
        public readonly int Right = GetShaderLocation(s, "camRight");
        public readonly int Up = GetShaderLocation(s, "camUp");
        public readonly int Forward = GetShaderLocation(s, "camForward");
        public readonly int Top = GetShaderLocation(s, "skyTop");
        public readonly int Horizon = GetShaderLocation(s, "skyHorizon");
        public readonly int Bottom = GetShaderLocation(s, "skyBottom");
        public readonly int SunDirection = GetShaderLocation(s, "sunDirection");
        public readonly int SunColor = GetShaderLocation(s, "sunColor");
    }
}
