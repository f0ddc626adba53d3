/*
 * Turns the values of a map's bound controls into one action value, a phase and the Started,
 * Performed and Canceled events. Enable resolves the bindings against the current world's devices
 * and registers with its InputSystem; Evaluate then does one step, picking the most strongly
 * actuated binding and passing it to RunInteraction, RunButton or RunValue. Those end in Raise,
 * which stores the state and calls handlers, or in Keep, which only stores it. Pass-through
 * actions without interactions skip the choice and report each changed control. Handlers may
 * disable the action, so several steps check Enabled again after a Raise.
 */
using Engine.Diagnostics;
using Engine.Input.Controls;

namespace Engine.Input.Actions;

/// <summary>
/// A named logical control of a map ("Movement", "Fire"). While enabled it reads its bindings every
/// frame and raises started, performed and canceled as its type, or its interaction (press, hold, tap,
/// slow tap, multi-tap), decides. Timed interactions run on the world's unscaled clock.
/// </summary>
public sealed class InputAction
{
    /// <summary>
    /// Rebuilt as a whole by Resolve; holds only bindings that pass the mask and found at least one
    /// control, with composite parts nested in their composite.
    /// </summary>
    private readonly List<ResolvedBinding> resolved = new();
    private readonly Dictionary<int, (List<InputProcessor> Processors, InputInteraction? Interaction)> parsedBindings = new();
    private readonly List<InputProcessor> actionProcessors;
    private readonly InputInteraction? actionInteraction;
    private readonly InputValueKind? expectedKind;
    private InputSystem? system;
    /// <summary>
    /// Device and configuration versions that the resolved list was built from; -1 makes the next
    /// EnsureResolved rebuild it.
    /// </summary>
    private int resolvedDeviceVersion = -1;
    private int resolvedConfigVersion = -1;
    private InputControl? activeControl;
    private InputValue currentValue;
    private bool held;
    /// <summary>
    /// Set by Enable when a control was already actuated; Evaluate then ignores input until the
    /// strongest magnitude is back at zero.
    /// </summary>
    private bool heldBeforeEnable;
    private int pressedFrame = -1;
    private int releasedFrame = -1;
    private int performedFrame = -1;

    // The interaction that took the current press keeps the action until it is waiting again, so a
    // multi-tap is not handed to another binding's interaction between its taps.
    private InputInteraction? running;
    /// <summary>
    /// The interaction used by the latest Evaluate. Cancel and PerformAndWait clear the running one
    /// before they raise, and Raise takes the name for the callback from here instead.
    /// </summary>
    private InputInteraction? lastInteraction;
    private double pressTime;
    private double releaseTime;
    private int tapsDone;
    /// <summary>
    /// Set when a tap was held too long, so the rest of that same press cannot begin a new one.
    /// </summary>
    private bool waitForRelease;

    // The clock counts float seconds: a duration that is a whole number of frames must count as reached.
    private const double TimeTolerance = 1e-4;

    /// <summary>
    /// Processors and interactions are parsed once here. Without a known control type the action
    /// starts with a Float rest value.
    /// </summary>
    internal InputAction(InputActionMap map, string name, InputActionType type, string id, string expectedControlType, string processors, string interactions, bool initialStateCheck)
    {
        Map = map;
        Name = name;
        Type = type;
        Id = id;
        ExpectedControlType = expectedControlType;
        Processors = processors;
        Interactions = interactions;
        InitialStateCheck = initialStateCheck;
        expectedKind = KindOf(expectedControlType);
        actionProcessors = InputProcessor.ParseList(processors);
        actionInteraction = InputInteraction.FromList(interactions, "action " + name);
        currentValue = InputValue.Default(expectedKind ?? InputValueKind.Float);
    }

    public string Name { get; }

    public string Id { get; }

    public InputActionType Type { get; }

    /// <summary>The control type the action's readers expect ("Axis", "Vector2", "Button"); may be empty.</summary>
    public string ExpectedControlType { get; }

    public string Processors { get; }

    public string Interactions { get; }

    public bool InitialStateCheck { get; }

    public InputActionMap Map { get; }

    /// <summary>"Map/Action".</summary>
    public string FullName => fullName ??= Map.Name + "/" + Name;

    private string? fullName;

    /// <summary>The map's bindings that belong to this action, composites with their parts.</summary>
    public IReadOnlyList<InputBinding> Bindings
    {
        // Relies on the map's order: the parts of a composite directly follow it, so the inner
        // loop stops at the first binding that is not a part. Parts are skipped by the outer loop
        // and come in only through their composite.
        get
        {
            var list = new List<InputBinding>();
            var all = Map.Bindings;
            for (var i = 0; i < all.Count; i++)
            {
                if (all[i].IsPartOfComposite || !BindsHere(all[i])) continue;
                list.Add(all[i]);
                if (!all[i].IsComposite) continue;
                for (var j = i + 1; j < all.Count && all[j].IsPartOfComposite; j++) list.Add(all[j]);
            }
            return list;
        }
    }

    public bool Enabled { get; private set; }

    public InputActionPhase Phase { get; private set; } = InputActionPhase.Disabled;

    /// <summary>The control that drove the action last; null at rest.</summary>
    public InputControl? ActiveControl => activeControl;

    public event Action<InputCallbackContext>? Started;

    public event Action<InputCallbackContext>? Performed;

    public event Action<InputCallbackContext>? Canceled;

    /// <summary>The controls the enabled action reads now (parts of composites included).</summary>
    public IReadOnlyList<InputControl> Controls
    {
        get
        {
            // An enabled action resolves first, so a device change since the last Evaluate is
            // already reflected in the list.
            if (Enabled && system is not null) EnsureResolved(system);
            var list = new List<InputControl>();
            foreach (var b in resolved)
            {
                list.AddRange(b.Controls);
                foreach (var (_, p) in b.Parts) list.AddRange(p.Controls);
            }
            return list;
        }
    }

    /// <summary>The current value; a type other than the action's logs an error and gives the default.</summary>
    public T ReadValue<T>() where T : struct => InputValueReader.Read<T>(currentValue, true, FullName, activeControl);

    /// <summary>True while actuated past the press point.</summary>
    public bool IsPressed() => Enabled && held;

    public bool WasPressedThisFrame() => Enabled && pressedFrame == FrameNow;

    public bool WasReleasedThisFrame() => Enabled && releasedFrame == FrameNow;

    public bool WasPerformedThisFrame() => Enabled && performedFrame == FrameNow;

    /// <summary>Performed during this frame.</summary>
    public bool Triggered => WasPerformedThisFrame();

    /// <summary>
    /// Gives -2 before the first Enable, which can never equal the -1 that the frame fields start
    /// with.
    /// </summary>
    private int FrameNow => system?.World.Clock.FrameCount ?? -2;

    public void Enable()
    {
        if (Enabled) return;
        // The action is tied to the world that is current at this moment; its clock, devices and
        // exception setting are used until the next Enable.
        system = World.Current.Input;
        Enabled = true;
        Phase = InputActionPhase.Waiting;
        ResetInteraction();
        // A button already held when its action comes on belongs to whatever switched it on (the press
        // that closed a menu): without an initial state check it counts only once let go and pressed again.
        resolvedDeviceVersion = -1;
        // Has to run before the held check below, which reads the controls in the resolved list.
        EnsureResolved(system);
        Map.ReportUnresolvablePaths(system.Layouts);
        // Value actions are left out, so a stick already tilted when its action comes on starts it
        // in the first Evaluate.
        heldBeforeEnable = Type != InputActionType.Value && !InitialStateCheck && AnyBoundControlActuated();
        system.RegisterEnabled(this);
    }

    /// <summary>Stops the action; one in progress is canceled first.</summary>
    public void Disable()
    {
        if (!Enabled) return;
        // Raised while Enabled is still true, so Raise moves the phase on to Waiting; the lines
        // below then set it to Disabled. A handler that calls Disable again finds the phase at
        // Canceled and does not raise a second cancel.
        if (Phase is InputActionPhase.Started or InputActionPhase.Performed) Raise(InputActionPhase.Canceled, null, InputValue.Default(currentValue.Kind));
        system?.UnregisterEnabled(this);
        Enabled = false;
        held = false;
        ResetInteraction();
        Phase = InputActionPhase.Disabled;
        activeControl = null;
        currentValue = InputValue.Default(expectedKind ?? currentValue.Kind);
    }

    /// <summary>
    /// One step of the action. It reduces all bindings to the strongest value, updates the held
    /// state and its press and release frames, and lets the interaction, or else the action type,
    /// decide which events follow.
    /// </summary>
    internal void Evaluate(InputSystem sys)
    {
        EnsureResolved(sys);
        // A single interaction, on the action or on any resolved binding, sends even a
        // pass-through action down the path that picks one strongest control.
        if (Type == InputActionType.PassThrough && actionInteraction is null && !AnyBindingInteraction())
        {
            EvaluatePassThrough();
            return;
        }

        InputControl? bestControl = null;
        ResolvedBinding? bestBinding = null;
        var bestValue = InputValue.Default(expectedKind ?? InputValueKind.Float);
        var bestMagnitude = 0f;
        var any = false;
        foreach (var rb in resolved)
        {
            if (rb.IsComposite)
            {
                var v = Finish(EvaluateComposite(rb, out var c));
                Consider(rb, c, v);
                continue;
            }
            for (var i = 0; i < rb.Controls.Count; i++)
            {
                var c = rb.Controls[i];
                Consider(rb, c, Finish(rb.Process(c.ReadValue(), FullName)));
            }
        }

        // Keeps the candidate with the largest magnitude. The first one is taken even at zero, so
        // at rest the first resolved binding supplies the value and its kind. On a tie above zero
        // the control already driving the action wins, so two equally pressed buttons do not make
        // ActiveControl jump.
        void Consider(ResolvedBinding rb, InputControl? c, InputValue v)
        {
            var m = v.Magnitude;
            if (!any || m > bestMagnitude || (m == bestMagnitude && m > 0f && c is not null && ReferenceEquals(c, activeControl)))
            {
                any = true;
                bestMagnitude = m;
                bestValue = v;
                bestControl = c;
                bestBinding = rb;
            }
        }

        if (heldBeforeEnable)
        {
            // Returns before held and pressedFrame are touched, so the old press leaves no trace
            // in IsPressed or WasPressedThisFrame.
            if (bestMagnitude > 0f) return;
            heldBeforeEnable = false;
        }

        // A running interaction comes first, then that of the strongest binding, then the action's
        // own. During a multi-tap's gap all controls rest and the strongest binding may be a
        // different one.
        var interaction = running ?? bestBinding?.Interaction ?? actionInteraction;
        lastInteraction = interaction;
        var pressPoint = interaction?.PressPoint ?? ButtonControl.DefaultPressPoint;
        var releasePoint = interaction?.ReleasePoint ?? pressPoint;
        var wasHeld = held;
        // Two thresholds stop flicker near the press point. With press 0.5 and release 0.4, the
        // readings 0.45, 0.5, 0.45, 0.39 give up, held, held, up. The check against zero lets go
        // even when the release point is 0.
        held = held ? bestMagnitude >= releasePoint && bestMagnitude > 0f : bestMagnitude >= pressPoint;
        if (held && !wasHeld) pressedFrame = FrameNow;
        if (!held && wasHeld) releasedFrame = FrameNow;

        // An interaction overrides the action type; RunButton and RunValue are reached only
        // without one.
        if (interaction is not null) RunInteraction(interaction, wasHeld, bestControl, bestValue);
        else if (Type == InputActionType.Button) RunButton(bestMagnitude, pressPoint, bestControl, bestValue);
        else RunValue(bestMagnitude, bestControl, bestValue);
    }

    /// <summary>
    /// Any magnitude above zero starts and performs in the same step, and later steps perform only
    /// when the value changes. Readings of 0.3, 0.3, 0.5 and 0 give Started and Performed, nothing,
    /// Performed, Canceled.
    /// </summary>
    private void RunValue(float magnitude, InputControl? control, InputValue value)
    {
        if (magnitude > 0f)
        {
            if (Phase == InputActionPhase.Waiting)
            {
                Raise(InputActionPhase.Started, control, value);
                // A Started handler may have disabled the action, in which case Performed must not
                // follow.
                if (Enabled) Raise(InputActionPhase.Performed, control, value);
            }
            else if (value != currentValue) Raise(InputActionPhase.Performed, control, value);
        }
        else if (Phase is InputActionPhase.Started or InputActionPhase.Performed)
            Raise(InputActionPhase.Canceled, control, InputValue.Default(value.Kind));
    }

    /// <summary>
    /// Starts on any actuation, performs once at the press point and cancels only at zero. With a
    /// press point of 0.5, readings of 0.2, 0.6, 0.3, 0.7 and 0 give Started, Performed, nothing,
    /// nothing, Canceled: the phase stays Performed through the dip, so 0.7 does not perform again.
    /// </summary>
    private void RunButton(float magnitude, float pressPoint, InputControl? control, InputValue value)
    {
        if (magnitude > 0f)
        {
            if (Phase == InputActionPhase.Waiting) Raise(InputActionPhase.Started, control, value);
            if (Enabled && Phase == InputActionPhase.Started && magnitude >= pressPoint) Raise(InputActionPhase.Performed, control, value);
            else Keep(control, value);
        }
        else if (Phase is InputActionPhase.Started or InputActionPhase.Performed)
            Raise(InputActionPhase.Canceled, control, InputValue.Default(value.Kind));
        else Keep(control, value);
    }

    private void RunInteraction(InputInteraction interaction, bool wasHeld, InputControl? control, InputValue value)
    {
        // One time is read for the whole step, so the press, hold and gap checks below compare
        // against the same moment.
        var now = system?.Time ?? 0;
        switch (interaction.Kind)
        {
            case InputInteractionKind.Press: RunPress(interaction, wasHeld, control, value); break;
            case InputInteractionKind.Hold: RunHold(interaction, wasHeld, now, control, value); break;
            case InputInteractionKind.Tap: RunTap(interaction, wasHeld, now, control, value); break;
            case InputInteractionKind.SlowTap: RunSlowTap(interaction, wasHeld, now, control, value); break;
            default: RunMultiTap(interaction, wasHeld, now, control, value); break;
        }
    }

    /// <summary>Started on press, performed once held for the duration, canceled on release.</summary>
    private void RunHold(InputInteraction hold, bool wasHeld, double now, InputControl? control, InputValue value)
    {
        // Performs once per press, because the phase then leaves Started. With a duration of 0.4
        // and a press at 10.0, the first step at or after 10.3999 performs, and the release
        // cancels even after that.
        if (Phase == InputActionPhase.Waiting)
        {
            if (held && !wasHeld) Begin(hold, now, control, value);
            else Keep(control, value);
        }
        else if (!held) Cancel(control, value);
        else if (Phase == InputActionPhase.Started && now - pressTime >= hold.Duration - TimeTolerance) Raise(InputActionPhase.Performed, control, value);
        else Keep(control, value);
    }

    /// <summary>Started on press, performed on a release within the duration, canceled once held longer.</summary>
    private void RunTap(InputInteraction tap, bool wasHeld, double now, InputControl? control, InputValue value)
    {
        if (WaitingForRelease(control, value)) return;
        if (Phase == InputActionPhase.Waiting)
        {
            // Needs a fresh press, not just a held control, so a press already under way cannot
            // begin the interaction.
            if (held && !wasHeld) Begin(tap, now, control, value);
            else Keep(control, value);
        }
        else if (now - pressTime > tap.Duration + TimeTolerance) CancelTooLong(control, value);
        else if (!held) PerformAndWait(control, value);
        else Keep(control, value);
    }

    /// <summary>Started on press, performed on a release after at least the duration, canceled on an earlier one.</summary>
    private void RunSlowTap(InputInteraction slowTap, bool wasHeld, double now, InputControl? control, InputValue value)
    {
        if (Phase == InputActionPhase.Waiting)
        {
            if (held && !wasHeld) Begin(slowTap, now, control, value);
            else Keep(control, value);
        }
        else if (held) Keep(control, value);
        else if (now - pressTime >= slowTap.Duration - TimeTolerance) PerformAndWait(control, value);
        else Cancel(control, value);
    }

    /// <summary>
    /// Started on the first press; performed when the count of taps, each shorter than the tap time and
    /// apart by less than the tap delay, is reached; canceled by a tap held too long or a gap too long.
    /// </summary>
    private void RunMultiTap(InputInteraction multi, bool wasHeld, double now, InputControl? control, InputValue value)
    {
        // With two taps of at most 0.2 and a delay of 0.5: press at 0, release at 0.1, press at
        // 0.3 and release at 0.4 performs. If the second press comes at 0.65, the gap of 0.55
        // cancels, and that press begins a new series.
        if (WaitingForRelease(control, value)) return;
        if (Phase == InputActionPhase.Started && !wasHeld && tapsDone > 0 && now - releaseTime > multi.TapDelay + TimeTolerance)
        {
            Cancel(control, value);
            if (!Enabled) return;
        }
        // Also reached right after the cancel above, which put the phase back to Waiting, so a
        // late press is not lost but counts as the first of a new series.
        if (Phase == InputActionPhase.Waiting)
        {
            if (held && !wasHeld)
            {
                Begin(multi, now, control, value);
                // Cancel and PerformAndWait leave the count as it was, so each new series has to
                // clear it here.
                tapsDone = 0;
            }
            else Keep(control, value);
            return;
        }
        // The tap time is measured anew for each press. The test for held or wasHeld keeps it from
        // running during the gap between taps, when pressTime still belongs to the tap before; the
        // gap has its own limit above.
        if (held && !wasHeld) pressTime = now;
        else if (now - pressTime > multi.Duration + TimeTolerance && (held || wasHeld))
        {
            CancelTooLong(control, value);
            return;
        }
        else if (!held && wasHeld)
        {
            if (++tapsDone >= multi.TapCount)
            {
                PerformAndWait(control, value);
                return;
            }
            releaseTime = now;
        }
        Keep(control, value);
    }

    /// <summary>
    /// The running interaction is set before the event, so the Started callback carries its name
    /// and later steps stay with it.
    /// </summary>
    private void Begin(InputInteraction interaction, double now, InputControl? control, InputValue value)
    {
        running = interaction;
        pressTime = now;
        Raise(InputActionPhase.Started, control, value);
    }

    private void Cancel(InputControl? control, InputValue value)
    {
        running = null;
        Raise(InputActionPhase.Canceled, control, InputValue.Default(value.Kind));
    }

    /// <summary>Cancels a press held past its time; it has to be let go before it can start again.</summary>
    private void CancelTooLong(InputControl? control, InputValue value)
    {
        // False when the late release has already happened, so the next press counts at once. It
        // is set before the event so that a handler's Disable, which clears it, is not
        // overwritten.
        waitForRelease = held;
        Cancel(control, value);
    }

    /// <summary>
    /// True while the overlong press lasts, and the caller then does nothing more. On the step that
    /// sees the release it clears the flag and returns false, so the caller goes on in Waiting with
    /// nothing held.
    /// </summary>
    private bool WaitingForRelease(InputControl? control, InputValue value)
    {
        if (!waitForRelease) return false;
        if (held)
        {
            Keep(control, value);
            return true;
        }
        waitForRelease = false;
        return false;
    }

    /// <summary>
    /// Ends a tap without a Canceled event by going straight back to Waiting. The phase is tested
    /// first because a handler may have disabled the action, and its Disabled phase must stay.
    /// </summary>
    private void PerformAndWait(InputControl? control, InputValue value)
    {
        running = null;
        Raise(InputActionPhase.Performed, control, value);
        if (Enabled && Phase == InputActionPhase.Performed) Phase = InputActionPhase.Waiting;
    }

    private void ResetInteraction()
    {
        running = null;
        tapsDone = 0;
        waitForRelease = false;
    }

    /// <summary>
    /// Behavior 0 starts and performs on the press and cancels on the release; 1 starts on the
    /// press and performs on the release; other values perform on both. A release that performs
    /// raises no Canceled.
    /// </summary>
    private void RunPress(InputInteraction press, bool wasHeld, InputControl? control, InputValue value)
    {
        if (held && !wasHeld)
        {
            Raise(InputActionPhase.Started, control, value);
            if (Enabled && press.Behavior != 1) Raise(InputActionPhase.Performed, control, value);
        }
        else if (!held && wasHeld)
        {
            if (press.Behavior == 0) Raise(InputActionPhase.Canceled, control, InputValue.Default(value.Kind));
            else
            {
                Raise(InputActionPhase.Performed, control, value);
                Phase = InputActionPhase.Waiting;
            }
        }
        else Keep(control, value);
    }

    /// <summary>
    /// Compares each control and composite with its own last value and performs for each change, so
    /// two controls moving in one step raise two events. Started is not raised here, and
    /// ActiveControl ends as the last control that changed.
    /// </summary>
    private void EvaluatePassThrough()
    {
        foreach (var rb in resolved)
        {
            if (rb.IsComposite)
            {
                var v = Finish(EvaluateComposite(rb, out var c));
                if (v != rb.LastComposite)
                {
                    rb.LastComposite = v;
                    Raise(InputActionPhase.Performed, c, v);
                    if (!Enabled) return;
                }
                continue;
            }
            for (var i = 0; i < rb.Controls.Count; i++)
            {
                var c = rb.Controls[i];
                var v = Finish(rb.Process(c.ReadValue(), FullName));
                if (v == rb.LastValues[i]) continue;
                // Stored before the event, so one change is reported once even if its handler
                // fails.
                rb.LastValues[i] = v;
                var wasHeld = held;
                held = v.Magnitude >= ButtonControl.DefaultPressPoint;
                if (held && !wasHeld) pressedFrame = FrameNow;
                if (!held && wasHeld) releasedFrame = FrameNow;
                Raise(InputActionPhase.Performed, c, v);
                if (!Enabled) return;
            }
        }
    }

    private bool AnyBindingInteraction()
    {
        foreach (var rb in resolved)
            if (rb.Interaction is not null) return true;
        return false;
    }

    /// <summary>
    /// Uses the same processors as Evaluate, so an input that a processor brings down to zero does
    /// not count as held.
    /// </summary>
    private bool AnyBoundControlActuated()
    {
        foreach (var rb in resolved)
        {
            if (rb.IsComposite)
            {
                if (Finish(EvaluateComposite(rb, out _)).Magnitude > 0f) return true;
                continue;
            }
            for (var i = 0; i < rb.Controls.Count; i++)
                if (Finish(rb.Process(rb.Controls[i].ReadValue(), FullName)).Magnitude > 0f) return true;
        }
        return false;
    }

    /// <summary>
    /// Applies the action's own processors in list order, after those of the binding.
    /// </summary>
    private InputValue Finish(InputValue v)
    {
        foreach (var p in actionProcessors) v = p.Apply(v, FullName);
        return v;
    }

    /// <summary>
    /// Combines the parts by composite kind, hands out the strongest part's control and applies the
    /// composite's processors to the result. An unknown kind is reported and reads as the rest
    /// value, without processors.
    /// </summary>
    private InputValue EvaluateComposite(ResolvedBinding rb, out InputControl? control)
    {
        control = null;
        var where = FullName;
        var kind = rb.CompositeKindLower;
        InputValue result;
        switch (kind)
        {
            case "2dvector" or "dpad":
            {
                var mode = (int)(rb.CompositeParameters?.GetFloat("mode", 0f) ?? 0f);
                var up = Part(rb, "up", mode, ref control, where);
                var down = Part(rb, "down", mode, ref control, where);
                var left = Part(rb, "left", mode, ref control, where);
                var right = Part(rb, "right", mode, ref control, where);
                var v = new System.Numerics.Vector2(right - left, up - down);
                // Mode 0 keeps diagonals at length 1: up and right give (1, 1), which becomes
                // about (0.707, 0.707). The zero test is needed because normalizing a zero vector
                // gives NaN. Opposite keys cancel out to 0.
                if (mode == 0 && v != System.Numerics.Vector2.Zero) v = System.Numerics.Vector2.Normalize(v);
                // A one-axis action reading a two-axis composite takes its horizontal part, so left and right keys steer.
                result = expectedKind == InputValueKind.Float ? InputValue.FromFloat(v.X) : InputValue.FromVector2(v);
                break;
            }
            case "1daxis" or "axis":
            {
                // Mode 2 keeps both sides analog. The sides are added, so with the default limits
                // of -1 and 1 both fully pressed give 0; with minValue -0.5 they give 0.5.
                var negative = Part(rb, "negative", 2, ref control, where);
                var positive = Part(rb, "positive", 2, ref control, where);
                var min = rb.CompositeParameters?.GetFloat("minValue", -1f) ?? -1f;
                var max = rb.CompositeParameters?.GetFloat("maxValue", 1f) ?? 1f;
                result = InputValue.FromFloat(positive * max + negative * min);
                break;
            }
            case "buttonwithonemodifier" or "onemodifier":
                result = EvaluateModifiers(rb, "modifier", null, ref control, where);
                break;
            case "buttonwithtwomodifiers" or "twomodifiers":
                result = EvaluateModifiers(rb, "modifier1", "modifier2", ref control, where);
                break;
            default:
                rb.ReportUnknownComposite();
                return InputValue.Default(expectedKind ?? InputValueKind.Float);
        }
        return rb.Process(result, where);
    }

    /// <summary>
    /// The "binding" part's value (older files call it "button") while every modifier is held, else its
    /// rest value. A button binding wants its modifiers down first, so holding B and then pressing Ctrl
    /// is not Ctrl+B; "modifiersOrder" (1 ordered, 2 any order) or the older
    /// "overrideModifiersNeedToBePressedFirst" change that. Other bindings (a stick, a mouse delta) take
    /// the modifiers in any order.
    /// </summary>
    private InputValue EvaluateModifiers(ResolvedBinding rb, string modifier1, string? modifier2, ref InputControl? control, string where)
    {
        var frame = FrameNow;
        // Takes the modifiers' controls so they do not become the active control; only the bound
        // part is passed on.
        InputControl? ignored = null;
        var first = Part(rb, modifier1, 1, ref ignored, where) > 0f;
        var second = modifier2 is null || Part(rb, modifier2, 1, ref ignored, where) > 0f;
        // DownSince is called for the modifiers and the bound part before any return, so each is
        // told its state on every evaluation, also while a modifier is up.
        var firstSince = rb.DownSince(modifier1, first, frame);
        var secondSince = modifier2 is null ? firstSince : rb.DownSince(modifier2, second, frame);
        var value = rb.PartInputValue("binding", "button", out var bound, out var isButton, where);
        if (bound is not null) control = bound;
        var bindingSince = rb.DownSince("binding", value.Magnitude >= ButtonControl.DefaultPressPoint, frame);
        var rest = InputValue.Default(value.Kind);
        if (!first || !second) return rest;

        var order = (int)(rb.CompositeParameters?.GetFloat("modifiersOrder", 0f) ?? 0f);
        // An explicit order of 2 always allows any order and 1 never does, even for a stick. With
        // 0, or no parameter, non-button bindings and the older override flag allow it.
        var anyOrder = order == 2 || (order == 0 && (!isButton || (rb.CompositeParameters?.GetBool("overrideModifiersNeedToBePressedFirst", false) ?? false)));
        // A modifier that went down later than the binding blocks it: 12 against 10 gives rest.
        // Equal values pass, so pressing both in the same frame works.
        if (!anyOrder && value.Magnitude > 0f && (firstSince > bindingSince || secondSince > bindingSince)) return rest;
        return value;
    }

    /// <summary>A part's value: mode 2 keeps it analog; otherwise it is 1 when past the press point, else 0.</summary>
    private static float Part(ResolvedBinding rb, string part, int mode, ref InputControl? strongest, string where)
    {
        var v = rb.PartValue(part, out var c, out var magnitude, where);
        // Carried by reference through the calls for one composite, so it ends as the control of
        // the most strongly actuated part.
        if (c is not null && (strongest is null || magnitude > strongest.Magnitude)) strongest = c;
        if (mode == 2) return v;
        return magnitude >= ButtonControl.DefaultPressPoint ? 1f : 0f;
    }

    /// <summary>
    /// Updates the value without an event. Outside Started and Performed it stores the rest value,
    /// so ReadValue shows nothing of a press that the interaction has not accepted.
    /// </summary>
    private void Keep(InputControl? control, InputValue value)
    {
        if (Phase is InputActionPhase.Started or InputActionPhase.Performed)
        {
            activeControl = control;
            currentValue = value;
        }
        else currentValue = InputValue.Default(value.Kind);
    }

    /// <summary>
    /// The one place that calls handlers. Phase, control and value are stored first, so a handler
    /// that reads the action sees the new state.
    /// </summary>
    private void Raise(InputActionPhase phase, InputControl? control, InputValue value)
    {
        Phase = phase;
        activeControl = phase == InputActionPhase.Canceled ? null : control;
        currentValue = value;
        if (phase == InputActionPhase.Performed) performedFrame = FrameNow;
        var context = new InputCallbackContext(this, phase, control, value, true, system?.Time ?? 0, (running ?? lastInteraction ?? actionInteraction)?.Name);
        var handler = phase switch
        {
            InputActionPhase.Started => Started,
            InputActionPhase.Performed => Performed,
            _ => Canceled,
        };
        try
        {
            handler?.Invoke(context);
            Map.RaiseTriggered(context);
        }
        catch (Exception e) when (system is null || !system.World.RethrowExceptions)
        {
            Log.Error($"A handler of input action '{FullName}' ({phase}) failed: {e}");
        }
        // Canceled lasts only while its handlers run. The phase is tested again because a handler
        // may already have moved it, for example by disabling the action.
        if (phase == InputActionPhase.Canceled && Phase == InputActionPhase.Canceled)
        {
            Phase = Enabled ? InputActionPhase.Waiting : InputActionPhase.Disabled;
            currentValue = InputValue.Default(value.Kind);
        }
    }

    /// <summary>
    /// Cheap when nothing changed, so it can run on every Evaluate; a new device version or a new
    /// map configuration version triggers a rebuild.
    /// </summary>
    private void EnsureResolved(InputSystem sys)
    {
        var config = Map.ConfigVersion;
        if (resolvedDeviceVersion == sys.DeviceVersion && resolvedConfigVersion == config) return;
        resolvedDeviceVersion = sys.DeviceVersion;
        resolvedConfigVersion = config;
        Resolve(sys);
    }

    private void Resolve(InputSystem sys)
    {
        resolved.Clear();
        var usable = new List<Devices.InputDevice>();
        // The map's own device list, if it has one, replaces the system's. Devices that are
        // removed, disabled or owned by another input system are left out.
        foreach (var d in Map.Devices ?? sys.Devices)
            if (d.Added && d.Enabled && ReferenceEquals(d.System, sys)) usable.Add(d);
        var mask = Map.BindingMask;
        var bindings = Map.Bindings;
        for (var i = 0; i < bindings.Count; i++)
        {
            var b = bindings[i];
            if (b.IsPartOfComposite || !BindsHere(b)) continue;
            var (processors, press) = Parsed(i, b);
            if (!b.IsComposite)
            {
                if (!b.PassesMask(mask)) continue;
                var controls = Find(b.Path, usable, sys);
                if (controls.Count > 0) resolved.Add(new ResolvedBinding(b, controls, processors, press));
                continue;
            }
            // The first parsed entry gives the composite's kind and parameters; if parsing yields
            // none, the whole path is used.
            var kind = NamedParameters.ParseList(b.Path) is [var k, ..] ? k : new NamedParameters(b.Path);
            var composite = new ResolvedBinding(b, new List<InputControl>(), processors, press) { CompositeKind = kind.Name, CompositeParameters = kind };
            // Gives the pass-through comparison a rest value to start from.
            composite.LastComposite = InputValue.Default(expectedKind == InputValueKind.Float ? InputValueKind.Float : InputValueKind.Vector2);
            for (var j = i + 1; j < bindings.Count && bindings[j].IsPartOfComposite; j++)
            {
                var part = bindings[j];
                if (!part.PassesMask(mask)) continue;
                var controls = Find(part.Path, usable, sys);
                if (controls.Count == 0) continue;
                var (partProcessors, _) = Parsed(j, part);
                // A part keeps its own processors but gets no interaction; the composite's
                // interaction covers the whole.
                composite.Parts.Add((part.Name, new ResolvedBinding(part, controls, partProcessors, null)));
            }
            // The composite and each part are masked separately: a part that fails is left out,
            // and a composite that fails or has no parts left is dropped.
            if (b.PassesMask(mask) && composite.Parts.Count > 0) resolved.Add(composite);
        }
        // Forgets a control that is no longer bound, such as one on a removed device. The phase
        // stays, and the next step decides from the remaining controls.
        if (activeControl is not null && !ControlsContain(activeControl)) activeControl = null;
    }

    private bool ControlsContain(InputControl c)
    {
        foreach (var b in resolved)
        {
            if (b.Controls.Contains(c)) return true;
            foreach (var (_, p) in b.Parts)
                if (p.Controls.Contains(c)) return true;
        }
        return false;
    }

    /// <summary>
    /// Cached by the binding's position in the map, so a rebuild reuses the same processor and
    /// interaction objects. The texts at a position are read only the first time.
    /// </summary>
    private (List<InputProcessor>, InputInteraction?) Parsed(int index, InputBinding b)
    {
        if (!parsedBindings.TryGetValue(index, out var p))
        {
            p = (InputProcessor.ParseList(b.Processors), InputInteraction.FromList(b.Interactions, $"binding '{b.Path}' of {FullName}"));
            parsedBindings[index] = p;
        }
        return p;
    }

    private static List<InputControl> Find(string path, List<Devices.InputDevice> devices, InputSystem sys)
    {
        var list = new List<InputControl>();
        foreach (var d in devices) ControlPath.FindControls(path, d, sys.Layouts, list);
        return list;
    }

    /// <summary>
    /// A binding may name its action in three ways: the bare name, "Map/Action", or the id. Only
    /// the id ignores case.
    /// </summary>
    private bool BindsHere(InputBinding b) =>
        string.Equals(b.Action, Name, StringComparison.Ordinal)
        || string.Equals(b.Action, FullName, StringComparison.Ordinal)
        || string.Equals(b.Action, Id, StringComparison.OrdinalIgnoreCase);

    /// <summary>
    /// Ignores case and outer spaces. Empty and unknown names both give null, which makes Float the
    /// rest kind but leaves a two-axis composite's value as a Vector2.
    /// </summary>
    internal static InputValueKind? KindOf(string expected) => expected.Trim().ToLowerInvariant() switch
    {
        "" => null,
        "vector2" or "stick" or "dpad" or "delta" => InputValueKind.Vector2,
        "vector3" => InputValueKind.Vector3,
        "quaternion" => InputValueKind.Quaternion,
        "axis" or "button" or "digital" or "integer" or "analog" or "key" or "double" => InputValueKind.Float,
        _ => null,
    };

    public override string ToString() => FullName;
}
