/*
 * Drives SwitchScheme, which sorts input devices into keyboard and mouse, touch and gamepad
 * families and pairs the player input with one of them. Apart from the last test, which uses a
 * bare world with no player input, each builds a GameplayInputFixture, adds a switcher, and either
 * calls Switch or scripts device activity and steps the world. Results are read from the player's
 * scheme and devices, the switcher's lists, the log and InputHandler.currentType, which is static
 * and so not tied to one fixture.
 */
using System.Numerics;
using Engine.Diagnostics;
using Engine.Input.Devices;
using Game.input;

namespace Game.Tests.input;

public class SwitchSchemeTests
{
    [Fact]
    public void Enabling_pairs_the_default_family_and_logs_the_switch()
    {
        using var f = new GameplayInputFixture();
        f.AddSwitcher(deviceType.KeyboardAndMouse);

        Assert.Equal("Keyboard", f.Player.CurrentControlScheme);
        // The comparison is in order, so the keyboard has to come before the mouse in the pairing.
        Assert.Equal([f.Script.Keyboard!, f.Script.Mouse!], f.Player.Devices);
        Assert.Equal(deviceType.KeyboardAndMouse, InputHandler.currentType);
        Assert.False(f.World.Log.Contains("player input is null"));
        Assert.True(f.World.Log.Contains("switch alterou KeyboardAndMouse"));
        Assert.True(f.World.Log.Contains("Player input Scheme changed to Keyboard : KeyboardAndMouse"));
    }

    [Fact]
    public void Devices_are_sorted_into_families_by_class_and_layout()
    {
        // The devices are all in place before the switcher is added, so the lists checked here are
        // the ones it builds when enabled.
        using var f = new GameplayInputFixture();
        var xinput = f.Script.Plug(new Gamepad("XInputControllerLinux", new InputDeviceDescription("", "Pad")));
        var stick = f.Script.Plug(new Gamepad("FlightStick", new InputDeviceDescription("Joystick", "Stick")));
        var off = f.Script.PlugGamepad();
        // A disabled pad stays out of the lists: GamepadDevices below holds xinput and stick but
        // not this one.
        f.World.Input.DisableDevice(off);
        // The on-screen pad counts as touch because of its layout, although its name says gamepad.
        var onScreen = f.World.Input.GetOrCreateVirtualDevice("WebGLGamepad");
        // With useMouse off the keyboard is left alone in its family, even though the mouse is
        // still connected.
        var s = f.AddSwitcher(configure: x => x.useMouse = false);

        Assert.Equal([f.Script.Keyboard!], s.KeyboardAndMouseDevices);
        Assert.Equal([f.Script.Touchscreen!, onScreen], s.TouchDevices);
        Assert.Equal([xinput, stick], s.GamepadDevices);
    }

    [Fact]
    public void The_player_is_followed_to_the_family_they_use()
    {
        // The order pad, keyboard, touch matters: a touch made while the gamepad is in use would
        // not switch, so the keyboard has to come between them.
        using var f = new GameplayInputFixture();
        var pad = f.Script.PlugGamepad();
        var changes = new List<deviceType>();
        InputHandler.OnChangeScheme += changes.Add;
        f.AddSwitcher();
        // Enabling pairs the default family and may report it, so the list is emptied to leave
        // just the three switches made below.
        changes.Clear();

        f.Script.Set(pad.RightTrigger, 0.6f);
        f.World.StepFrame();
        Assert.Equal("Gamepad", f.Player.CurrentControlScheme);
        Assert.Equal([pad], f.Player.Devices);

        // The trigger goes back to 0 before the key is pressed, so the key is the one input held
        // when the next frame is stepped.
        f.Script.Set(pad.RightTrigger, 0f);
        f.Script.Press(Key.Q);
        f.World.StepFrame();
        Assert.Equal("Keyboard", f.Player.CurrentControlScheme);

        f.Script.Release(Key.Q);
        f.Script.TouchDown(1, new Vector2(20, 20));
        f.World.StepFrame();
        Assert.Equal("Touch", f.Player.CurrentControlScheme);
        Assert.Equal([deviceType.Gamepad, deviceType.KeyboardAndMouse, deviceType.Touchscreen], changes);
    }

    [Fact]
    public void Touching_the_screen_does_not_take_over_from_a_gamepad_in_use()
    {
        using var f = new GameplayInputFixture();
        var pad = f.Script.PlugGamepad();
        var s = f.AddSwitcher();
        s.Switch(deviceType.Gamepad);

        f.Script.TouchDown(1, new Vector2(20, 20));
        // Several frames are stepped so that a switch arriving a frame or two late would fail the
        // test too.
        f.World.StepFrames(3);

        Assert.Equal("Gamepad", f.Player.CurrentControlScheme);
    }

    [Fact]
    public void Mouse_activity_switches_only_when_a_keyboard_is_in_the_family()
    {
        // Here the family holds a mouse with no keyboard, and the same mouse movement that
        // switches the second fixture leaves this one on touch.
        using var withoutKeyboard = new GameplayInputFixture(keyboard: false);
        withoutKeyboard.AddSwitcher(deviceType.Touchscreen);
        withoutKeyboard.Script.MoveMouse(new Vector2(5, 5));
        withoutKeyboard.World.StepFrame();
        Assert.Equal("Touch", withoutKeyboard.Player.CurrentControlScheme);

        using var withKeyboard = new GameplayInputFixture();
        withKeyboard.AddSwitcher(deviceType.Touchscreen);
        withKeyboard.Script.MoveMouse(new Vector2(5, 5));
        withKeyboard.World.StepFrame();
        Assert.Equal("Keyboard", withKeyboard.Player.CurrentControlScheme);
    }

    [Fact]
    public void Automatic_switching_can_be_turned_off()
    {
        using var f = new GameplayInputFixture();
        var pad = f.Script.PlugGamepad();
        var s = f.AddSwitcher();
        // Turned off after the switcher has paired the keyboard, so the check below shows that
        // pairing surviving a pad button press.
        s.autoSwitch = false;

        f.Script.Set(pad.ButtonSouth, 1f);
        f.World.StepFrame();

        Assert.Equal("Keyboard", f.Player.CurrentControlScheme);
    }

    [Fact]
    public void A_family_that_cannot_be_used_falls_back_to_the_default()
    {
        using var f = new GameplayInputFixture();
        // Two ways of being unusable are covered: no gamepad is plugged in, and touch is switched
        // off although the fixture has a touchscreen.
        var s = f.AddSwitcher(deviceType.KeyboardAndMouse, x => x.useTouch = false);

        s.Switch(deviceType.Gamepad);
        Assert.Equal("Keyboard", f.Player.CurrentControlScheme);
        s.Switch(deviceType.Touchscreen);
        Assert.Equal("Keyboard", f.Player.CurrentControlScheme);
        // The static type holds the family that was fallen back to, not the one asked for.
        Assert.Equal(deviceType.KeyboardAndMouse, InputHandler.currentType);
    }

    [Fact]
    public void A_default_family_without_devices_is_reported_but_the_old_pairing_stays()
    {
        using var f = new GameplayInputFixture();
        var pad = f.Script.PlugGamepad();
        var s = f.AddSwitcher(deviceType.Gamepad);
        Assert.Equal("Gamepad", f.Player.CurrentControlScheme);
        // Moving to the keyboard first makes the pairing that stays differ from both the first
        // default, Gamepad, and the new one, Touchscreen.
        s.Switch(deviceType.KeyboardAndMouse);
        s.defaultDevice = deviceType.Touchscreen;
        // The list is emptied by hand while touch stays allowed, so the default itself has no
        // devices and there is nothing further to fall back to.
        s.TouchDevices.Clear();

        s.Switch(deviceType.Touchscreen);

        // The two results part here: currentType moves to Touchscreen while the player keeps the
        // Keyboard scheme.
        Assert.Equal(deviceType.Touchscreen, InputHandler.currentType);
        Assert.Equal("Keyboard", f.Player.CurrentControlScheme);
    }

    [Fact]
    public void Plugging_and_unplugging_return_to_the_default_family_then_rebuild_the_lists()
    {
        using var f = new GameplayInputFixture();
        var s = f.AddSwitcher(deviceType.KeyboardAndMouse);
        var pad = f.Script.PlugGamepad();
        Assert.Equal([pad], s.GamepadDevices);
        s.Switch(deviceType.Gamepad);
        // Cleared just before unplugging, so that entries 0 and 1 below are the first two lines
        // the removal causes.
        f.World.Log.Clear();

        f.Script.Unplug(pad);

        Assert.Equal("Keyboard", f.Player.CurrentControlScheme);
        Assert.Empty(s.GamepadDevices);
        var lines = f.World.Log.Entries.Select(e => e.Message).ToList();
        Assert.Equal("Plug device : Removed", lines[0]);
        Assert.Equal("switch alterou KeyboardAndMouse", lines[1]);

        // Switching a device back on is not among the changes that reset the family.
        f.World.Log.Clear();
        f.World.Input.DisableDevice(f.Script.Touchscreen!);
        f.World.Input.EnableDevice(f.Script.Touchscreen!);
        // Disabling accounts for the one line; if enabling were reported as well, the count would
        // be 2.
        Assert.Equal(1, f.World.Log.Entries.Count(e => e.Message.StartsWith("Plug device", StringComparison.Ordinal)));
    }

    [Fact]
    public void Without_a_player_input_switching_does_nothing_and_checks_compare_with_the_default()
    {
        using var world = Engine.World.CreateHeadless();
        world.Input.Backend = new Engine.Input.ScriptedInputBackend();
        var s = world.CreateObject("s").AddComponent<SwitchScheme>();
        // A default other than the keyboard lets the checks below tell the default from the family
        // passed to Switch.
        s.defaultDevice = deviceType.Gamepad;

        s.Switch(deviceType.KeyboardAndMouse);

        // Neither message appears, so Switch gives up silently before it reaches its logging.
        Assert.False(world.Log.Contains("player input is null"));
        Assert.False(world.Log.Contains("switch alterou"));
        // With no player there is no current scheme to compare, so the name is held against the
        // default family: Gamepad matches, and Keyboard does not even though it was just asked
        // for.
        Assert.True(s.checkScheme("Gamepad"));
        Assert.False(s.checkScheme("Keyboard"));
    }
}
