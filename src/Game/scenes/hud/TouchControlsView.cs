using Engine.Objects;
using Game.input;

namespace Game.scenes.hud;

/// <summary>Shows the on-screen touch buttons exactly while the player plays by touch.</summary>
public class TouchControlsView : Behaviour
{
    public GameObject? controls;

    /// <summary>The camera look area, kept apart from the buttons so it can lie under the interaction button.</summary>
    public GameObject? lookArea;

    protected override void Update()
    {
        var touch = InputHandler.currentType == deviceType.Touchscreen;
        if (controls != null && controls.ActiveSelf != touch) controls.SetActive(touch);
        if (lookArea != null && lookArea.ActiveSelf != touch) lookArea.SetActive(touch);
    }
}
