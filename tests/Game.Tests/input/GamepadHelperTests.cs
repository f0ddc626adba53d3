/*
 * Checks how a gamepad's make is told from its product name, layout and manufacturer, first on
 * pads built directly and then on the current pad of a headless world.
 */
using Engine.Input.Devices;
using Game.input;

namespace Game.Tests.input;

public class GamepadHelperTests
{
    /// <summary>
    /// Rows whose hints disagree fix the precedence: an Xbox name wins over the maker Sony, and
    /// "Switch Pro" wins over both a DualShock layout and Sony. A pad that matches nothing is
    /// Generic.
    /// </summary>
    [Theory]
    [InlineData("Xbox Wireless Controller", "Gamepad", "Sony", gamepadType.Xbox)]
    [InlineData("Controller", "XInputControllerLinux", "", gamepadType.Xbox)]
    [InlineData("Pad", "Gamepad", "Microsoft", gamepadType.Xbox)]
    [InlineData("Wireless Controller", "DualShock4GamepadHID", "", gamepadType.PS4)]
    [InlineData("PS4 Controller", "Gamepad", "", gamepadType.PS4)]
    [InlineData("Pad", "Gamepad", "Sony Interactive Entertainment", gamepadType.PS4)]
    [InlineData("Pro Controller", "SwitchProControllerHID", "", gamepadType.Switch)]
    [InlineData("Pad", "Gamepad", "Nintendo", gamepadType.Switch)]
    [InlineData("Switch Pro", "DualShock4GamepadHID", "Sony", gamepadType.Switch)]
    [InlineData("Generic USB Pad", "Gamepad", "", gamepadType.Generic)]
    public void The_make_is_the_first_match_of_name_layout_or_manufacturer(string product, string layout, string maker, gamepadType expected)
    {
        var pad = new Gamepad(layout, new InputDeviceDescription("Gamepad", product, maker));
        Assert.Equal(expected, GamepadHelper.GetGamepadType(pad));
    }

    [Fact]
    public void The_current_gamepad_make_is_generic_without_a_gamepad()
    {
        using var world = Engine.World.CreateHeadless();
        // This overload takes no pad and uses the current one, so the same call gives Generic now
        // and PS4 once the scripted pad is plugged in.
        Assert.Equal(gamepadType.Generic, GamepadHelper.GetGamepadType());
        var script = new Engine.Input.ScriptedInputBackend();
        world.Input.Backend = script;
        script.PlugGamepad("Wireless Controller", "DualShock4GamepadHID");
        Assert.Equal(gamepadType.PS4, GamepadHelper.GetGamepadType());
    }
}
