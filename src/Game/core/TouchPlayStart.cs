using Engine.Objects;
using Game.input;

namespace Game.core;

/// <summary>
/// With mouse-as-touch play chosen, makes touch the scene's default family as soon as the scheme
/// switcher exists: the mouse then never reports as a mouse, so without this the player would face a
/// keyboard-and-mouse HUD with no stick until the first click.
/// </summary>
public class TouchPlayStart : Behaviour
{
    protected override void Update()
    {
        var switcher = GameSession.Of(World).Input.Schemes.Alive();
        if (switcher == null) return;
        Enabled = false;
        if (!TouchPlay.MouseAsTouch(World.Settings)) return;
        switcher.defaultDevice = deviceType.Touchscreen;
        switcher.Switch(deviceType.Touchscreen);
    }
}
