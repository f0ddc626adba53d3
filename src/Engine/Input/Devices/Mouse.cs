using Engine.Input.Controls;

namespace Engine.Input.Devices;

/// <summary>
/// A mouse. Position is in window pixels from the bottom-left corner, y up; delta and scroll are what
/// happened during the current frame and go back to zero each frame.
/// </summary>
public sealed class Mouse : InputDevice
{
    public Mouse(InputDeviceDescription? description = null, bool native = true)
        : base("Mouse", description ?? new InputDeviceDescription("Mouse"), native)
    {
        Position = new Vector2Control("position", this, null, noisy: true);
        Delta = new Vector2Control("delta", this, null, resetEachFrame: true);
        Scroll = new Vector2Control("scroll", this, null, resetEachFrame: true);
        LeftButton = new ButtonControl("leftButton", this, null);
        LeftButton.AddUsage("PrimaryAction");
        RightButton = new ButtonControl("rightButton", this, null);
        RightButton.AddUsage("SecondaryAction");
        MiddleButton = new ButtonControl("middleButton", this, null);
        ForwardButton = new ButtonControl("forwardButton", this, null);
        BackButton = new ButtonControl("backButton", this, null);
        Press = new ButtonControl("press", this, null, () => LeftButton.Value);
        FinishControls();
    }

    public Vector2Control Position { get; }

    public Vector2Control Delta { get; }

    public Vector2Control Scroll { get; }

    public ButtonControl LeftButton { get; }

    public ButtonControl RightButton { get; }

    public ButtonControl MiddleButton { get; }

    public ButtonControl ForwardButton { get; }

    public ButtonControl BackButton { get; }

    /// <summary>The pointer's press, which on a mouse is the left button.</summary>
    public ButtonControl Press { get; }
}
