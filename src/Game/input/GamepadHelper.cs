using Engine;
using Engine.Input.Devices;

namespace Game.input;

/// <summary>Tells the make of a gamepad from its name, layout and manufacturer.</summary>
public static class GamepadHelper
{
    /// <summary>The make of the gamepad used last; Generic when there is none.</summary>
    public static gamepadType GetGamepadType() =>
        World.Current.Input.CurrentGamepad is { } pad ? GetGamepadType(pad) : gamepadType.Generic;

    /// <summary>The first make whose name, layout or manufacturer matches, checked Xbox, Switch, PS4.</summary>
    public static gamepadType GetGamepadType(InputDevice device)
    {
        var name = device.Name;
        var product = device.Description.Product;
        var layout = device.Layout;
        var maker = device.Description.Manufacturer;
        if (Matches(name, product, layout, maker, "Xbox", "XInput", "Microsoft")) return gamepadType.Xbox;
        if (Matches(name, product, layout, maker, "Switch", "Switch", "Nintendo")) return gamepadType.Switch;
        if (Matches(name, product, layout, maker, "PS4", "DualShock", "Sony")) return gamepadType.PS4;
        return gamepadType.Generic;
    }

    private static bool Matches(string name, string product, string layout, string maker, string byName, string byLayout, string byMaker) =>
        Has(name, byName) || Has(product, byName) || Has(layout, byLayout) || (!string.IsNullOrEmpty(maker) && Has(maker, byMaker));

    private static bool Has(string text, string part) => text.Contains(part, StringComparison.OrdinalIgnoreCase);
}
