using Engine.Objects;
using Game.input;

namespace Game.scenes.hud;

/// <summary>Shows the on-screen touch buttons exactly while the player plays by touch.</summary>
public class TouchControlsView : Behaviour
{
    public GameObject? controls;

    protected override void Update()
    {
        if (controls == null) return;
        var touch = InputHandler.currentType == deviceType.Touchscreen;
        if (controls.ActiveSelf != touch) controls.SetActive(touch);
    }
}
