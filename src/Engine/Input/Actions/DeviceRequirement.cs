namespace Engine.Input.Actions;

/// <summary>A device a control scheme wants: a path such as "&lt;Gamepad&gt;", optional or not, or an alternative to the one before.</summary>
public sealed record DeviceRequirement(string ControlPath, bool IsOptional = false, bool IsOR = false);
