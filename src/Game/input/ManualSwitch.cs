using Engine.Objects;

namespace Game.input;

/// <summary>Entry points for menu buttons that drive the scheme switcher.</summary>
public class ManualSwitch : Behaviour
{
    public SceneInputManager? sceneinput;

    /// <summary>The switcher of the action-map manager (the scene's, when none is set here).</summary>
    public SwitchScheme? switchScheme
    {
        get
        {
            var manager = sceneinput != null ? sceneinput : SceneInputManager.instance;
            return manager != null && manager!.SwitchScheme != null ? manager.SwitchScheme : null;
        }
    }

    public bool checkSwitchScheme() => switchScheme.Alive() is not null;

    public void SET_AUTO_SWITCH(bool value)
    {
        if (switchScheme.Alive() is { } s) s.autoSwitch = value;
    }

    public void Switch_Gamepad() => switchScheme.Alive()?.Switch(deviceType.Gamepad);

    public void Switch_Keyboard() => switchScheme.Alive()?.Switch(deviceType.KeyboardAndMouse);

    public void Switch_Touch() => switchScheme.Alive()?.Switch(deviceType.Touchscreen);
}
