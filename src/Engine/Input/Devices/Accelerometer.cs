using Engine.Input.Controls;

namespace Engine.Input.Devices;

/// <summary>
/// A motion sensor reporting the device's acceleration in units of gravity along its three axes, x to
/// the right of the screen held upright, y up it, z out of it. A phone lying flat reads about (0, 0, −1);
/// tilted right, x grows towards 1. The readings move on their own all the time, so they never count
/// as the player actuating the device.
/// </summary>
public sealed class Accelerometer : InputDevice
{
    public Accelerometer(InputDeviceDescription? description = null, bool native = true)
        : base("Accelerometer", description ?? new InputDeviceDescription("Sensor", "Accelerometer"), native)
    {
        X = new AxisControl("x", this, null) { IsNoisy = true };
        Y = new AxisControl("y", this, null) { IsNoisy = true };
        Z = new AxisControl("z", this, null) { IsNoisy = true };
        FinishControls();
    }

    public AxisControl X { get; }

    public AxisControl Y { get; }

    public AxisControl Z { get; }

    public System.Numerics.Vector3 Acceleration => new(X.Value, Y.Value, Z.Value);
}
