/*
 * Moves a content rectangle behind a viewport by changing nothing but its AnchoredPosition. Drag
 * and wheel handlers, scroll bar listeners and the normalized properties set that position
 * directly; Animate then runs once a frame to coast or spring back, measure the drag speed, update
 * the bars and raise OnValueChanged. Limits come from Overshoot, which gives the correction that
 * would bring the content back to its edge. View and content rectangles are compared without
 * conversion, so the content must be a direct child of the viewport, and sizes are those of the
 * last layout.
 */
using System.Numerics;
using Engine.Mathematics;
using Engine.Objects;
using Engine.Templates;
using Engine.UI.Events;

namespace Engine.UI;

/// <summary>
/// A scroll view: content larger than its viewport, moved by dragging, the mouse wheel, linked scroll
/// bars or code, with inertia and an elastic edge. The content is a direct child of the viewport.
/// </summary>
public class ScrollRect : Behaviour, IBeginDragHandler, IDragHandler, IEndDragHandler, IScrollHandler
{
    [NotCopied] private bool dragging;
    [NotCopied] private Vector2 pointerStart;
    /// <summary>
    /// Content position when the drag began; each drag event starts from it and pointerStart again,
    /// so errors do not add up.
    /// </summary>
    [NotCopied] private Vector2 contentStart;
    /// <summary>
    /// Content position at the end of the last Animate, from which the drag speed is measured.
    /// </summary>
    [NotCopied] private Vector2 previousPosition;
    /// <summary>
    /// NaN marks that no position has been seen yet, so the first Animate records one without
    /// raising the event.
    /// </summary>
    [NotCopied] private Vector2 lastNormalized = new(float.NaN);
    [NotCopied] private Vector2 springVelocity;
    /// <summary>
    /// The bars actually listened to, kept apart from the public properties so Unlink reaches the
    /// right ones after a property changes.
    /// </summary>
    [NotCopied] private Scrollbar? linkedHorizontal;
    [NotCopied] private Scrollbar? linkedVertical;
    [NotCopied] private Action<float>? onHorizontalBar;
    [NotCopied] private Action<float>? onVerticalBar;

    public RectTransform? Content { get; set; }

    /// <summary>The visible area; this object's own rectangle when unset.</summary>
    public RectTransform? Viewport { get; set; }

    public bool Horizontal { get; set; } = true;

    public bool Vertical { get; set; } = true;

    public MovementType MovementType { get; set; } = MovementType.Elastic;

    /// <summary>Seconds the elastic edge takes to spring back.</summary>
    public float Elasticity { get; set; } = 0.1f;

    public bool Inertia { get; set; } = true;

    /// <summary>Fraction of the speed kept after one second of coasting.</summary>
    public float DecelerationRate { get; set; } = 0.135f;

    /// <summary>Canvas units moved per wheel notch.</summary>
    public float ScrollSensitivity { get; set; } = 40f;

    public Scrollbar? HorizontalScrollbar { get; set; }

    public Scrollbar? VerticalScrollbar { get; set; }

    public UiEvent<Vector2> OnValueChanged { get; private set; } = new();

    /// <summary>
    /// Canvas units per second. Code may set it to fling the content; Animate uses it when no drag
    /// is on and Inertia is true, and otherwise clears it.
    /// </summary>
    [field: NotCopied] public Vector2 Velocity { get; set; }

    public bool IsDragging => dragging;

    private RectTransform View => Viewport.Alive() ?? UiSystem.RectOf(GameObject);

    protected internal override void OnEnable()
    {
        World.UI.Register(this);
        Link();
    }

    protected internal override void OnDisable()
    {
        World.UI.Unregister(this);
        Unlink();
        // A drag cut off by disabling may get no end event, and the flag would then keep Animate
        // from coasting or springing.
        dragging = false;
        Velocity = Vector2.Zero;
    }

    /// <summary>
    /// Called when the component is enabled, so bars must be assigned before that for their changes
    /// to move the content. The delegates are stored because removal needs the same ones that were
    /// added.
    /// </summary>
    private void Link()
    {
        Unlink();
        if (HorizontalScrollbar.Alive() is { } h)
        {
            linkedHorizontal = h;
            onHorizontalBar = v => SetNormalized(0, v);
            h.OnValueChanged.AddListener(onHorizontalBar);
        }
        if (VerticalScrollbar.Alive() is { } v2)
        {
            linkedVertical = v2;
            onVerticalBar = v => SetNormalized(1, v);
            v2.OnValueChanged.AddListener(onVerticalBar);
        }
    }

    private void Unlink()
    {
        if (linkedHorizontal is not null && onHorizontalBar is not null) linkedHorizontal.OnValueChanged.RemoveListener(onHorizontalBar);
        if (linkedVertical is not null && onVerticalBar is not null) linkedVertical.OnValueChanged.RemoveListener(onVerticalBar);
        linkedHorizontal = linkedVertical = null;
    }

    /// <summary>Where the view is over the content: (0, 0) bottom-left, (1, 1) top-right.</summary>
    public Vector2 NormalizedPosition
    {
        get => new(Normalized(0), Normalized(1));
        set
        {
            SetNormalized(0, value.X);
            SetNormalized(1, value.Y);
        }
    }

    public float HorizontalNormalizedPosition
    {
        get => Normalized(0);
        set => SetNormalized(0, value);
    }

    /// <summary>1 shows the top of the content, 0 the bottom.</summary>
    public float VerticalNormalizedPosition
    {
        get => Normalized(1);
        set => SetNormalized(1, value);
    }

    /// <summary>
    /// Share of the hidden length that lies before the view's lower or left edge. With a view from
    /// -100 to 100 and content 500 wide starting at -250, free is 300 and the result is 150 / 300 =
    /// 0.5. Past an edge it leaves the 0 to 1 range.
    /// </summary>
    private float Normalized(int axis)
    {
        if (Content == null) return 0f;
        var view = View.Rect;
        var content = Content.RectInParent;
        var viewMin = axis == 0 ? view.X : view.Y;
        var contentMin = axis == 0 ? content.X : content.Y;
        var free = (axis == 0 ? content.Width - view.Width : content.Height - view.Height);
        // Content that fits has no hidden length to divide by, so the answer is one end or the
        // other.
        if (free <= 0f) return viewMin > contentMin ? 1f : 0f;
        return (viewMin - contentMin) / free;
    }

    /// <summary>
    /// Inverse of Normalized: for n = 0.5 in the same example the content's edge goes to -100 - 0.5
    /// * 300 = -250. n is not clamped, and the Horizontal and Vertical switches are not consulted.
    /// </summary>
    private void SetNormalized(int axis, float n)
    {
        if (Content == null) return;
        var view = View.Rect;
        var content = Content.RectInParent;
        var free = axis == 0 ? content.Width - view.Width : content.Height - view.Height;
        var viewMin = axis == 0 ? view.X : view.Y;
        var targetMin = viewMin - n * free;
        var currentMin = axis == 0 ? content.X : content.Y;
        var delta = targetMin - currentMin;
        // A request for the current position returns before the velocity is cleared, so it does
        // not stop coasting.
        if (MathF.Abs(delta) < 1e-4f) return;
        var p = Content.AnchoredPosition;
        Content.AnchoredPosition = axis == 0 ? p with { X = p.X + delta } : p with { Y = p.Y + delta };
        Velocity = Vector2.Zero;
    }

    /// <summary>How far the content is past the edges it may not leave (zero inside).</summary>
    private Vector2 Overshoot(Vector2 anchored)
    {
        if (Content == null) return Vector2.Zero;
        var view = View.Rect;
        var current = Content.RectInParent;
        // Tries the given position on a copy of the rectangle; the content itself stays where it
        // is.
        var shift = anchored - Content.AnchoredPosition;
        var c = new UiRect(current.X + shift.X, current.Y + shift.Y, current.Width, current.Height);
        return new Vector2(Horizontal ? Axis(view.X, view.XMax, c.X, c.XMax) : 0f, Vertical ? Axis(view.Y, view.YMax, c.Y, c.YMax) : 0f);
    }

    /// <summary>
    /// Correction to add on one axis. For a view from 0 to 200, content from 30 to 530 gives -30
    /// and content from -350 to 150 gives 50. Content no larger than the view gets 0.
    /// </summary>
    private static float Axis(float viewMin, float viewMax, float min, float max)
    {
        var viewSize = viewMax - viewMin;
        var size = max - min;
        if (size <= viewSize) return 0f;
        if (min > viewMin) return viewMin - min;
        if (max < viewMax) return viewMax - max;
        return 0f;
    }

    public void OnBeginDrag(PointerEventData eventData)
    {
        if (Content == null) return;
        dragging = true;
        Velocity = Vector2.Zero;
        // Measured in the view's space, which does not move with the content as it is dragged.
        pointerStart = View.ScreenToLocal(eventData.Position);
        contentStart = Content.AnchoredPosition;
    }

    public void OnDrag(PointerEventData eventData)
    {
        if (!dragging || Content == null) return;
        var local = View.ScreenToLocal(eventData.Position);
        var target = contentStart + (local - pointerStart);
        // A switched-off axis keeps its present position rather than the one from the drag's
        // start.
        if (!Horizontal) target.X = Content.AnchoredPosition.X;
        if (!Vertical) target.Y = Content.AnchoredPosition.Y;
        if (MovementType != MovementType.Unrestricted)
        {
            var over = Overshoot(target);
            target += over;
            // Past an edge the content follows the finger less and less, and springs back on release.
            if (MovementType == MovementType.Elastic)
            {
                var view = View.Rect.Size;
                if (over.X != 0f) target.X -= RubberBand(over.X, view.X);
                if (over.Y != 0f) target.Y -= RubberBand(over.Y, view.Y);
            }
        }
        Content.AnchoredPosition = target;
    }

    /// <summary>
    /// Distance shown past the edge for a given pull; it grows ever more slowly and stays below
    /// viewSize. A pull of 100 in a view of 200 gives (1 - 1 / 1.275) * 200, about 43. The sign
    /// follows the correction, so the caller subtracts it to move back outwards.
    /// </summary>
    private static float RubberBand(float overStretching, float viewSize) =>
        (1f - 1f / (MathF.Abs(overStretching) * 0.55f / MathF.Max(viewSize, 1f) + 1f)) * viewSize * MathF.Sign(overStretching);

    /// <summary>
    /// Velocity is left as measured, which is what lets the content coast after release.
    /// </summary>
    public void OnEndDrag(PointerEventData eventData) => dragging = false;

    public void OnScroll(PointerEventData eventData)
    {
        if (Content == null) return;
        var d = eventData.ScrollDelta;
        // The wheel turned towards the player scrolls down the page, which moves the content up.
        var move = new Vector2(d.X, -d.Y) * ScrollSensitivity;
        // With one axis enabled, the larger wheel component drives it, so a plain vertical wheel
        // also scrolls a horizontal view.
        if (Vertical && !Horizontal) move = new Vector2(0f, MathF.Abs(d.Y) > MathF.Abs(d.X) ? -d.Y : -d.X) * ScrollSensitivity;
        if (Horizontal && !Vertical) move = new Vector2(MathF.Abs(d.X) > MathF.Abs(d.Y) ? d.X : d.Y, 0f) * ScrollSensitivity;
        var target = Content.AnchoredPosition + move;
        // The full correction is added even for Elastic, so the wheel stops at the edge without
        // stretching past it.
        if (MovementType != MovementType.Unrestricted) target += Overshoot(target);
        Content.AnchoredPosition = target;
    }

    /// <summary>Inertia, springing back, scroll bars and the change event; once a frame on unscaled time.</summary>
    internal void Animate(float dt)
    {
        // A zero dt would divide by zero when the drag speed is measured below.
        if (Content == null || dt <= 0f) return;
        var position = Content.AnchoredPosition;
        if (!dragging)
        {
            var over = Overshoot(position);
            var v = Velocity;
            if (MovementType == MovementType.Elastic && over != Vector2.Zero)
            {
                var target = position + over;
                var sv = springVelocity;
                var x = Horizontal ? MathEx.SmoothDamp(position.X, target.X, ref sv.X, Elasticity, dt) : position.X;
                var y = Vertical ? MathEx.SmoothDamp(position.Y, target.Y, ref sv.Y, Elasticity, dt) : position.Y;
                springVelocity = sv;
                position = new Vector2(x, y);
                // Coasting ends once the spring takes over, so the two do not both move the
                // content.
                v = Vector2.Zero;
            }
            else if (Inertia && v != Vector2.Zero)
            {
                // Raising to the power dt makes the slowdown independent of frame rate: at 0.135,
                // a speed of 1000 falls to 135 after one second. Below 1 unit per second it stops.
                v *= MathF.Pow(DecelerationRate, dt);
                if (v.Length() < 1f) v = Vector2.Zero;
                position += v * dt;
                if (MovementType == MovementType.Clamped) position += Overshoot(position);
            }
            else v = Vector2.Zero;
            Velocity = v;
            if (position != Content.AnchoredPosition) Content.AnchoredPosition = position;
        }
        else
        {
            var measured = (position - previousPosition) / dt;
            // Smoothed over several frames, with a weight of about 0.17 at 60 frames per second
            // and full weight from 0.1 seconds. Holding still before release lets the speed fade,
            // so the content does not fly off.
            Velocity = Vector2.Lerp(Velocity, measured, Math.Clamp(dt * 10f, 0f, 1f));
        }
        previousPosition = Content.AnchoredPosition;

        // Read after all movement, so bars and listeners get this frame's final position, in one
        // event however many inputs moved it.
        var n = NormalizedPosition;
        UpdateBars(n);
        if (n != lastNormalized)
        {
            var first = float.IsNaN(lastNormalized.X);
            lastNormalized = n;
            if (!first) OnValueChanged.Invoke(n);
        }
    }

    private void UpdateBars(Vector2 n)
    {
        if (Content == null) return;
        var view = View.Rect;
        var content = Content.RectInParent;
        if (HorizontalScrollbar.Alive() is { } h)
        {
            // The handle covers the visible share: a view of 200 over content of 500 gives 0.4.
            h.Size = content.Width > 0 ? Math.Clamp(view.Width / content.Width, 0f, 1f) : 1f;
            // Set without notifying, or the bar's listener would call SetNormalized and could
            // clear the velocity while coasting.
            h.SetValueWithoutNotify(n.X);
        }
        if (VerticalScrollbar.Alive() is { } v)
        {
            v.Size = content.Height > 0 ? Math.Clamp(view.Height / content.Height, 0f, 1f) : 1f;
            v.SetValueWithoutNotify(n.Y);
        }
    }
}
