using Engine.Input.Controls;
using Engine.Input.Devices;

namespace Engine.Input;

/// <summary>
/// Multi-finger touch tracking. Several parts of a game may switch it on; it stays on until each has
/// switched it off again. While off, the lists read empty.
/// </summary>
public sealed class TouchTracking
{
    private readonly InputSystem system;
    private readonly List<TouchInfo> touches = new();
    private readonly List<TouchInfo> fingers = new();
    private int users;

    internal TouchTracking(InputSystem system) => this.system = system;

    public bool Enabled => users > 0;

    public void Enable() => users++;

    public void Disable()
    {
        if (users > 0) users--;
        if (users == 0)
        {
            touches.Clear();
            fingers.Clear();
        }
    }

    /// <summary>Touches with a phase this frame, including those that ended this frame, in finger order.</summary>
    public IReadOnlyList<TouchInfo> ActiveTouches => touches;

    /// <summary>Fingers currently on a screen.</summary>
    public IReadOnlyList<TouchInfo> ActiveFingers => fingers;

    internal void Update()
    {
        touches.Clear();
        fingers.Clear();
        if (!Enabled) return;
        // Every frame: an index walk, since a foreach over the device list would box its enumerator.
        var devices = system.Devices;
        for (var d = 0; d < devices.Count; d++)
        {
            var device = devices[d];
            if (device is not Touchscreen screen || !device.Enabled) continue;
            var slots = screen.Touches;
            for (var i = 0; i < slots.Count; i++)
            {
                var t = slots[i];
                if (t.Phase == TouchPhase.None) continue;
                var info = new TouchInfo(i, (int)t.TouchId.Value, t.Phase, t.Position.Value, t.Delta.Value, t.StartPosition.Value, t.StartTime, screen);
                touches.Add(info);
                if (info.IsInProgress) fingers.Add(info);
            }
        }
    }
}
