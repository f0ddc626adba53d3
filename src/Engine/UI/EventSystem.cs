/*
 * Once per call, Process reads an input frame and turns it into handler calls on UI objects:
 * pointers first, then scrolling, then either typing or navigation with Submit and Cancel. Each
 * pointer keeps a PointerEventData between frames, and comparing its stored press state with the
 * new input decides between press, drag and release. Press picks the objects that Drag and Release
 * later talk to, while Hover keeps enter and exit events paired. The static Execute and GetHandler
 * do the delivery, skipping destroyed and disabled components. Selection changes go through
 * SetSelected, whether they come from a press, navigation or a caller.
 */
using System.Numerics;
using Engine.Objects;
using Engine.UI.Events;
using Engine.UI.Input;

namespace Engine.UI;

/// <summary>
/// Turns pointers, navigation and typing into UI events: pointer enter, exit, down, up, click and
/// drag for the mouse and every finger; the current selection, navigation steps with repeat,
/// Submit and Cancel to the selection; typing to a focused input field.
/// </summary>
public sealed class EventSystem
{
    private readonly UiSystem ui;
    private readonly UiInputFrame frame = new();
    private readonly Dictionary<int, PointerEventData> pointers = new();
    /// <summary>
    /// Ids to remove are gathered here first, so that pointers is not changed while it is being
    /// enumerated.
    /// </summary>
    private readonly List<int> gone = new();
    private readonly AxisEventData axis;
    /// <summary>
    /// One instance is reused for select, deselect, submit and cancel, so a handler that keeps it
    /// will see it reset by a later event.
    /// </summary>
    private readonly BaseEventData basic;
    private GameObject? selected;
    /// <summary>
    /// True while select and deselect handlers run; SetSelected ignores calls made in that time.
    /// </summary>
    private bool selecting;
    private MoveDirection lastMove = MoveDirection.None;
    /// <summary>
    /// Earliest time, on the clock passed to Process, at which a held direction steps again.
    /// </summary>
    private float nextRepeat;

    internal EventSystem(UiSystem ui)
    {
        this.ui = ui;
        axis = new AxisEventData(this);
        basic = new BaseEventData(this);
    }

    public IUiInputSource? Input { get; set; }

    /// <summary>Pixels a pressed pointer must move before it counts as a drag.</summary>
    public float DragThreshold { get; set; } = 10f;

    /// <summary>Stick deflection below which navigation does nothing.</summary>
    public float NavigationDeadZone { get; set; } = 0.5f;

    /// <summary>
    /// Wait between the first step and the second while a direction is held, in the units of the
    /// time passed to Process.
    /// </summary>
    public float RepeatDelay { get; set; } = 0.5f;

    /// <summary>
    /// An interval rather than a frequency: a smaller value repeats faster.
    /// </summary>
    public float RepeatRate { get; set; } = 0.1f;

    /// <summary>Selected when a navigation step arrives with nothing selected.</summary>
    public GameObject? FirstSelected { get; set; }

    /// <summary>The selected object, or null (also when it was destroyed).</summary>
    public GameObject? Selected => selected is { IsDestroyed: false } ? selected : null;

    /// <summary>The pointers seen last frame, by id.</summary>
    public IReadOnlyDictionary<int, PointerEventData> Pointers => pointers;

    /// <summary>The last frame's input, for components that read it (on-screen controls).</summary>
    public UiInputFrame LastFrame => frame;

    /// <summary>
    /// Answers from the raycast of the last Process call; an unknown id gives false.
    /// </summary>
    public bool IsPointerOverUI(int pointerId) => pointers.TryGetValue(pointerId, out var p) && p.PointerCurrentRaycast.Alive() is not null;

    public bool IsAnyPointerOverUI()
    {
        foreach (var p in pointers.Values)
            if (p.PointerCurrentRaycast.Alive() is not null) return true;
        return false;
    }

    /// <summary>Makes an object the selection (null clears it), sending deselect to the old one and select to the new.</summary>
    public void SetSelected(GameObject? target)
    {
        // A handler that changes the selection from within OnSelect or OnDeselect has no effect,
        // which prevents endless mutual reselection.
        if (selecting) return;
        if (ReferenceEquals(Selected, target)) return;
        selecting = true;
        try
        {
            var old = Selected;
            // Cleared before the deselect event, so during OnDeselect nothing is selected; during
            // OnSelect the new target already is.
            selected = null;
            if (old is not null) Execute<IDeselectHandler, BaseEventData>(old, Fresh(basic), static (h, d) => h.OnDeselect(d));
            selected = target;
            if (target is not null) Execute<ISelectHandler, BaseEventData>(target, Fresh(basic), static (h, d) => h.OnSelect(d));
        }
        finally
        {
            // Runs even when a handler throws; otherwise every later selection change would be
            // ignored.
            selecting = false;
        }
    }

    internal void Process(float now)
    {
        frame.Clear();
        Input?.Read(frame);
        if (frame.Blocked)
        {
            // Blocked input ends presses without a click and forgets the pointers. Clearing
            // lastMove makes a direction still held afterwards count as a new step.
            CallOffPointers();
            lastMove = MoveDirection.None;
            return;
        }

        // Pointers absent from this frame's input keep the false mark and are swept out below.
        foreach (var p in pointers.Values) p.SeenThisFrame = false;
        foreach (var state in frame.Pointers) ProcessPointer(state, now);
        gone.Clear();
        foreach (var (id, p) in pointers)
            if (!p.SeenThisFrame) gone.Add(id);
        foreach (var id in gone)
        {
            var p = pointers[id];
            // A pointer that vanishes while pressed is released over its last hit, and this can
            // still produce a click.
            if (p.IsPressed) Release(p, p.PointerCurrentRaycast);
            Hover(p, null);
            pointers.Remove(id);
        }

        // Scrolling goes to what the mouse is over, and to nothing when the mouse is missing from
        // this frame.
        if (frame.Scroll != Vector2.Zero && pointers.TryGetValue(UiPointerState.MouseId, out var mouse) && mouse.PointerCurrentRaycast is { } over)
        {
            mouse.ScrollDelta = frame.Scroll;
            ExecuteHierarchy<IScrollHandler, PointerEventData>(over, mouse, static (h, d) => h.OnScroll(d));
            // Zeroed again so later events carrying the same data do not report an old scroll.
            mouse.ScrollDelta = Vector2.Zero;
        }

        var sel = Selected;
        // A focused input field takes the rest of the frame: navigation, Submit and Cancel are not
        // processed while it has focus.
        if (sel is not null && sel.ActiveInHierarchy && sel.GetComponent<InputField>() is { IsFocused: true } field)
        {
            field.ProcessTyping(frame, ui.Clipboard, now);
            lastMove = MoveDirection.None;
            return;
        }
        ProcessNavigation(now);
        // Read again because navigation may have moved the selection; Submit in the same frame
        // then reaches the new object.
        sel = Selected;
        if (sel is not null && sel.ActiveInHierarchy)
        {
            if (frame.Submit) Execute<ISubmitHandler, BaseEventData>(sel, Fresh(basic), static (h, d) => h.OnSubmit(d));
            if (frame.Cancel) Execute<ICancelHandler, BaseEventData>(sel, Fresh(basic), static (h, d) => h.OnCancel(d));
        }
    }

    private void ProcessNavigation(float now)
    {
        var v = frame.Navigate;
        var dir = MoveDirection.None;
        // The longer axis wins and a tie goes vertical: (0.5, 0.5) has length 0.71, passes the
        // default dead zone and gives Up.
        if (v.Length() >= NavigationDeadZone)
            dir = MathF.Abs(v.X) > MathF.Abs(v.Y) ? (v.X > 0 ? MoveDirection.Right : MoveDirection.Left) : (v.Y > 0 ? MoveDirection.Up : MoveDirection.Down);
        if (dir == MoveDirection.None)
        {
            lastMove = MoveDirection.None;
            return;
        }
        // A new direction acts at once, a held one waits. With the defaults, a direction held from
        // time 0 steps at 0, about 0.5, then about every 0.1.
        if (dir == lastMove && now < nextRepeat) return;
        nextRepeat = now + (dir == lastMove ? RepeatRate : RepeatDelay);
        lastMove = dir;

        var sel = Selected;
        // With no active selection, the step only picks a starting object and sends no move event.
        if (sel is null || !sel.ActiveInHierarchy)
        {
            var first = FirstSelected is { IsDestroyed: false, ActiveInHierarchy: true } f ? f : FirstInteractable();
            if (first is not null) SetSelected(first);
            return;
        }
        axis.Reset();
        axis.MoveVector = v;
        axis.MoveDir = dir;
        Execute<IMoveHandler, AxisEventData>(sel, axis, static (h, d) => h.OnMove(d));
    }

    private GameObject? FirstInteractable()
    {
        // Takes the first match in the order of ui.Selectables, not by screen position.
        foreach (var s in ui.Selectables)
            if (s.IsInteractable() && s.Navigation.Mode != NavigationMode.None) return s.GameObject;
        return null;
    }

    private void ProcessPointer(UiPointerState state, float now)
    {
        var isNew = !pointers.TryGetValue(state.Id, out var data);
        if (data is null)
        {
            data = new PointerEventData(this, state.Id, state.Kind);
            pointers[state.Id] = data;
        }
        data.SeenThisFrame = true;
        // Must come before Position is overwritten. A new pointer has no earlier position, so its
        // delta is zero.
        data.Delta = isNew ? Vector2.Zero : state.Position - data.Position;
        data.Position = state.Position;
        var hit = ui.Raycast(state.Position);
        data.PointerCurrentRaycast = hit;
        // The mouse hovers at all times, other pointers only while pressed.
        if (state.Kind == PointerKind.Mouse || state.Pressed) Hover(data, hit);

        // Cancellation is tested first, so a canceled pointer can neither start a press nor click.
        if (state.Canceled)
        {
            if (data.IsPressed) Release(data, hit, click: false);
        }
        else if (state.Pressed && !data.IsPressed) Press(data, hit, now);
        else if (state.Pressed) Drag(data);
        else if (data.IsPressed) Release(data, hit);
    }

    // Controls still get their pointer-up and end-drag so none is left looking pressed or mid-drag.
    private void CallOffPointers()
    {
        foreach (var p in pointers.Values)
        {
            // Passing click: false keeps an interrupted press from triggering its control.
            if (p.IsPressed) Release(p, p.PointerCurrentRaycast, click: false);
            Hover(p, null);
        }
        pointers.Clear();
    }

    private void Press(PointerEventData data, GameObject? hit, float now)
    {
        data.Reset();
        data.IsPressed = true;
        data.EligibleForClick = true;
        data.Delta = Vector2.Zero;
        data.PressPosition = data.Position;
        data.PointerPressRaycast = hit;
        // Set before OnInitializeDrag is sent, so that handler can turn the threshold off for this
        // press.
        data.UseDragThreshold = true;

        // Pressing anything that cannot be selected drops the selection, as tapping empty space does.
        var selectable = GetHandler<ISelectHandler>(hit);
        // Also clears the selection when a different selectable is pressed; selecting the new one
        // is left to its own handlers.
        if (!ReferenceEquals(selectable, Selected)) SetSelected(null);

        // Falls back to the nearest click handler, so an object without a pointer-down handler can
        // still be clicked.
        var pressed = ExecuteHierarchy<IPointerDownHandler, PointerEventData>(hit, data, static (h, d) => h.OnPointerDown(d))
                      ?? GetHandler<IPointerClickHandler>(hit);
        // Counts repeated presses by one pointer id on the same object less than 0.3 apart; a
        // press on nothing or on another object restarts at 1.
        if (pressed is not null && ReferenceEquals(pressed, lastPressed.GetValueOrDefault(data.PointerId)) && now - data.ClickTime < 0.3f) data.ClickCount++;
        else data.ClickCount = 1;
        data.ClickTime = now;
        lastPressed[data.PointerId] = pressed;
        data.PointerPress = pressed;
        // Looked up separately from the pressed object, so a press on a child can become a drag of
        // its ancestor.
        data.PointerDrag = GetHandler<IDragHandler>(hit);
        data.Dragging = false;
        if (data.PointerDrag is { } drag) Execute<IInitializeDragHandler, PointerEventData>(drag, data, static (h, d) => h.OnInitializeDrag(d));
    }

    /// <summary>
    /// Last pressed object by pointer id, kept apart from PointerEventData because that is dropped
    /// when the pointer disappears.
    /// </summary>
    private readonly Dictionary<int, GameObject?> lastPressed = new();

    private void Drag(PointerEventData data)
    {
        var target = data.PointerDrag;
        if (target is null || target.IsDestroyed) return;
        // Distance is measured from the press position, not per frame. With the default 10, a
        // press at (100, 100) starts dragging at (106, 108), exactly 10 away.
        if (!data.Dragging && (!data.UseDragThreshold || Vector2.Distance(data.Position, data.PressPosition) >= DragThreshold))
        {
            data.Dragging = true;
            Execute<IBeginDragHandler, PointerEventData>(target, data, static (h, d) => h.OnBeginDrag(d));
            // When another object takes the drag, the pressed one gets its pointer-up now and
            // loses its click. An object that is both pressed and dragged keeps its click.
            if (data.PointerPress is { } press && !ReferenceEquals(press, target))
            {
                Execute<IPointerUpHandler, PointerEventData>(press, data, static (h, d) => h.OnPointerUp(d));
                data.EligibleForClick = false;
                data.PointerPress = null;
            }
        }
        // Can follow OnBeginDrag in the same frame; a pointer held still sends nothing.
        if (data.Dragging && data.Delta != Vector2.Zero)
            Execute<IDragHandler, PointerEventData>(target, data, static (h, d) => h.OnDrag(d));
    }

    private void Release(PointerEventData data, GameObject? hit, bool click = true)
    {
        // Handlers run in the order up, click, end drag, and already see IsPressed as false.
        data.IsPressed = false;
        var press = data.PointerPress;
        if (press is { IsDestroyed: false })
        {
            Execute<IPointerUpHandler, PointerEventData>(press, data, static (h, d) => h.OnPointerUp(d));
            var clickTarget = GetHandler<IPointerClickHandler>(hit);
            // A click needs the release to land where the nearest click handler is the pressed
            // object, so sliding off a control before letting go cancels it.
            if (click && data.EligibleForClick && ReferenceEquals(press, clickTarget))
                Execute<IPointerClickHandler, PointerEventData>(press, data, static (h, d) => h.OnPointerClick(d));
        }
        if (data.Dragging && data.PointerDrag is { IsDestroyed: false } drag)
            Execute<IEndDragHandler, PointerEventData>(drag, data, static (h, d) => h.OnEndDrag(d));
        data.PointerPress = null;
        data.PointerDrag = null;
        data.Dragging = false;
        data.EligibleForClick = false;
        // A lifted finger no longer points at anything, so its hover ends with the press.
        if (data.Kind == PointerKind.Touch) Hover(data, null);
    }

    private void Hover(PointerEventData data, GameObject? target)
    {
        var old = data.PointerEnter;
        // A destroyed target counts as none: no exits are sent, and the new target's whole chain
        // gets enters.
        if (old is { IsDestroyed: true }) old = null;
        if (ReferenceEquals(old, target)) return;
        // Objects containing both targets get no event. Moving from child A to child B of one
        // panel exits A and enters B, and the panel hears nothing.
        var common = CommonAncestor(old, target);
        for (var t = old?.Transform; t is not null && !ReferenceEquals(t.GameObject, common); t = t.Parent)
            Execute<IPointerExitHandler, PointerEventData>(t.GameObject, data, static (h, d) => h.OnPointerExit(d));
        // Changed between the two loops, so exit handlers see the old target and enter handlers
        // the new one.
        data.PointerEnter = target;
        for (var t = target?.Transform; t is not null && !ReferenceEquals(t.GameObject, common); t = t.Parent)
            Execute<IPointerEnterHandler, PointerEventData>(t.GameObject, data, static (h, d) => h.OnPointerEnter(d));
    }

    private static GameObject? CommonAncestor(GameObject? a, GameObject? b)
    {
        if (a is null || b is null) return null;
        // An object counts as its own ancestor, so moving from a child to its parent exits only
        // the child. Null means separate hierarchies or a missing side.
        for (var x = a.Transform; x is not null; x = x.Parent)
            for (var y = b.Transform; y is not null; y = y.Parent)
                if (ReferenceEquals(x, y)) return x.GameObject;
        return null;
    }

    private static T Fresh<T>(T data) where T : BaseEventData
    {
        // Clears what the previous event left in the shared instance before it is sent again.
        data.Reset();
        return data;
    }

    /// <summary>Calls the handler on every enabled component of the object that has it; false when none does.</summary>
    public static bool Execute<THandler, TData>(GameObject target, TData data, Action<THandler, TData> call) where THandler : class
    {
        var any = false;
        var components = target.Components;
        // Count is read on each pass, since a handler may change the object's components while the
        // loop runs.
        for (var i = 0; i < components.Count; i++)
        {
            var c = components[i];
            if (c is not THandler h || c.IsDestroyed) continue;
            // Components that are not a Behaviour have no enabled state to check and are called
            // regardless.
            if (c is Behaviour b && !b.IsActiveAndEnabled) continue;
            call(h, data);
            any = true;
        }
        return any;
    }

    /// <summary>Calls the handler on the nearest object from the start upwards that has one, and returns that object.</summary>
    public static GameObject? ExecuteHierarchy<THandler, TData>(GameObject? start, TData data, Action<THandler, TData> call) where THandler : class
    {
        // Only the nearest object with a handler is called; the event does not travel further up.
        var target = GetHandler<THandler>(start);
        if (target is not null) Execute(target, data, call);
        return target;
    }

    /// <summary>The nearest object from the start upwards with an enabled component implementing the handler.</summary>
    public static GameObject? GetHandler<THandler>(GameObject? start) where THandler : class
    {
        for (var t = start?.Transform; t is not null; t = t.Parent)
        {
            var components = t.GameObject.Components;
            for (var i = 0; i < components.Count; i++)
            {
                var c = components[i];
                // These checks must match those in Execute, or an object could be chosen whose
                // handlers are then all skipped.
                if (c is not THandler || c.IsDestroyed) continue;
                if (c is Behaviour b && !b.IsActiveAndEnabled) continue;
                return t.GameObject;
            }
        }
        return null;
    }
}
