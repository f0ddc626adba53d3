namespace Engine.Input.Devices;

/// <summary>What happened to a device, as announced by <see cref="InputSystem.DeviceChange"/>.</summary>
public enum InputDeviceChange
{
    Added,
    Removed,
    Disconnected,
    Reconnected,
    Enabled,
    Disabled,
    UsageChanged,
    ConfigurationChanged,
}
