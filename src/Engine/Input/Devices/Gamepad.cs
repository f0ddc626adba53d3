/*
 * Builds a fixed tree of controls in the constructor, where each control registers itself with the
 * device as it is created. A null parent puts a control at the top level, and the sticks and the
 * pad add their own children. The properties then give direct access to the same objects that path
 * lookup finds.
 */
using Engine.Input.Controls;

namespace Engine.Input.Devices;

/// <summary>
/// A gamepad: two sticks, two analog triggers, a direction pad, four face buttons, shoulders, stick
/// presses, start and select. Sticks are right and up positive.
/// </summary>
public sealed class Gamepad : InputDevice
{
    public Gamepad(string layout = "Gamepad", InputDeviceDescription? description = null, bool native = true)
        : base(layout, description ?? new InputDeviceDescription("Gamepad"), native)
    {
        LeftStick = new StickControl("leftStick", this, null);
        RightStick = new StickControl("rightStick", this, null);
        // Triggers store fractions: at 0.3 the value reads 0.3, but IsPressed stays false until
        // the press point, 0.5 by default.
        LeftTrigger = new ButtonControl("leftTrigger", this, null);
        RightTrigger = new ButtonControl("rightTrigger", this, null);
        Dpad = new DpadControl("dpad", this, null);
        ButtonSouth = new ButtonControl("buttonSouth", this, null);
        // AddUsage and AddAlias return InputControl, not ButtonControl, so this chain cannot be
        // joined to the assignment above.
        ButtonSouth.AddUsage("PrimaryAction").AddUsage("Submit").AddAlias("a").AddAlias("cross");
        ButtonEast = new ButtonControl("buttonEast", this, null);
        ButtonEast.AddUsage("Back").AddUsage("Cancel").AddAlias("b").AddAlias("circle");
        ButtonWest = new ButtonControl("buttonWest", this, null);
        // The alias "x" does not clash with a stick's axis, since lookup matches one path segment
        // per level: "x" finds this button, "leftStick/x" the axis.
        ButtonWest.AddAlias("x").AddAlias("square");
        ButtonNorth = new ButtonControl("buttonNorth", this, null);
        ButtonNorth.AddAlias("y").AddAlias("triangle");
        LeftShoulder = new ButtonControl("leftShoulder", this, null);
        RightShoulder = new ButtonControl("rightShoulder", this, null);
        LeftStickPress = new ButtonControl("leftStickPress", this, null);
        RightStickPress = new ButtonControl("rightStickPress", this, null);
        Start = new ButtonControl("start", this, null);
        Select = new ButtonControl("select", this, null);
        // Must stay last: a control created after it would be missing from IsActuated. Each stick
        // contributes its x and y, the pad its four buttons.
        FinishControls();
    }

    public StickControl LeftStick { get; }

    public StickControl RightStick { get; }

    public ButtonControl LeftTrigger { get; }

    public ButtonControl RightTrigger { get; }

    public DpadControl Dpad { get; }

    public ButtonControl ButtonSouth { get; }

    public ButtonControl ButtonEast { get; }

    public ButtonControl ButtonWest { get; }

    public ButtonControl ButtonNorth { get; }

    public ButtonControl LeftShoulder { get; }

    public ButtonControl RightShoulder { get; }

    public ButtonControl LeftStickPress { get; }

    public ButtonControl RightStickPress { get; }

    public ButtonControl Start { get; }

    public ButtonControl Select { get; }
}
