using System.Numerics;
using Engine.Input.Controls;
using Engine.Input.Devices;

namespace Engine.Input;

/// <summary>One touch as multi-finger tracking reports it for the current frame.</summary>
public readonly record struct TouchInfo(
    int FingerId,
    int TouchId,
    TouchPhase Phase,
    Vector2 Position,
    Vector2 Delta,
    Vector2 StartPosition,
    double StartTime,
    Touchscreen Screen)
{
    public bool IsInProgress => Phase is TouchPhase.Began or TouchPhase.Moved or TouchPhase.Stationary;
}
