namespace Engine.Input.Devices;

/// <summary>What the platform says about a device: its class ("Gamepad", "Keyboard"), product name and maker.</summary>
public sealed record InputDeviceDescription(string DeviceClass = "", string Product = "", string Manufacturer = "", string InterfaceName = "");
