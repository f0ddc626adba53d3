using Engine.Input.Devices;

namespace Engine.Input.Actions;

/// <summary>A control scheme: the binding group it selects and the devices it needs.</summary>
public sealed record InputControlScheme(string Name, string BindingGroup, IReadOnlyList<DeviceRequirement> Devices)
{
    /// <summary>True when some requirement of the scheme names the device's layout.</summary>
    public bool SupportsDevice(InputDevice device, InputLayouts layouts)
    {
        foreach (var r in Devices)
            if (ControlPath.MatchesDevice(r.ControlPath, device, layouts)) return true;
        return false;
    }

    /// <summary>
    /// Picks one device per requirement from the candidates, optional ones when present. Null when a
    /// required device (or every device of an OR chain) is missing.
    /// </summary>
    public List<InputDevice>? PickDevices(IEnumerable<InputDevice> candidates, InputLayouts layouts)
    {
        var picked = new List<InputDevice>();
        var chainSatisfied = false;
        var chainRequired = false;
        for (var i = 0; i < Devices.Count; i++)
        {
            var r = Devices[i];
            if (!r.IsOR)
            {
                if (chainRequired && !chainSatisfied) return null;
                chainSatisfied = false;
                chainRequired = !r.IsOptional;
            }
            else chainRequired |= !r.IsOptional;
            foreach (var d in candidates)
            {
                if (!d.Enabled || picked.Contains(d) || !ControlPath.MatchesDevice(r.ControlPath, d, layouts)) continue;
                picked.Add(d);
                chainSatisfied = true;
                break;
            }
        }
        if (chainRequired && !chainSatisfied) return null;
        return picked;
    }
}
