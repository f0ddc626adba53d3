using System.Numerics;
using Engine.Diagnostics;
using Engine.Input.Controls;
using Engine.Input.Devices;
using Engine.Objects;

namespace Engine.Input.OnScreen;

/// <summary>
/// Base of controls drawn on the screen that act like device controls. Each can write to the control
/// named by <see cref="ControlPath"/> ("&lt;Gamepad&gt;/leftStick", "&lt;WebGLGamepad&gt;/rightStick"), which
/// lives on a program-made device of that layout, so bindings see it as any other control. The input
/// system runs every enabled on-screen control once per frame, before actions are evaluated.
/// </summary>
public abstract class OnScreenControl : Behaviour
{
    [Templates.NotCopied] private InputControl? target;
    [Templates.NotCopied] private bool reportedBadPath;
    [Templates.NotCopied] internal bool wasRunning;
    private string controlPath = "";

    /// <summary>The device control this one feeds; empty feeds none.</summary>
    public string ControlPath
    {
        get => controlPath;
        set
        {
            controlPath = value ?? "";
            target = null;
            reportedBadPath = false;
        }
    }

    /// <summary>Take fingers from the touchscreens directly; turn off when a UI system calls the pointer methods.</summary>
    public bool FollowTouches { get; set; } = true;

    internal override void OnAttached()
    {
        base.OnAttached();
        World.Input.Register(this);
    }

    internal override void OnRemoved()
    {
        World.Input.Unregister(this);
        base.OnRemoved();
    }

    internal void ProcessInput(InputSystem input)
    {
        wasRunning = true;
        Process(input);
    }

    internal void StopRunning()
    {
        wasRunning = false;
        Release();
    }

    /// <summary>Reads fingers (when <see cref="FollowTouches"/>) and updates the control's value.</summary>
    protected virtual void Process(InputSystem input) { }

    /// <summary>The control stopped running (disabled or hidden): let go, as if the finger lifted.</summary>
    protected virtual void Release() { }

    /// <summary>The device control named by <see cref="ControlPath"/>, on the on-screen device of its layout.</summary>
    public InputControl? TargetControl
    {
        get
        {
            if (target is not null && target.Device.Added) return target;
            target = null;
            if (controlPath.Length == 0) return null;
            var layout = Input.ControlPath.LayoutOf(controlPath);
            var slash = controlPath.IndexOf('/', Math.Max(0, controlPath.IndexOf('>')));
            try
            {
                if (layout is not null && slash > 0)
                    target = World.Input.GetOrCreateVirtualDevice(layout)[controlPath[(slash + 1)..]];
            }
            catch (ArgumentException) { }
            if (target is null && !reportedBadPath)
            {
                reportedBadPath = true;
                Log.Error($"On-screen control on '{Name}' cannot feed '{controlPath}': no such control on an on-screen device.");
            }
            return target;
        }
    }

    protected void SendValueToControl(float value)
    {
        switch (TargetControl)
        {
            case AxisControl a: a.SetValue(value); break;
            case Vector2Control v: v.SetValue(new Vector2(value, 0f)); break;
        }
    }

    protected void SendValueToControl(Vector2 value)
    {
        switch (TargetControl)
        {
            case Vector2Control v: v.SetValue(value); break;
            case AxisControl a: a.SetValue(value.Length()); break;
        }
    }

    /// <summary>A finger that began this frame inside the test, if any, with its slot's touch id.</summary>
    protected static bool TryFindNewTouch(InputSystem input, Func<Vector2, bool> inside, out int touchId, out Vector2 position)
    {
        foreach (var d in input.Devices)
        {
            if (d is not Touchscreen { Enabled: true } screen) continue;
            foreach (var t in screen.Touches)
            {
                if (t.Phase != TouchPhase.Began || !inside(t.Position.Value)) continue;
                touchId = (int)t.TouchId.Value;
                position = t.Position.Value;
                return true;
            }
        }
        touchId = 0;
        position = default;
        return false;
    }

    /// <summary>Where the touch with the id is, while it is still down.</summary>
    protected static bool TryFollowTouch(InputSystem input, int touchId, out Vector2 position)
    {
        foreach (var d in input.Devices)
        {
            if (d is not Touchscreen { Enabled: true } screen) continue;
            foreach (var t in screen.Touches)
            {
                if ((int)t.TouchId.Value != touchId || !t.IsInProgress) continue;
                position = t.Position.Value;
                return true;
            }
        }
        position = default;
        return false;
    }
}
