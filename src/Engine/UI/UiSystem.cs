using System.Numerics;
using Engine.Objects;
using Engine.Text;
using Engine.UI.Input;

namespace Engine.UI;

/// <summary>
/// The world's user interface: its canvases, the layout of their rectangles, the draw list a
/// backend paints after the 3D frame, pointer hit tests, and the event system. Reached as World.UI.
/// </summary>
public sealed class UiSystem : IDisposable
{
    private readonly World world;
    private readonly List<Canvas> canvases = new();
    private readonly List<Canvas> ordered = new();
    private readonly List<Selectable> selectables = new();
    private readonly List<ScrollRect> scrollRects = new();
    private readonly List<HitEntry> hits = new();
    private TextRenderer? text;
    private int stamp;
    private int registrations;
    private bool orderDirty;

    private readonly record struct HitEntry(Graphic Graphic, RectTransform Rect, bool HasClip, UiRect Clip);

    public UiSystem(World world)
    {
        this.world = world;
        Events = new EventSystem(this);
    }

    public World World => world;

    public EventSystem Events { get; }

    /// <summary>Shapes and rasterises texts; made on first use so worlds without text never load the font stack.</summary>
    public TextRenderer Text => text ??= new TextRenderer(world.Log);

    public IUiClipboard Clipboard { get; set; } = new MemoryClipboard();

    /// <summary>Where pointers, navigation and typing come from; none means no UI input.</summary>
    public IUiInputSource? Input
    {
        get => Events.Input;
        set => Events.Input = value;
    }

    /// <summary>The screen the interface is laid out for, in pixels (the window; 1920×1080 headless).</summary>
    public int ScreenWidth { get; private set; } = 1920;

    public int ScreenHeight { get; private set; } = 1080;

    public IReadOnlyList<Canvas> Canvases => canvases;

    /// <summary>Every enabled selectable control, for navigation.</summary>
    public IReadOnlyList<Selectable> Selectables => selectables;

    public void SetScreenSize(int width, int height)
    {
        ScreenWidth = Math.Max(1, width);
        ScreenHeight = Math.Max(1, height);
    }

    /// <summary>The rectangle of a UI object, added on first use for objects made without one.</summary>
    public static RectTransform RectOf(GameObject gameObject) => gameObject.GetComponent<RectTransform>() ?? gameObject.AddComponent<RectTransform>();

    /// <summary>Makes a UI object under a parent (or at the root), with its rectangle.</summary>
    public GameObject CreateElement(string name, Transform? parent = null)
    {
        var o = world.CreateObject(name);
        o.AddComponent<RectTransform>();
        if (parent is not null) o.Transform.SetParent(parent, keepWorldPose: false);
        return o;
    }

    /// <summary>Makes an object with a canvas (and its rectangle) at the root of the current scene.</summary>
    public Canvas CreateCanvas(string name = "Canvas", int sortOrder = 0)
    {
        var o = CreateElement(name);
        var c = o.AddComponent<Canvas>();
        c.SortOrder = sortOrder;
        return c;
    }

    internal void Register(Canvas canvas)
    {
        if (canvases.Contains(canvas)) return;
        canvas.registrationOrder = registrations++;
        canvases.Add(canvas);
        orderDirty = true;
    }

    internal void Unregister(Canvas canvas)
    {
        if (canvases.Remove(canvas)) orderDirty = true;
    }

    internal void Register(Selectable s)
    {
        if (!selectables.Contains(s)) selectables.Add(s);
    }

    internal void Unregister(Selectable s) => selectables.Remove(s);

    internal void Register(ScrollRect s)
    {
        if (!scrollRects.Contains(s)) scrollRects.Add(s);
    }

    internal void Unregister(ScrollRect s) => scrollRects.Remove(s);

    /// <summary>Lays out every active canvas for the current screen size.</summary>
    public void Layout() => Walk(null);

    /// <summary>Lays out and fills the draw list with this frame's interface, bottom to top.</summary>
    public void BuildDrawList(UiDrawList list)
    {
        list.Clear();
        list.ScreenWidth = ScreenWidth;
        list.ScreenHeight = ScreenHeight;
        Walk(list);
    }

    /// <summary>The topmost object whose graphic takes pointers at a screen point (pixels, y up), or null.</summary>
    public GameObject? Raycast(Vector2 screenPoint)
    {
        for (var i = hits.Count - 1; i >= 0; i--)
        {
            var h = hits[i];
            if (h.Graphic.IsDestroyed || !h.Graphic.IsActiveAndEnabled) continue;
            if (h.HasClip && !h.Clip.Contains(screenPoint)) continue;
            if (h.Rect.ContainsScreenPoint(screenPoint)) return h.Graphic.GameObject;
        }
        return null;
    }

    /// <summary>Whether an interface element that takes pointers is at the screen point.</summary>
    public bool IsPointerOverUI(Vector2 screenPoint) => Raycast(screenPoint) is not null;

    /// <summary>Whether the pointer (-1 the mouse, else a finger id) was over the interface in this frame's events.</summary>
    public bool IsPointerOverUI(int pointerId = UiPointerState.MouseId) => Events.IsPointerOverUI(pointerId);

    /// <summary>One frame of interface input: layout, pointers, selection and navigation, then control animations.</summary>
    internal void ProcessFrame()
    {
        Layout();
        var dt = world.Clock.UnscaledDeltaTime;
        Events.Process(world.Clock.UnscaledTime);
        for (var i = 0; i < scrollRects.Count; i++) scrollRects[i].Animate(dt);
        for (var i = 0; i < selectables.Count; i++) selectables[i].UpdateVisual(dt);
    }

    private void Walk(UiDrawList? list)
    {
        stamp++;
        hits.Clear();
        if (orderDirty)
        {
            ordered.Clear();
            ordered.AddRange(canvases);
            ordered.Sort(static (a, b) => a.SortOrder != b.SortOrder ? a.SortOrder.CompareTo(b.SortOrder) : a.registrationOrder.CompareTo(b.registrationOrder));
            orderDirty = false;
        }
        for (var i = 0; i < ordered.Count; i++)
        {
            var canvas = ordered[i];
            if (canvas.IsDestroyed || !canvas.IsActiveAndEnabled || !canvas.IsRoot) continue;
            var scale = canvas.ScaleFactorFor(ScreenWidth, ScreenHeight);
            var size = new Vector2(ScreenWidth / scale, ScreenHeight / scale);
            canvas.ScaleFactor = scale;
            canvas.Size = size;
            var root = RectOf(canvas.GameObject);
            root.LayoutAsRoot(size, scale, canvas, stamp);
            VisitContents(canvas.GameObject, root, canvas, new WalkState(1f, true, false, default), list);
        }
    }

    private readonly record struct WalkState(float Alpha, bool Blocks, bool HasClip, UiRect Clip);

    private void Visit(GameObject o, RectTransform parent, Canvas canvas, WalkState state, UiDrawList? list)
    {
        if (!o.ActiveInHierarchy) return;
        var rect = RectOf(o);
        rect.Layout(parent.localRect, parent.localToScreen, canvas, stamp);
        VisitContents(o, rect, canvas, state, list);
    }

    private void VisitContents(GameObject o, RectTransform rect, Canvas canvas, WalkState state, UiDrawList? list)
    {
        var components = o.Components;
        for (var i = 0; i < components.Count; i++)
        {
            switch (components[i])
            {
                case CanvasGroup { IsActiveAndEnabled: true } g:
                    state = g.IgnoreParentGroups
                        ? state with { Alpha = g.Alpha, Blocks = g.BlocksRaycasts }
                        : state with { Alpha = state.Alpha * g.Alpha, Blocks = state.Blocks && g.BlocksRaycasts };
                    break;
                case RectMask { IsActiveAndEnabled: true }:
                    var screen = rect.ScreenRect;
                    state = state with { HasClip = true, Clip = state.HasClip ? state.Clip.Intersect(screen) : screen };
                    break;
            }
        }
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is not Graphic { IsActiveAndEnabled: true } g) continue;
            if (list is not null && state.Alpha > 0f)
            {
                list.HasClip = state.HasClip;
                list.Clip = state.Clip;
                g.Populate(new UiDrawContext(list, state.Alpha, canvas.ScaleFactor, this), rect);
            }
            if (g.RaycastTarget && state.Blocks) hits.Add(new HitEntry(g, rect, state.HasClip, state.Clip));
        }
        var children = o.Transform.Children;
        for (var i = 0; i < children.Count; i++) Visit(children[i].GameObject, rect, canvas, state, list);
        if (list is not null && state.Alpha > 0f)
        {
            for (var i = 0; i < components.Count; i++)
            {
                if (components[i] is InputField { IsActiveAndEnabled: true } field)
                {
                    list.HasClip = state.HasClip;
                    list.Clip = state.Clip;
                    field.PopulateCaret(new UiDrawContext(list, state.Alpha, canvas.ScaleFactor, this));
                }
            }
        }
    }

    public void Dispose()
    {
        text?.Clear();
        canvases.Clear();
        selectables.Clear();
        scrollRects.Clear();
        hits.Clear();
    }
}
