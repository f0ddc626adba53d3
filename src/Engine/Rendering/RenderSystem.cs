using System.Numerics;
using Engine.Objects;
using Engine.Mathematics;

namespace Engine.Rendering;

/// <summary>
/// The world's cameras, renderers and lights. Once per frame <see cref="PrepareFrame"/> advances
/// particles, culls every renderer for every drawing camera (culling mask, then frustum against
/// bounds), and tells the behaviours of renderers whose visibility changed. A backend then draws the
/// views; the headless world only counts them.
/// </summary>
public sealed class RenderSystem
{
    private readonly World world;
    private readonly RenderList<Renderer> renderers = new(static r => r.slot, static (r, slot) => r.slot = slot);
    private readonly RenderList<Renderer> culled = new(static r => r.cullSlot, static (r, slot) => r.cullSlot = slot);
    private readonly RenderList<Renderer> advancing = new(static r => r.advanceSlot, static (r, slot) => r.advanceSlot = slot);
    private readonly RenderList<Camera> cameras = new(static c => c.slot, static (c, slot) => c.slot = slot);
    private readonly RenderList<Light> lights = new(static l => l.slot, static (l, slot) => l.slot = slot);
    private readonly List<CameraView> viewPool = new();
    private readonly List<CameraView> views = new();
    private readonly List<Camera> drawing = new();
    private readonly List<Renderer> changed = new();
    private readonly List<Action<Texture2D>> screenshotRequests = new();
    private readonly List<LiveBatch> liveBatches = new();
    private int frame;

    internal RenderSystem(World world) => this.world = world;

    public RenderSettings Settings { get; } = new();

    /// <summary>The backend's device for pixel read-backs; null in a headless world.</summary>
    public IGraphicsDevice? Device { get; set; }

    /// <summary>
    /// Cameras on active objects, enabled or not, in the order they appeared. Like the other two lists it
    /// may be walked while objects are switched on and off: each camera there at the start is seen once.
    /// </summary>
    public IReadOnlyList<Camera> Cameras => cameras;

    /// <summary>Renderers on active objects, in the order they appeared.</summary>
    public IReadOnlyList<Renderer> Renderers => renderers;

    /// <summary>
    /// The renderers tested against the cameras each frame: all but those folded into a static batch
    /// on objects with no behaviour to tell. The city has thousands of those; the batch draws them,
    /// and their <see cref="Renderer.IsVisible"/> is worked out only when asked.
    /// </summary>
    public IReadOnlyList<Renderer> CulledRenderers => culled;

    /// <summary>Lights on active objects, in the order they appeared.</summary>
    public IReadOnlyList<Light> Lights => lights;

    /// <summary>This frame's views, in drawing order (lowest depth first).</summary>
    public IReadOnlyList<CameraView> Views => views;

    public RenderFrameStats LastFrame { get; } = new();

    public Camera? MainCamera
    {
        get
        {
            foreach (var c in cameras)
                if (c.Enabled && c.GameObject.CompareTag(Camera.MainCameraTag)) return c;
            return null;
        }
    }

    /// <summary>The first enabled directional light on an active object, or null for the default sun.</summary>
    public Light? Sun
    {
        get
        {
            foreach (var l in lights)
                if (l.Enabled && l.Kind == LightKind.Directional) return l;
            return null;
        }
    }

    /// <summary>Direction the sun's light travels.</summary>
    public Vector3 SunDirection => Sun is { } sun ? sun.Transform.Forward : Settings.DefaultSunDirection;

    /// <summary>Asks for the next drawn screen as a texture; only a windowed world answers.</summary>
    public void RequestScreenshot(Action<Texture2D> done) => screenshotRequests.Add(done);

    /// <summary>Hands the waiting screenshot requests to the backend that can fulfil them.</summary>
    public List<Action<Texture2D>> TakeScreenshotRequests()
    {
        var taken = new List<Action<Texture2D>>(screenshotRequests);
        screenshotRequests.Clear();
        return taken;
    }

    public bool HasScreenshotRequests => screenshotRequests.Count > 0;

    internal void Register(Renderer r)
    {
        renderers.Add(r);
        if (!LeftOutOfCulling(r)) culled.Add(r);
        if (r.Advances) advancing.Add(r);
    }

    internal void Unregister(Renderer r)
    {
        if (r.slot < 0) return;
        renderers.Remove(r);
        culled.Remove(r);
        if (r.advanceSlot >= 0) advancing.Remove(r);
        // Leaving the world is not a visibility event: the object's behaviours are going quiet too.
        r.visible = false;
        r.seenFrame = -1;
    }

    /// <summary>Puts a renderer in or out of the culling after it was batched, released, or its object got a behaviour.</summary>
    internal void Requeue(Renderer r)
    {
        if (r.slot < 0) return;
        if (!LeftOutOfCulling(r))
        {
            culled.Add(r);
            return;
        }
        if (r.cullSlot < 0) return;
        culled.Remove(r);
        // Nobody listens, so leaving the culling is no visibility event; IsVisible is worked out from now on.
        r.visible = false;
        r.seenFrame = -1;
    }

    /// <summary>A behaviour joined an object: its batched renderers must be culled again, to tell it.</summary>
    internal void ListenerJoined(GameObject o)
    {
        var components = o.Components;
        for (var i = 0; i < components.Count; i++)
            if (components[i] is Renderer { batched: true, cullSlot: < 0 } r) Requeue(r);
    }

    private static bool LeftOutOfCulling(Renderer r)
    {
        if (!r.batched) return false;
        var components = r.GameObject.Components;
        for (var i = 0; i < components.Count; i++)
            if (components[i] is Behaviour) return false;
        return true;
    }

    /// <summary>Whether a renderer left out of the culling would have been seen by a camera of the last frame.</summary>
    internal bool SeenLastFrame(Renderer r)
    {
        if (!r.IsDrawable) return false;
        var layer = 1 << r.GameObject.Layer;
        var bounds = r.Bounds;
        foreach (var view in views)
            if ((view.Camera.CullingMask & layer) != 0 && view.Frustum.Intersects(bounds)) return true;
        return false;
    }

    internal void AddLiveBatch(LiveBatch b) => liveBatches.Add(b);

    internal void RemoveLiveBatch(LiveBatch b) => liveBatches.Remove(b);

    internal void Register(Camera c) => cameras.Add(c);

    internal void Unregister(Camera c) => cameras.Remove(c);

    internal void Register(Light l) => lights.Add(l);

    internal void Unregister(Light l) => lights.Remove(l);

    internal void ForceInvisible(Renderer r, bool notify)
    {
        if (!r.visible) return;
        r.visible = false;
        r.seenFrame = -1;
        if (notify) Notify(r, becameVisible: false);
    }

    /// <summary>
    /// Culls the frame for every drawing camera and sends visibility notifications. Call once per
    /// frame, in the render stage; the returned views stay valid until the next call.
    /// </summary>
    public IReadOnlyList<CameraView> PrepareFrame()
    {
        frame++;
        // Before culling: a batch taken apart this frame must not draw what has just moved.
        for (var i = 0; i < liveBatches.Count; i++) liveBatches[i].Sync();
        var dt = world.Clock.FrameDeltaTime;
        foreach (var r in advancing) r.Advance(dt);

        drawing.Clear();
        foreach (var c in cameras)
            if (c.Enabled && (c.TargetTexture is null || !c.TargetTexture.IsReleased)) drawing.Add(c);
        // Stable by depth, so cameras of equal depth keep the order they came in.
        for (var i = 1; i < drawing.Count; i++)
        {
            var c = drawing[i];
            var j = i - 1;
            while (j >= 0 && drawing[j].Depth > c.Depth)
            {
                drawing[j + 1] = drawing[j];
                j--;
            }
            drawing[j + 1] = c;
        }

        views.Clear();
        var tested = 0;
        var drawn = 0;
        for (var ci = 0; ci < drawing.Count; ci++)
        {
            var camera = drawing[ci];
            if (viewPool.Count <= ci) viewPool.Add(new CameraView());
            var view = viewPool[ci];
            FillView(view, camera);
            tested += culled.Count;
            drawn += view.DrawnCount;
            views.Add(view);
        }

        changed.Clear();
        foreach (var r in culled)
        {
            var seen = r.seenFrame == frame;
            if (seen != r.visible)
            {
                r.visible = seen;
                changed.Add(r);
            }
        }
        // Notifications run after the pass: a behaviour may hide or destroy renderers in them.
        foreach (var r in changed)
            if (!r.IsDestroyed && r.IsAttached) Notify(r, r.visible);

        LastFrame.Frame = world.Clock.FrameCount;
        LastFrame.Cameras = views.Count;
        LastFrame.RenderersDrawn = drawn;
        LastFrame.RenderersTested = tested;
        LastFrame.VisibilityChanges = changed.Count;
        return views;
    }

    private void FillView(CameraView view, Camera camera)
    {
        view.Camera = camera;
        view.View = camera.ViewMatrix;
        view.Projection = camera.ProjectionMatrix;
        var frustum = new Frustum(view.View * view.Projection);
        view.Frustum = frustum;
        view.TargetWidth = camera.TargetTexture?.Width ?? world.Graphics.ScreenWidth;
        view.TargetHeight = camera.TargetTexture?.Height ?? world.Graphics.ScreenHeight;
        view.Opaque.Clear();
        view.Transparent.Clear();
        view.TransparentDistances.Clear();
        view.OpaqueByDistance.Clear();
        var mask = camera.CullingMask;
        var eye = camera.Transform.Position;
        foreach (var r in culled)
        {
            if (!r.IsDrawable || (mask & (1 << r.GameObject.Layer)) == 0) continue;
            var bounds = r.Bounds;
            if (!frustum.Intersects(bounds)) continue;
            r.seenFrame = frame;
            if (r.batched || r.DrawnElsewhere) continue;
            if (IsTransparent(r)) InsertFarToNear(view, r, Vector3.DistanceSquared(eye, bounds.Center));
            else view.OpaqueByDistance.Add((DistanceToBounds(eye, bounds), r));
        }
        // Near to far, so the depth test rejects hidden surfaces before they are shaded: on a
        // software rasteriser most of a frame is fragment work.
        view.OpaqueByDistance.Sort(NearFirst);
        foreach (var (_, r) in view.OpaqueByDistance) view.Opaque.Add(r);
    }

    private static readonly Comparison<(float Distance, Renderer Renderer)> NearFirst = static (a, b) => a.Distance.CompareTo(b.Distance);

    /// <summary>Squared distance from a point to a box, 0 inside, so a large batch around the camera comes first.</summary>
    private static float DistanceToBounds(Vector3 p, Bounds b)
    {
        var d = Vector3.Max(Vector3.Abs(p - b.Center) - b.Extents, Vector3.Zero);
        return d.LengthSquared();
    }

    private static bool IsTransparent(Renderer r)
    {
        if (r is LineRenderer or ParticleEmitter) return true;
        foreach (var m in r.SharedMaterials)
            if (!m.Transparent) return false;
        return true;
    }

    private static void InsertFarToNear(CameraView view, Renderer r, float distance)
    {
        var list = view.Transparent;
        var d = view.TransparentDistances;
        var i = list.Count;
        while (i > 0 && d[i - 1] < distance) i--;
        list.Insert(i, r);
        d.Insert(i, distance);
    }

    private void Notify(Renderer r, bool becameVisible)
    {
        var components = r.GameObject.Components;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is not Behaviour b || b.IsDestroyed) continue;
            if (becameVisible) world.Behaviours.Call(b, static x => x.OnBecameVisible());
            else world.Behaviours.Call(b, static x => x.OnBecameInvisible());
        }
    }
}
