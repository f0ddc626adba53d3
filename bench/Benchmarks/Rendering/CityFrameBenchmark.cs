/*
 * Times one simulated frame per benchmark call along two paths that share a test city, a clock and
 * one cleanup method. On the engine path, setup fills the host and renderer, and each call moves
 * the cars and hands the frame to the host. On the direct path, setup opens a raylib window,
 * uploads copies of the city's meshes and leaves the host null, which is how cleanup later tells
 * the paths apart. The direct variants share one drawing body and differ in the shader pair and
 * shadow flag their setup chose, so each benchmark depends on its own setup having run first.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Engine;
using Engine.RaylibBackend.Hosting;
using Engine.RaylibBackend.Rendering;
using Engine.Rendering;
using Raylib_cs;
using static Raylib_cs.Raylib;
using RlMesh = Raylib_cs.Mesh;

namespace Benchmarks.Rendering;

/// <summary>
/// Frames of a 3,000-building city with 100 moving cars at 1280×720, drawn through the engine (culling,
/// visibility, sky, lit fogged surfaces) and, as the baseline, by Raylib-cs straight from the same merged
/// meshes with an equivalent lit, fogged shader: light worked out per vertex (exact for flat-shaded faces),
/// fog per pixel, as the engine does. The baseline culls each batch and each car against the same view volume
/// with the engine's own frustum test and draws the same sky grid behind the city, so the comparison is the
/// engine's overhead and not what it leaves out; it does not draw the sun's disc, which this view does not show. <see cref="DirectPixelLit"/> is the same direct drawing with the light
/// worked out per pixel, for how much that costs. Each case opens its own window in its own process.
/// Run under a display, e.g. <c>LP_NUM_THREADS=8 xvfb-run -a -s "-screen 0 1280x720x24" dotnet run -c Release
/// --project bench/Benchmarks -- --filter '*CityFrame*' --job short</c>.
/// </summary>
[MemoryDiagnoser]
public unsafe class CityFrameBenchmark
{
    /// <summary>
    /// On the direct path this is a headless world that only supplies meshes, settings and
    /// transforms; nothing is drawn through it.
    /// </summary>
    private World world = null!;
    private TestCity city = null!;
    /// <summary>
    /// Stays null on the direct path, and CleanUp relies on that to choose what to release.
    /// </summary>
    private RaylibHost? host;
    private RaylibRenderer? renderer;
    /// <summary>
    /// Runs parallel to directMaterials and batchBounds: index i in all three is the same batch, so
    /// entries must be added together and in the same order.
    /// </summary>
    private readonly List<RlMesh> directMeshes = new();
    private readonly List<Raylib_cs.Material> directMaterials = new();
    private RlMesh carMesh;
    /// <summary>
    /// Holds two materials, which the draw loop hands out alternately by car index.
    /// </summary>
    private Raylib_cs.Material[] carMaterials = [];
    private Shader directShader;
    private Camera3D directCamera;
    /// <summary>
    /// Kept in the engine's own left-handed space, from which DrawShadowMap places the light;
    /// directCamera holds the same pose with z negated.
    /// </summary>
    private global::Engine.Objects.Transform? directCameraTransform;
    private Frustum directFrustum;
    private readonly List<global::Engine.Mathematics.Bounds> batchBounds = new();
    /// <summary>
    /// The car mesh's bounds in its local space; both cull loops shift the centre by the car's
    /// position and keep the size, which fits because cars are drawn with a translation only.
    /// </summary>
    private global::Engine.Mathematics.Bounds carBounds;
    private Shader skyShader;
    private uint shadowTarget;
    private uint shadowDepth;
    private Shader depthShader;
    private Raylib_cs.Material depthMaterial;
    private bool withShadows;
    private Raylib_cs.Material skyMaterial;
    private RlMesh skyGrid;
    /// <summary>
    /// Simulated seconds, advanced by 1/60 per call and not by the wall clock, so where the cars
    /// are depends on how many frames have run and not on how fast they were drawn.
    /// </summary>
    private float time;

    [GlobalSetup(Target = nameof(Engine))]
    public void SetUpEngine()
    {
        world = new World(new WorldOptions { LogToConsole = false });
        host = new RaylibHost(world, new HostOptions { Width = 1280, Height = 720, Resizable = false, Multisample = 0, TargetFrameRate = 0 });
        renderer = new RaylibRenderer(world, 0);
        world.Renderer = renderer;
        world.Graphics.TargetFrameRate = 0;
        city = TestCity.Build(world);
        var camera = world.CreateObject("Main Camera");
        camera.Tag = Camera.MainCameraTag;
        var c = camera.AddComponent<Camera>();
        c.FarClipPlane = 1000f;
        TestCity.PlaceCamera(camera.Transform);
        // Takes the same default sun direction that SetUpDirect passes to its shaders, so both
        // paths are lit from the same side.
        world.CreateObject("Sun").AddComponent<Light>().Transform.Forward = world.Rendering.Settings.DefaultSunDirection;
    }

    [GlobalSetup(Target = nameof(EngineWithShadows))]
    public void SetUpEngineWithShadows()
    {
        SetUpEngine();
        // Without the level's antialiasing: the direct baseline has none, and it is measured on its own below.
        world.Graphics.SetQualityLevel(3, applyExpensiveChanges: false);
    }

    /// <summary>The shadowed frame with the level's antialiasing, the edge filter over the whole screen.</summary>
    [GlobalSetup(Target = nameof(EngineWithShadowsAndEdgeFilter))]
    public void SetUpEngineWithShadowsAndEdgeFilter()
    {
        SetUpEngine();
        world.Graphics.SetQualityLevel(3, applyExpensiveChanges: true);
    }

    /// <summary>
    /// A setup method takes no arguments, so each direct variant has its own small one that passes
    /// its shader pair to the shared overload.
    /// </summary>
    [GlobalSetup(Target = nameof(Direct))]
    public void SetUpDirect() => SetUpDirect(DirectVertex, DirectFragment);

    [GlobalSetup(Target = nameof(DirectWithShadows))]
    public void SetUpDirectWithShadows()
    {
        // Has to come first: it opens the window whose GL context the framebuffer calls below
        // need, and it creates the shader and materials that they extend.
        SetUpDirect(ShadowedVertex, ShadowedFragment);
        withShadows = true;
        // The engine's High level: a 2,048 texel map, soft shadows at strength 0.6.
        shadowTarget = Rlgl.LoadFramebuffer();
        Rlgl.EnableFramebuffer(shadowTarget);
        // Passing false asks for a texture and not a renderbuffer, because the fragment shader has
        // to sample the depths afterwards.
        shadowDepth = Rlgl.LoadTextureDepth(ShadowMapSize, ShadowMapSize, false);
        Rlgl.FramebufferAttach(shadowTarget, shadowDepth, FramebufferAttachType.Depth, FramebufferAttachTextureType.Texture2D, 0);
        if (!Rlgl.FramebufferComplete(shadowTarget)) throw new InvalidOperationException("the driver refused the shadow map");
        Rlgl.DisableFramebuffer();
        depthShader = LoadShaderFromMemory(ShaderSources.DepthVertex, ShaderSources.DepthFragment);
        depthMaterial = LoadMaterialDefault();
        depthMaterial.Shader = depthShader;
        // The first component is the strength: a fully shadowed point keeps 1 - 0.6 = 0.4 of its
        // sunlight. The second is the width of one texel, 1/2048, used as the step between filter
        // samples.
        SetShaderValue(directShader, GetShaderLocation(directShader, "shadowParams"), new Vector2(0.6f, 1f / ShadowMapSize), ShaderUniformDataType.Vec2);
        // DrawMesh binds each material map's texture to the sampler at the matching entry of Locs,
        // so the metalness slot is borrowed to carry the shadow map. Locs is a pointer, so
        // materials that already hold a copy of the shader struct see this change too.
        directShader.Locs[(int)ShaderLocationIndex.MapMetalness] = GetShaderLocation(directShader, "shadowMap");
        var shadowTexture = new Raylib_cs.Texture2D { Id = shadowDepth, Width = ShadowMapSize, Height = ShadowMapSize, Mipmaps = 1, Format = (PixelFormat)19 };
        for (var i = 0; i < directMaterials.Count; i++)
        {
            // This is a struct copy, but its Maps pointer leads to the same array as the list
            // entry's, so the texture written through it reaches the stored material.
            var m = directMaterials[i];
            m.Shader = directShader;
            m.Maps[(int)MaterialMapIndex.Metalness].Texture = shadowTexture;
        }
        foreach (var m in carMaterials)
        {
            m.Maps[(int)MaterialMapIndex.Metalness].Texture = shadowTexture;
        }
    }

    [GlobalSetup(Target = nameof(DirectPixelLit))]
    public void SetUpDirectPixelLit() => SetUpDirect(PixelLitVertex, PixelLitFragment);

    /// <summary>
    /// Shared setup of the direct path. The shader pair must use raylib's attribute and matrix
    /// names, which DrawMesh fills in, and the uniform names set below. Window, shader, materials
    /// and meshes depend on one another in that order.
    /// </summary>
    private void SetUpDirect(string vertexShader, string fragmentShader)
    {
        if (DisplayCheck.WhyNoWindow() is { } why) throw new InvalidOperationException(why);
        SetTraceLogLevel(TraceLogLevel.Warning);
        SetConfigFlags(0);
        InitWindow(1280, 720, "direct");
        SetTargetFPS(0);
        world = World.CreateHeadless();
        city = TestCity.Build(world);
        directShader = LoadShaderFromMemory(vertexShader, fragmentShader);
        var settings = world.Rendering.Settings;
        // Directions and positions are mirrored before they reach the shader, because it lights
        // the surfaces after the model matrix has negated their z.
        SetVec3("sunDirection", Mirror(settings.DefaultSunDirection));
        SetVec3("sunColor", new Vector3(settings.DefaultSunColor.R, settings.DefaultSunColor.G, settings.DefaultSunColor.B));
        SetVec3("ambientSky", new Vector3(settings.AmbientSky.R, settings.AmbientSky.G, settings.AmbientSky.B));
        SetVec3("ambientGround", new Vector3(settings.AmbientGround.R, settings.AmbientGround.G, settings.AmbientGround.B));
        SetVec3("fogColor", new Vector3(settings.SkyHorizon.R, settings.SkyHorizon.G, settings.SkyHorizon.B));
        // The second component is the reciprocal of the fog's length, so the shader multiplies
        // where it would divide. With a start of 100 and an end of 300 it would be 0.005, and a
        // point 200 away would get 0.5.
        SetVec3("fogParams", new Vector3(settings.FogStart, 1f / (settings.FogEnd - settings.FogStart), 1f));
        foreach (var o in city.Batches)
        {
            var batch = o.GetComponent<StaticBatchRenderer>()!;
            directMeshes.Add(Upload(batch.Mesh!));
            directMaterials.Add(MaterialOf(batch.SharedMaterial));
            // A batch is drawn where it was built (its object stays at the origin), so its mesh bounds are its world bounds.
            batchBounds.Add(batch.Mesh!.Bounds);
        }
        // The first car's mesh and bounds stand for every car, and the materials come from the
        // first two, so the city needs at least two cars.
        var car = city.Cars[0].GameObject.GetComponent<MeshFilter>()!.SharedMesh!;
        carMesh = Upload(car);
        carBounds = car.Bounds;
        carMaterials = [MaterialOf(city.Cars[0].GameObject.GetComponent<MeshRenderer>()!.SharedMaterial), MaterialOf(city.Cars[1].GameObject.GetComponent<MeshRenderer>()!.SharedMaterial)];

        var t = world.CreateObject("camera").Transform;
        TestCity.PlaceCamera(t);
        directCameraTransform = t;
        directCamera = new Camera3D(Mirror(t.Position), Mirror(t.Position + t.Forward), Mirror(t.Up), 60f, CameraProjection.Perspective);
        SetVec3("eyePosition", Mirror(t.Position));
        // The same view volume and the same test per batch and per car as the engine's camera (60°, 0.3 to 1,000 m).
        var view = Matrix4x4.CreateLookAtLeftHanded(t.Position, t.Position + t.Forward, t.Up);
        var projection = Matrix4x4.CreatePerspectiveFieldOfViewLeftHanded(MathF.PI / 3f, 1280f / 720f, 0.3f, 1000f);
        // Built from the unmirrored pose, so bounds are tested as the engine's meshes give them,
        // before any z is negated. It is computed once, since the direct camera does not move.
        directFrustum = new Frustum(view * projection);
        SetUpSky(t, settings);
    }

    // The engine's sky: a screen-covering grid of 16 × 48 cells shaded by a gradient from the view direction,
    // drawn after the city with the depth test on and depth writes off, so only the uncovered pixels pay.
    private void SetUpSky(global::Engine.Objects.Transform camera, RenderSettings settings)
    {
        skyShader = LoadShaderFromMemory(ShaderSources.SkyVertex, ShaderSources.SkyFragment);
        // Half the view's height at distance 1: tan 30° is about 0.577, and times 16/9 gives about
        // 1.026 for half the width. Scaled by these, the right and up vectors reach from the
        // forward axis to the edges of the 60° view.
        var tanY = MathF.Tan(MathF.PI / 6f);
        SetSky("camRight", Mirror(camera.Right) * tanY * (1280f / 720f));
        SetSky("camUp", Mirror(camera.Up) * tanY);
        SetSky("camForward", Mirror(camera.Forward));
        SetSky("skyTop", new Vector3(settings.SkyTop.R, settings.SkyTop.G, settings.SkyTop.B));
        SetSky("skyHorizon", new Vector3(settings.SkyHorizon.R, settings.SkyHorizon.G, settings.SkyHorizon.B));
        SetSky("skyBottom", new Vector3(settings.SkyBottom.R, settings.SkyBottom.G, settings.SkyBottom.B));
        SetSky("sunDirection", Mirror(settings.DefaultSunDirection));
        SetSky("sunColor", new Vector3(settings.DefaultSunColor.R, settings.DefaultSunColor.G, settings.DefaultSunColor.B));
        skyMaterial = LoadMaterialDefault();
        skyMaterial.Shader = skyShader;
        const int columns = 16, rows = 48;
        var vertices = (columns + 1) * (rows + 1);
        skyGrid = new RlMesh(vertices, columns * rows * 2);
        // These arrays come from raylib's allocator because UnloadMesh frees them with it. A
        // vertex takes three floats, 12 bytes; a cell takes six 2-byte indices, also 12. The grid
        // has 17 × 49 = 833 vertices, well within 16-bit indices.
        skyGrid.Vertices = (float*)MemAlloc((uint)(vertices * 12));
        skyGrid.Indices = (ushort*)MemAlloc((uint)(columns * rows * 12));
        for (var r = 0; r <= rows; r++)
            for (var c = 0; c <= columns; c++)
            {
                var i = r * (columns + 1) + c;
                // Columns run from -1 to 1: column 0 gives -1, column 8 gives 0 and column 16
                // gives 1. Rows do the same over 48 steps.
                skyGrid.Vertices[i * 3] = -1f + 2f * c / columns;
                skyGrid.Vertices[i * 3 + 1] = -1f + 2f * r / rows;
                skyGrid.Vertices[i * 3 + 2] = 0f;
            }
        var k = 0;
        for (var r = 0; r < rows; r++)
            for (var c = 0; c < columns; c++)
            {
                // Here a is a cell's first corner and d the one a row further on, 17 vertices
                // later. The first cell has a = 0 and d = 17, giving triangles 0, 1, 18 and 0, 18,
                // 17.
                var a = (ushort)(r * (columns + 1) + c);
                var d = (ushort)(a + columns + 1);
                skyGrid.Indices[k++] = a; skyGrid.Indices[k++] = (ushort)(a + 1); skyGrid.Indices[k++] = (ushort)(d + 1);
                skyGrid.Indices[k++] = a; skyGrid.Indices[k++] = (ushort)(d + 1); skyGrid.Indices[k++] = d;
            }
        UploadMesh(ref skyGrid, false);
    }

    private void SetSky(string name, Vector3 v) => SetShaderValue(skyShader, GetShaderLocation(skyShader, name), v, ShaderUniformDataType.Vec3);

    [Benchmark(Baseline = true)]
    public void Direct()
    {
        time += 1f / 60f;
        city.MoveCars(time);
        // Runs before the window's frame begins because it switches framebuffer, viewport and
        // matrices; BeginMode3D then sets the camera's own matrices.
        if (withShadows) DrawShadowMap();
        BeginDrawing();
        ClearBackground(new Raylib_cs.Color(204, 222, 237, 255));
        BeginMode3D(directCamera);
        // Negating z takes the engine's left-handed space into raylib's right-handed one. A
        // reflection also reverses triangle winding, and back-face culling is on for the city, so
        // changing this matrix changes which faces are drawn.
        var mirror = Raymath.MatrixScale(1f, 1f, -1f);
        for (var i = 0; i < directMeshes.Count; i++)
            if (directFrustum.Intersects(batchBounds[i]))
                DrawMesh(directMeshes[i], directMaterials[i], mirror);
        for (var i = 0; i < city.Cars.Count; i++)
        {
            var p = city.Cars[i].Position;
            if (!directFrustum.Intersects(new global::Engine.Mathematics.Bounds(carBounds.Center + p, carBounds.Size))) continue;
            // MatrixMultiply applies its left argument first: the car is moved, then mirrored, so
            // one at z = 10 is drawn at z = -10. Swapping the two would leave it at z = 10.
            DrawMesh(carMesh, carMaterials[i % 2], Raymath.MatrixMultiply(Raymath.MatrixTranslate(p.X, p.Y, p.Z), mirror));
        }
        // Flushes whatever rlgl has queued before the depth and culling state changes, so that
        // none of it is drawn under the sky's settings.
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableDepthMask();
        Rlgl.DisableBackfaceCulling();
        DrawMesh(skyGrid, skyMaterial, Matrix4x4.Identity);
        // This state outlives the frame. If depth writes stayed off, the next clear would leave
        // the old depths in place.
        Rlgl.EnableBackfaceCulling();
        Rlgl.EnableDepthMask();
        EndMode3D();
        EndDrawing();
    }

    [Benchmark]
    public void DirectPixelLit() => Direct();

    /// <summary>The baseline for <see cref="EngineWithShadows"/>: the same meshes into a sun depth map framed as the engine frames it, then lit with a 3 × 3 filtered look-up.</summary>
    [Benchmark]
    public void DirectWithShadows() => Direct();

    /// <summary>
    /// Sizes the light's box below: 96 m across 2,048 texels makes a texel about 4.7 cm wide.
    /// </summary>
    private const int ShadowMapSize = 2048;
    private const float ShadowDistance = 80f;
    private const float ShadowDepthRange = 800f;

    /// <summary>
    /// Renders the casters' depth from the sun, then gives directShader the matrix that finds a
    /// surface in that map. It needs the framebuffer from SetUpDirectWithShadows and leaves the
    /// window's framebuffer and viewport active.
    /// </summary>
    private void DrawShadowMap()
    {
        var t = directCameraTransform!;
        var sunDirection = Vector3.Normalize(world.Rendering.Settings.DefaultSunDirection);
        // The box is centred 80 × 0.45 = 36 m ahead of the camera and reaches 80 × 0.6 = 48 m to
        // each side.
        var centre = t.Position + t.Forward * (ShadowDistance * 0.45f);
        var half = ShadowDistance * 0.6f;
        // A look-at matrix breaks down when up is parallel to the view direction, so a nearly
        // vertical sun uses the z axis instead.
        var up = MathF.Abs(sunDirection.Y) > 0.99f ? Vector3.UnitZ : Vector3.UnitY;
        // Steps 400 m back against the sunlight, which puts the centre halfway through the 800 m
        // depth range.
        var eye = centre - sunDirection * (ShadowDepthRange * 0.5f);
        var lightView = Matrix4x4.CreateLookAtLeftHanded(eye, centre, up);
        // This projection, with depth from 0 to 1, serves only the cull test. The one below maps 1
        // m to (2 - 801) / 799 = -1 and 800 m to (1600 - 801) / 799 = 1.
        var lightFrustum = new Frustum(lightView * Matrix4x4.CreateOrthographicLeftHanded(half * 2f, half * 2f, 1f, ShadowDepthRange));
        // GL clip depth -1..1 from 1..800 m, as the engine's light projection has it.
        var lightProjection = new Matrix4x4(
            1f / half, 0, 0, 0,
            0, 1f / half, 0, 0,
            0, 0, 2f / (ShadowDepthRange - 1f), 0,
            0, 0, -(ShadowDepthRange + 1f) / (ShadowDepthRange - 1f), 1);
        Rlgl.EnableFramebuffer(shadowTarget);
        Rlgl.Viewport(0, 0, ShadowMapSize, ShadowMapSize);
        Rlgl.ClearScreenBuffers();
        // System.Numerics keeps translation in the last row and raylib in the last column, hence
        // the transposes. DrawMesh reads its view and projection from these rlgl matrices.
        Rlgl.SetMatrixProjection(Matrix4x4.Transpose(lightProjection));
        Rlgl.SetMatrixModelView(Matrix4x4.Transpose(lightView));
        Rlgl.EnableDepthTest();
        Rlgl.EnableDepthMask();
        Rlgl.DisableBackfaceCulling();
        // Casters are culled against the light's box and not the camera's view, so a building out
        // of sight can still throw its shadow into the picture. They are drawn unmirrored,
        // matching lightView.
        for (var i = 0; i < directMeshes.Count; i++)
            if (lightFrustum.Intersects(batchBounds[i]))
                DrawMesh(directMeshes[i], depthMaterial, Matrix4x4.Identity);
        for (var i = 0; i < city.Cars.Count; i++)
        {
            var p = city.Cars[i].Position;
            if (!lightFrustum.Intersects(new global::Engine.Mathematics.Bounds(carBounds.Center + p, carBounds.Size))) continue;
            DrawMesh(carMesh, depthMaterial, Raymath.MatrixTranslate(p.X, p.Y, p.Z));
        }
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
        Rlgl.DisableFramebuffer();
        // Without this the city would be drawn with the shadow map's 2,048 × 2,048 viewport.
        Rlgl.Viewport(0, 0, GetRenderWidth(), GetRenderHeight());
        // The surfaces are drawn mirrored into raylib's space: undo that before the light's view.
        var fromMirrored = Matrix4x4.CreateScale(1f, 1f, -1f) * lightView * lightProjection;
        SetShaderValueMatrix(directShader, GetShaderLocation(directShader, "lightViewProjection"), Matrix4x4.Transpose(fromMirrored));
    }

    [Benchmark]
    public void Engine()
    {
        // The same step and car movement as in Direct, so both paths draw the same sequence of car
        // positions.
        time += 1f / 60f;
        city.MoveCars(time);
        host!.DrawFrame(1f / 60f);
    }

    [Benchmark]
    public void EngineWithShadows() => Engine();

    [Benchmark]
    public void EngineWithShadowsAndEdgeFilter() => Engine();

    [GlobalCleanup]
    public void CleanUp()
    {
        if (host is not null)
        {
            renderer?.Dispose();
            host.Dispose();
        }
        else
        {
            // GPU objects go before CloseWindow, which destroys the GL context they belong to.
            foreach (var m in directMeshes) UnloadMesh(m);
            UnloadMesh(carMesh);
            UnloadMesh(skyGrid);
            UnloadShader(directShader);
            UnloadShader(skyShader);
            if (withShadows)
            {
                Rlgl.UnloadTexture(shadowDepth);
                Rlgl.UnloadFramebuffer(shadowTarget);
                UnloadShader(depthShader);
            }
            CloseWindow();
        }
        world.Dispose();
    }

    /// <summary>
    /// Works for points and directions alike and is its own inverse; it matches the z scale of -1
    /// in Direct's model matrices.
    /// </summary>
    private static Vector3 Mirror(Vector3 v) => new(v.X, v.Y, -v.Z);

    private void SetVec3(string name, Vector3 v) => SetShaderValue(directShader, GetShaderLocation(directShader, name), v, ShaderUniformDataType.Vec3);

    /// <summary>
    /// Needs directShader to be loaded already. Map 0 is the one DrawMesh passes on as colDiffuse,
    /// and its alpha is forced to 255 so surfaces come out opaque.
    /// </summary>
    private Raylib_cs.Material MaterialOf(global::Engine.Rendering.Material m)
    {
        var material = LoadMaterialDefault();
        material.Shader = directShader;
        material.Maps[0].Color = new Raylib_cs.Color(m.Color.R8, m.Color.G8, m.Color.B8, (byte)255);
        return material;
    }

    /// <summary>
    /// Copies an engine mesh into raylib-owned memory, which UnloadMesh later frees. The source
    /// needs a normal and a UV for each vertex, and its indices must fit in 16 bits. The mesh is
    /// returned after UploadMesh because that call writes the GPU buffer ids into the struct.
    /// </summary>
    private static RlMesh Upload(global::Engine.Rendering.Mesh source)
    {
        var n = source.VertexCount;
        var tris = source.Triangles;
        var m = new RlMesh(n, tris.Length / 3);
        m.Vertices = (float*)MemAlloc((uint)(n * 12));
        m.Normals = (float*)MemAlloc((uint)(n * 12));
        m.TexCoords = (float*)MemAlloc((uint)(n * 8));
        m.Indices = (ushort*)MemAlloc((uint)(tris.Length * 2));
        for (var i = 0; i < n; i++)
        {
            var v = source.Vertices[i];
            var nn = source.Normals[i];
            m.Vertices[i * 3] = v.X; m.Vertices[i * 3 + 1] = v.Y; m.Vertices[i * 3 + 2] = v.Z;
            m.Normals[i * 3] = nn.X; m.Normals[i * 3 + 1] = nn.Y; m.Normals[i * 3 + 2] = nn.Z;
            m.TexCoords[i * 2] = source.Uv[i].X; m.TexCoords[i * 2 + 1] = source.Uv[i].Y;
        }
        for (var i = 0; i < tris.Length; i++) m.Indices[i] = (ushort)tris[i];
        UploadMesh(ref m, false);
        return m;
    }

    /// <summary>
    /// Ambient light blends by the normal's height: straight up takes the sky colour, straight down
    /// the ground colour, sideways half of each. sunDirection points the way the light travels, so
    /// it is negated before the dot product.
    /// </summary>
    private const string DirectVertex = """
        #version 330
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        uniform vec4 colDiffuse;
        uniform vec3 sunDirection;
        uniform vec3 sunColor;
        uniform vec3 ambientSky;
        uniform vec3 ambientGround;
        uniform vec3 eyePosition;
        out vec3 fragColor;
        out vec3 fragFromEye;
        void main()
        {
            vec3 n = normalize((matNormal * vec4(vertexNormal, 0.0)).xyz);
            vec3 ambient = mix(ambientGround, ambientSky, n.y * 0.5 + 0.5);
            fragColor = colDiffuse.rgb * (ambient + sunColor * max(dot(n, -sunDirection), 0.0));
            fragFromEye = (matModel * vec4(vertexPosition, 1.0)).xyz - eyePosition;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    /// <summary>
    /// Fog eases in and out along a smoothstep curve: a quarter of the way through the range it
    /// covers about 16%, halfway 50%.
    /// </summary>
    private const string DirectFragment = """
        #version 330
        in vec3 fragColor;
        in vec3 fragFromEye;
        uniform vec4 colDiffuse;
        uniform vec3 fogColor;
        uniform vec3 fogParams;
        out vec4 finalColor;
        void main()
        {
            float f = clamp((length(fragFromEye) - fogParams.x) * fogParams.y, 0.0, 1.0);
            finalColor = vec4(mix(fragColor, fogColor, f * f * (3.0 - 2.0 * f)), colDiffuse.a);
        }
        """;

    /// <summary>
    /// Sends ambient and sunlight separately, so that the fragment shader can dim the sun in shadow
    /// and leave the ambient part whole.
    /// </summary>
    private const string ShadowedVertex = """
        #version 330
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        uniform vec4 colDiffuse;
        uniform vec3 sunDirection;
        uniform vec3 sunColor;
        uniform vec3 ambientSky;
        uniform vec3 ambientGround;
        uniform vec3 eyePosition;
        out vec3 fragColor;
        out vec3 fragSun;
        out float fragFacing;
        out vec3 fragPosition;
        out vec3 fragFromEye;
        void main()
        {
            vec3 n = normalize((matNormal * vec4(vertexNormal, 0.0)).xyz);
            float facing = max(dot(n, -sunDirection), 0.0);
            vec3 ambient = mix(ambientGround, ambientSky, n.y * 0.5 + 0.5);
            vec4 world = matModel * vec4(vertexPosition, 1.0);
            fragColor = colDiffuse.rgb * ambient;
            fragSun = colDiffuse.rgb * sunColor * facing;
            fragFacing = facing;
            fragPosition = world.xyz;
            fragFromEye = world.xyz - eyePosition;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    /// <summary>
    /// Points outside the map count as lit. The bias falls from 0.0025 for faces edge-on to the sun
    /// to 0.0008 for those facing it, about 2 m and 0.64 m of the 799 m range, to keep surfaces
    /// from shadowing themselves. If 3 of the 9 samples are lit, the sun is scaled by 0.4 + 0.6 / 3
    /// = 0.6.
    /// </summary>
    private const string ShadowedFragment = """
        #version 330
        in vec3 fragColor;
        in vec3 fragSun;
        in float fragFacing;
        in vec3 fragPosition;
        in vec3 fragFromEye;
        uniform vec4 colDiffuse;
        uniform vec3 fogColor;
        uniform vec3 fogParams;
        uniform mat4 lightViewProjection;
        uniform sampler2D shadowMap;
        uniform vec2 shadowParams;
        out vec4 finalColor;
        void main()
        {
            vec4 lightSpace = lightViewProjection * vec4(fragPosition, 1.0);
            vec3 p = lightSpace.xyz / lightSpace.w * 0.5 + 0.5;
            float shade = 1.0;
            if (p.x > 0.0 && p.x < 1.0 && p.y > 0.0 && p.y < 1.0 && p.z < 1.0)
            {
                float bias = max(0.0025 * (1.0 - fragFacing), 0.0008);
                float lit = 0.0;
                for (int x = -1; x <= 1; x++)
                    for (int y = -1; y <= 1; y++)
                        lit += p.z - bias > texture(shadowMap, p.xy + vec2(x, y) * shadowParams.y).r ? 0.0 : 1.0;
                shade = mix(1.0 - shadowParams.x, 1.0, lit / 9.0);
            }
            vec3 color = fragColor + fragSun * shade;
            float f = clamp((length(fragFromEye) - fogParams.x) * fogParams.y, 0.0, 1.0);
            finalColor = vec4(mix(color, fogColor, f * f * (3.0 - 2.0 * f)), colDiffuse.a);
        }
        """;

    private const string PixelLitVertex = """
        #version 330
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        out vec3 fragPosition;
        out vec3 fragNormal;
        void main()
        {
            fragPosition = (matModel * vec4(vertexPosition, 1.0)).xyz;
            fragNormal = normalize((matNormal * vec4(vertexNormal, 0.0)).xyz);
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    /// <summary>
    /// The normal is normalized again because interpolating between unit vectors can shorten it,
    /// which would darken the sunlight.
    /// </summary>
    private const string PixelLitFragment = """
        #version 330
        in vec3 fragPosition;
        in vec3 fragNormal;
        uniform vec4 colDiffuse;
        uniform vec3 sunDirection;
        uniform vec3 sunColor;
        uniform vec3 ambientSky;
        uniform vec3 ambientGround;
        uniform vec3 eyePosition;
        uniform vec3 fogColor;
        uniform vec3 fogParams;
        out vec4 finalColor;
        void main()
        {
            vec3 n = normalize(fragNormal);
            vec3 ambient = mix(ambientGround, ambientSky, n.y * 0.5 + 0.5);
            vec3 color = colDiffuse.rgb * (ambient + sunColor * max(dot(n, -sunDirection), 0.0));
            float f = clamp((distance(fragPosition, eyePosition) - fogParams.x) * fogParams.y, 0.0, 1.0);
            finalColor = vec4(mix(color, fogColor, f * f * (3.0 - 2.0 * f)), colDiffuse.a);
        }
        """;
}
