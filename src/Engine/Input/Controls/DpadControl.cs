using System.Numerics;
using Engine.Input.Devices;

namespace Engine.Input.Controls;

/// <summary>A direction pad: four buttons, read together as a two-axis value with derived x and y.</summary>
public sealed class DpadControl : Vector2Control
{
    private readonly ButtonControl up;
    private readonly ButtonControl down;
    private readonly ButtonControl left;
    private readonly ButtonControl right;

    public DpadControl(string name, InputDevice device, InputControl? parent)
        : this(name, device, parent, new Holder()) { }

    // The axes are computed from the buttons, which must exist before the base constructor
    // creates the axes; a holder lets the lambdas see them once they are made.
    private DpadControl(string name, InputDevice device, InputControl? parent, Holder h)
        : base(name, device, parent, () => h.Right!.Value - h.Left!.Value, () => h.Up!.Value - h.Down!.Value)
    {
        up = h.Up = new ButtonControl("up", device, this);
        down = h.Down = new ButtonControl("down", device, this);
        left = h.Left = new ButtonControl("left", device, this);
        right = h.Right = new ButtonControl("right", device, this);
    }

    public ButtonControl Up => up;

    public ButtonControl Down => down;

    public ButtonControl Left => left;

    public ButtonControl Right => right;

    /// <summary>Presses the buttons that point the given way (components above 0.5 count).</summary>
    public override void SetValue(Vector2 value)
    {
        up.SetPressed(value.Y > 0.5f);
        down.SetPressed(value.Y < -0.5f);
        right.SetPressed(value.X > 0.5f);
        left.SetPressed(value.X < -0.5f);
    }

    private sealed class Holder
    {
        public ButtonControl? Up, Down, Left, Right;
    }
}
