using System.Numerics;
using Engine.Input;
using Engine.Input.Actions;
using Engine.Input.Controls;
using Engine.Input.Devices;
using Engine.UI.Events;

namespace Engine.UI.Input;

/// <summary>
/// The interface's input taken from the world's input system: the current mouse and every finger of
/// every touchscreen as pointers, and Navigate, Submit, Cancel and the wheel from the UI actions of the
/// current <see cref="UiInputModule"/> (so a scheme that swaps them, as the phone does, is followed).
/// Worlds without a module get a standard set of UI bindings. While an advert covers the screen the
/// interface gets nothing, and presses go to the advert instead.
/// </summary>
public sealed class InputSystemUiSource : IUiInputSource, IDisposable
{
    private const string FallbackJson = """
        {
            "name": "UiFallback",
            "maps": [
                {
                    "name": "UI",
                    "actions": [
                        { "name": "Navigate", "type": "Value", "expectedControlType": "Vector2" },
                        { "name": "Submit", "type": "Button", "expectedControlType": "Button" },
                        { "name": "Cancel", "type": "Button", "expectedControlType": "Button" },
                        { "name": "ScrollWheel", "type": "PassThrough", "expectedControlType": "Vector2" }
                    ],
                    "bindings": [
                        { "path": "<Gamepad>/dpad", "action": "Navigate" },
                        { "path": "<Gamepad>/leftStick", "action": "Navigate" },
                        { "name": "Arrows", "path": "2DVector", "action": "Navigate", "isComposite": true },
                        { "name": "up", "path": "<Keyboard>/upArrow", "action": "Navigate", "isPartOfComposite": true },
                        { "name": "down", "path": "<Keyboard>/downArrow", "action": "Navigate", "isPartOfComposite": true },
                        { "name": "left", "path": "<Keyboard>/leftArrow", "action": "Navigate", "isPartOfComposite": true },
                        { "name": "right", "path": "<Keyboard>/rightArrow", "action": "Navigate", "isPartOfComposite": true },
                        { "path": "*/{Submit}", "action": "Submit" },
                        { "path": "<Gamepad>/buttonSouth", "action": "Submit" },
                        { "path": "*/{Cancel}", "action": "Cancel" },
                        { "path": "<Gamepad>/buttonEast", "action": "Cancel" },
                        { "path": "<Mouse>/scroll", "action": "ScrollWheel" }
                    ]
                }
            ]
        }
        """;

    private static readonly Key[] RepeatingKeys = [Key.Backspace, Key.Delete, Key.LeftArrow, Key.RightArrow];

    private readonly World world;
    private readonly HashSet<int> heldThroughAdvert = new();
    private readonly double[] nextRepeat = new double[RepeatingKeys.Length];
    private InputActionAsset? fallback;
    private InputAction? fallbackMove, fallbackSubmit, fallbackCancel, fallbackScroll;

    public InputSystemUiSource(World world) => this.world = world ?? throw new ArgumentNullException(nameof(world));

    /// <summary>A module to read instead of the input system's current one.</summary>
    public UiInputModule? Module { get; set; }

    /// <summary>
    /// True while the mouse is standing in for a finger: its presses then arrive as touches, and the
    /// mouse device itself is not reported, or every tap would count twice.
    /// </summary>
    public Func<bool>? MouseIsTouch { get; set; }

    /// <summary>Where typed characters come from; none means no typing (headless worlds).</summary>
    public IUiTextInput? Text { get; set; }

    /// <summary>Seconds an editing key (backspace, delete, arrows) is held before it repeats, and between repeats.</summary>
    public float KeyRepeatDelay { get; set; } = 0.5f;

    public float KeyRepeatInterval { get; set; } = 0.035f;

    /// <summary>The module whose actions are read this frame, or null when the standard bindings are used.</summary>
    public UiInputModule? ActiveModule
    {
        get
        {
            if (Module is { IsDestroyed: false, IsActiveAndEnabled: true } m) return m;
            return world.Input.CurrentUiModule;
        }
    }

    public void Read(UiInputFrame frame)
    {
        var input = world.Input;
        var mouse = input.CurrentMouse is { Enabled: true, Added: true } cm && !(MouseIsTouch?.Invoke() ?? false) ? cm : null;

        if (world.Adverts.IsShowing)
        {
            PassPressesToAdvert(mouse);
            frame.Blocked = true;
            return;
        }

        if (mouse is not null)
        {
            var down = mouse.LeftButton.IsPressed;
            if (heldThroughAdvert.Contains(UiPointerState.MouseId))
            {
                // The button went down on the advert (its close button, often): the release must not
                // click whatever was under it.
                if (down) down = false;
                else heldThroughAdvert.Remove(UiPointerState.MouseId);
            }
            frame.Pointers.Add(UiPointerState.Mouse(mouse.Position.Value, down));
        }
        else heldThroughAdvert.Remove(UiPointerState.MouseId);

        var devices = input.Devices;
        for (var d = 0; d < devices.Count; d++)
        {
            if (devices[d] is not Touchscreen { Enabled: true } screen) continue;
            var slots = screen.Touches;
            for (var i = 0; i < slots.Count; i++)
            {
                var t = slots[i];
                var id = (int)t.TouchId.Value;
                switch (t.Phase)
                {
                    case TouchPhase.Began or TouchPhase.Moved or TouchPhase.Stationary:
                        if (!heldThroughAdvert.Contains(id)) frame.Pointers.Add(UiPointerState.Touch(id, t.Position.Value));
                        break;
                    case TouchPhase.Canceled:
                        heldThroughAdvert.Remove(id);
                        frame.Pointers.Add(new UiPointerState(id, PointerKind.Touch, t.Position.Value, false, Canceled: true));
                        break;
                    case TouchPhase.Ended:
                        // An ended finger is simply not reported: the event system lets it go where it was.
                        heldThroughAdvert.Remove(id);
                        break;
                }
            }
        }

        ReadActions(frame);
        ReadKeyboard(frame, input.CurrentKeyboard);
        Text?.ReadTyped(frame.Typed);
    }

    private void PassPressesToAdvert(Mouse? mouse)
    {
        var ads = world.Adverts;
        var width = world.UI.ScreenWidth;
        var height = world.UI.ScreenHeight;
        // The advert lays itself out from the top-left corner, as the window does.
        if (mouse is not null)
        {
            if (mouse.LeftButton.WasPressedThisFrame) ads.Click(mouse.Position.Value.X, height - mouse.Position.Value.Y, width, height);
            if (mouse.LeftButton.IsPressed) heldThroughAdvert.Add(UiPointerState.MouseId);
        }
        var devices = world.Input.Devices;
        for (var d = 0; d < devices.Count; d++)
        {
            if (devices[d] is not Touchscreen { Enabled: true } screen) continue;
            var slots = screen.Touches;
            for (var i = 0; i < slots.Count; i++)
            {
                var t = slots[i];
                if (!t.IsInProgress) continue;
                heldThroughAdvert.Add((int)t.TouchId.Value);
                if (t.Phase == TouchPhase.Began && ads.IsShowing) ads.Click(t.Position.Value.X, height - t.Position.Value.Y, width, height);
            }
        }
    }

    private void ReadActions(UiInputFrame frame)
    {
        InputAction? move, submit, cancel, scroll;
        if (ActiveModule is { } module)
        {
            SetFallbackEnabled(false);
            move = module.Move;
            submit = module.Submit;
            cancel = module.Cancel;
            scroll = module.ScrollWheel;
        }
        else
        {
            SetFallbackEnabled(true);
            move = fallbackMove;
            submit = fallbackSubmit;
            cancel = fallbackCancel;
            scroll = fallbackScroll;
        }
        if (move is { Enabled: true }) frame.Navigate = move.ReadValue<Vector2>();
        frame.Submit = submit?.WasPressedThisFrame() ?? false;
        frame.Cancel = cancel?.WasPressedThisFrame() ?? false;
        if (scroll is { Enabled: true }) frame.Scroll = scroll.ReadValue<Vector2>();
    }

    private void SetFallbackEnabled(bool on)
    {
        if (on && fallback is null)
        {
            fallback = InputActionAsset.FromJson(FallbackJson);
            var map = fallback.FindActionMap("UI", throwIfNotFound: true)!;
            fallbackMove = map["Navigate"];
            fallbackSubmit = map["Submit"];
            fallbackCancel = map["Cancel"];
            fallbackScroll = map["ScrollWheel"];
        }
        if (fallback is null || fallback.Enabled == on) return;
        if (on) fallback.Enable();
        else fallback.Disable();
    }

    private void ReadKeyboard(UiInputFrame frame, Keyboard? keyboard)
    {
        var keys = frame.Submit ? UiEditKeys.Enter : UiEditKeys.None;
        if (keyboard is { Enabled: true, Added: true })
        {
            var now = world.Clock.UnscaledTime;
            for (var i = 0; i < RepeatingKeys.Length; i++)
            {
                var key = keyboard[RepeatingKeys[i]];
                var fire = false;
                if (key.WasPressedThisFrame)
                {
                    fire = true;
                    nextRepeat[i] = now + KeyRepeatDelay;
                }
                else if (key.IsPressed && now >= nextRepeat[i])
                {
                    fire = true;
                    nextRepeat[i] = now + KeyRepeatInterval;
                }
                if (fire) keys |= RepeatingKeys[i] switch
                {
                    Key.Backspace => UiEditKeys.Backspace,
                    Key.Delete => UiEditKeys.Delete,
                    Key.LeftArrow => UiEditKeys.Left,
                    _ => UiEditKeys.Right,
                };
            }
            if (keyboard[Key.Home].WasPressedThisFrame) keys |= UiEditKeys.Home;
            if (keyboard[Key.End].WasPressedThisFrame) keys |= UiEditKeys.End;
            if (keyboard[Key.Enter].WasPressedThisFrame || keyboard[Key.NumpadEnter].WasPressedThisFrame) keys |= UiEditKeys.Enter;
            if (keyboard[Key.Escape].WasPressedThisFrame) keys |= UiEditKeys.Escape;
            if (keyboard.Ctrl.IsPressed)
            {
                if (keyboard[Key.A].WasPressedThisFrame) keys |= UiEditKeys.SelectAll;
                if (keyboard[Key.C].WasPressedThisFrame) keys |= UiEditKeys.Copy;
                if (keyboard[Key.X].WasPressedThisFrame) keys |= UiEditKeys.Cut;
                if (keyboard[Key.V].WasPressedThisFrame) keys |= UiEditKeys.Paste;
            }
            if (keyboard.Shift.IsPressed) keys |= UiEditKeys.Shift;
        }
        frame.Keys = keys;
    }

    public void Dispose()
    {
        fallback?.Dispose();
        fallback = null;
    }
}
