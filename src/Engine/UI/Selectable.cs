/*
 * Keeps the pointer, press and selection flags of a control and derives from them the state it
 * shows and the neighbour it hands selection to. Events set the flags, CurrentState ranks them,
 * and UpdateVisual fades the graphic towards that state's colour. Enabling registers the control
 * with the world's UI, whose list FindSelectable searches; disabling takes it out and clears the
 * flags. Subclasses that override the lifecycle or pointer methods need to call the base versions,
 * or registration and state tracking stop.
 */
using System.Numerics;
using Engine.Objects;
using Engine.Rendering;
using Engine.Templates;
using Engine.UI.Events;

namespace Engine.UI;

/// <summary>
/// A control the player can point at, press and select with a gamepad: it tints its graphic for
/// its state and finds its neighbours for navigation. Unusable when not interactable, disabled, or
/// under a canvas group that is not interactable.
/// </summary>
public class Selectable : Behaviour, IPointerDownHandler, IPointerUpHandler, IPointerEnterHandler, IPointerExitHandler, ISelectHandler, IDeselectHandler, IMoveHandler
{
    private bool interactable = true;
    [NotCopied] private bool pointerInside;
    [NotCopied] private bool pointerDown;
    [NotCopied] private bool hasSelection;
    /// <summary>
    /// Seconds of pressed look still to show; CurrentState reads it and UpdateVisual counts it
    /// down.
    /// </summary>
    [NotCopied] private float flashLeft;
    [NotCopied] private Color fadeFrom = Color.White;
    [NotCopied] private Color fadeTo = Color.White;
    [NotCopied] private float fadeElapsed;
    [NotCopied] private float fadeLength;
    /// <summary>
    /// False until a tint has been applied since enabling, which makes UpdateVisual set the colour
    /// at once instead of fading to it.
    /// </summary>
    [NotCopied] private bool visualPrimed;

    public bool Interactable
    {
        get => interactable;
        set
        {
            if (interactable == value) return;
            interactable = value;
            // A control that stops being interactable gives up the selection if it holds it.
            // IsAttached is tested first because the setter can run before there is a World to
            // ask.
            if (!value && IsAttached && World.UI.Events.Selected is { } s && ReferenceEquals(s, GameObject)) World.UI.Events.SetSelected(null);
        }
    }

    /// <summary>The graphic tinted for the state (usually the control's background image).</summary>
    public Graphic? TargetGraphic { get; set; }

    /// <summary>False leaves the graphic's tint alone.</summary>
    public bool ColorTint { get; set; } = true;

    public ColorBlock Colors { get; set; } = ColorBlock.Default;

    public UiNavigation Navigation { get; set; } = UiNavigation.Automatic;

    public bool IsPointerInside => pointerInside;

    public bool IsPointerDown => pointerDown;

    public bool HasSelection => hasSelection;

    public RectTransform RectTransform => UiSystem.RectOf(GameObject);

    /// <summary>The state the control shows now.</summary>
    public SelectionState CurrentState
    {
        get
        {
            // The order is the priority: a selected control under the pointer shows Selected, and
            // pressing it shows Pressed.
            if (!IsInteractable()) return SelectionState.Disabled;
            if (pointerDown || flashLeft > 0f) return SelectionState.Pressed;
            if (hasSelection) return SelectionState.Selected;
            if (pointerInside) return SelectionState.Highlighted;
            return SelectionState.Normal;
        }
    }

    /// <summary>Whether it reacts: interactable, enabled on an active object, and every canvas group above it allows it.</summary>
    public bool IsInteractable()
    {
        if (!interactable || !IsActiveAndEnabled) return false;
        // Starts at this object and climbs to the root, so a group on the control itself counts. A
        // disabled group neither blocks nor stops the climb. A group that ignores its parents ends
        // it, but after its own Interactable has been checked.
        for (var t = Transform; t is not null; t = t.Parent)
        {
            var group = t.GameObject.GetComponent<CanvasGroup>();
            if (group is null || !group.IsActiveAndEnabled) continue;
            if (!group.Interactable) return false;
            if (group.IgnoreParentGroups) break;
        }
        return true;
    }

    /// <summary>Makes this control the selection.</summary>
    public void Select()
    {
        if (!IsActiveAndEnabled) return;
        World.UI.Events.SetSelected(GameObject);
    }

    /// <summary>
    /// An assigned graphic that still exists is kept; otherwise one on the same object is used.
    /// </summary>
    protected internal override void Awake() => TargetGraphic = TargetGraphic.Alive() ?? GetComponent<Graphic>();

    protected internal override void OnEnable()
    {
        World.UI.Register(this);
        // Unprimed, so the zero-time update below jumps to the current state's colour rather than
        // fading from a tint left from before.
        visualPrimed = false;
        UpdateVisual(0f);
    }

    protected internal override void OnDisable()
    {
        World.UI.Unregister(this);
        pointerInside = false;
        pointerDown = false;
        flashLeft = 0f;
        // The selection is released while disabling, so the event system doesn't go on pointing at
        // a disabled control. The flag is then cleared directly too.
        if (World.UI.Events.Selected is { } s && ReferenceEquals(s, GameObject)) World.UI.Events.SetSelected(null);
        hasSelection = false;
    }

    /// <summary>Shows the pressed look for one fade, for presses that come from Submit rather than a pointer.</summary>
    protected void FlashPressed() => flashLeft = MathF.Max(Colors.FadeDuration, 0.05f);

    public virtual void OnPointerDown(PointerEventData eventData)
    {
        if (!IsInteractable()) return;
        if (Navigation.Mode != NavigationMode.None) Select();
        pointerDown = true;
    }

    /// <summary>
    /// No interactable check here: a control turned off in mid-press must still lose its pressed
    /// flag.
    /// </summary>
    public virtual void OnPointerUp(PointerEventData eventData) => pointerDown = false;

    public virtual void OnPointerEnter(PointerEventData eventData) => pointerInside = true;

    public virtual void OnPointerExit(PointerEventData eventData) => pointerInside = false;

    public virtual void OnSelect(BaseEventData eventData) => hasSelection = true;

    public virtual void OnDeselect(BaseEventData eventData) => hasSelection = false;

    public virtual void OnMove(AxisEventData eventData)
    {
        var next = eventData.MoveDir switch
        {
            MoveDirection.Left => FindSelectableOnLeft(),
            MoveDirection.Right => FindSelectableOnRight(),
            MoveDirection.Up => FindSelectableOnUp(),
            MoveDirection.Down => FindSelectableOnDown(),
            _ => null,
        };
        // With no neighbour the event stays unused and the selection stays put.
        if (next is null) return;
        eventData.Use();
        next.Select();
    }

    /// <summary>
    /// Explicit mode takes the assigned neighbour and does not fall back to a search when that one
    /// is unusable. Modes that don't cover this axis give null.
    /// </summary>
    public Selectable? FindSelectableOnLeft() => Navigation.Mode == NavigationMode.Explicit ? Usable(Navigation.SelectOnLeft)
        : Navigation.Mode is NavigationMode.Automatic or NavigationMode.Horizontal ? FindSelectable(new Vector2(-1, 0)) : null;

    public Selectable? FindSelectableOnRight() => Navigation.Mode == NavigationMode.Explicit ? Usable(Navigation.SelectOnRight)
        : Navigation.Mode is NavigationMode.Automatic or NavigationMode.Horizontal ? FindSelectable(new Vector2(1, 0)) : null;

    /// <summary>
    /// Screen y points up, so up is +1.
    /// </summary>
    public Selectable? FindSelectableOnUp() => Navigation.Mode == NavigationMode.Explicit ? Usable(Navigation.SelectOnUp)
        : Navigation.Mode is NavigationMode.Automatic or NavigationMode.Vertical ? FindSelectable(new Vector2(0, 1)) : null;

    public Selectable? FindSelectableOnDown() => Navigation.Mode == NavigationMode.Explicit ? Usable(Navigation.SelectOnDown)
        : Navigation.Mode is NavigationMode.Automatic or NavigationMode.Vertical ? FindSelectable(new Vector2(0, -1)) : null;

    private static Selectable? Usable(Selectable? s) => s is not null && !s.IsDestroyed && s.IsInteractable() ? s : null;

    /// <summary>
    /// The usable control that lies most in the direction (screen space) from the edge of this one:
    /// the score favours being straight ahead and near, as dot / distance².
    /// </summary>
    public Selectable? FindSelectable(Vector2 direction)
    {
        // Unit length makes the dot product below a distance along the direction. A zero vector
        // becomes NaN, which wins no score comparison, so the result is null.
        direction = Vector2.Normalize(direction);
        var me = RectTransform;
        var myRect = me.ScreenRect;
        var half = myRect.Size * 0.5f;
        // For a sideways or vertical direction this is the middle of the facing edge: a rectangle
        // 100 wide centred at x = 200 searches right from x = 250.
        var from = myRect.Center + new Vector2(direction.X * half.X, direction.Y * half.Y);
        Selectable? best = null;
        var bestScore = float.NegativeInfinity;
        var all = World.UI.Selectables;
        for (var i = 0; i < all.Count; i++)
        {
            var s = all[i];
            if (ReferenceEquals(s, this) || !s.IsInteractable() || s.Navigation.Mode == NavigationMode.None) continue;
            var centre = s.RectTransform.ScreenRect.Center;
            var v = centre - from;
            var dot = Vector2.Dot(direction, v);
            // Skips centres behind the edge or exactly level with it.
            if (dot <= 0f) continue;
            // Straight ahead at 100 pixels scores 100 / 10000 = 0.01; 100 ahead and 100 aside
            // scores 100 / 20000 = 0.005 and loses. The floor keeps a centre almost on the edge
            // from dividing by nearly zero.
            var score = dot / MathF.Max(v.LengthSquared(), 1e-4f);
            // Strictly greater, so on a tie the control earlier in the list wins.
            if (score > bestScore)
            {
                bestScore = score;
                best = s;
            }
        }
        return best;
    }

    /// <summary>Advances the tint fade; called by the UI once a frame with unscaled time.</summary>
    internal void UpdateVisual(float dt)
    {
        // Counted down before the early return, so a flash also ends on a control with no graphic
        // or tint.
        if (flashLeft > 0f) flashLeft = MathF.Max(0f, flashLeft - dt);
        var graphic = TargetGraphic;
        if (!ColorTint || graphic is null || graphic.IsDestroyed) return;
        var target = Colors.For(CurrentState);
        if (!visualPrimed)
        {
            visualPrimed = true;
            fadeFrom = fadeTo = target;
            fadeElapsed = fadeLength = 0f;
            graphic.TintColor = target;
            return;
        }
        // Compared with the fade's goal, not the shown colour, so a running fade isn't restarted
        // each frame. A new fade starts from the tint on screen, which avoids a jump when the
        // state changes midway.
        if (target != fadeTo)
        {
            fadeFrom = graphic.TintColor;
            fadeTo = target;
            fadeElapsed = 0f;
            fadeLength = Colors.FadeDuration;
        }
        // A zero duration applies the colour at once and keeps the division below from dividing by
        // zero.
        if (fadeLength <= 0f)
        {
            graphic.TintColor = fadeTo;
            return;
        }
        // Capped at the length so the fraction stops at 1: 0.025 s into a 0.1 s fade is a quarter
        // of the way.
        fadeElapsed = MathF.Min(fadeLength, fadeElapsed + dt);
        graphic.TintColor = Color.Lerp(fadeFrom, fadeTo, fadeElapsed / fadeLength);
    }
}
