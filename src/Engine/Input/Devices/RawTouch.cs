using System.Numerics;

namespace Engine.Input.Devices;

/// <summary>A finger on the screen as a backend reports it: the platform's id for the contact and where it is.</summary>
public readonly record struct RawTouch(int PlatformId, Vector2 Position);
