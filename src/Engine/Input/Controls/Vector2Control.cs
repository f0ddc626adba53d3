/*
 * Combines two child axes into one vector and keeps no value of its own. Reads and writes go
 * through X and Y, and each axis rolls its own previous value when the device starts a frame, so
 * BeginFrame is not overridden here.
 */
using System.Numerics;
using Engine.Input.Devices;

namespace Engine.Input.Controls;

/// <summary>A two-axis control (position, delta, scroll) with "x" and "y" children.</summary>
public class Vector2Control : InputControl
{
    public Vector2Control(string name, InputDevice device, InputControl? parent, bool resetEachFrame = false, bool noisy = false)
        : base(name, device, parent)
    {
        IsNoisy = noisy;
        // The axes need the noisy flag themselves, because the device tests only childless
        // controls for actuation. It tests them one by one: (0.4, 0.4) is about 0.57 long, yet
        // neither axis reaches 0.5.
        X = new AxisControl("x", device, this) { ResetEachFrame = resetEachFrame, IsNoisy = noisy };
        Y = new AxisControl("y", device, this) { ResetEachFrame = resetEachFrame, IsNoisy = noisy };
    }

    /// <summary>For subclasses whose axes are computed from other children.</summary>
    protected Vector2Control(string name, InputDevice device, InputControl? parent, Func<float> x, Func<float> y) : base(name, device, parent)
    {
        X = new AxisControl("x", device, this, x);
        Y = new AxisControl("y", device, this, y);
    }

    public AxisControl X { get; }

    public AxisControl Y { get; }

    public override InputValueKind ValueKind => InputValueKind.Vector2;

    public Vector2 Value => new(X.Value, Y.Value);

    public Vector2 PreviousValue => new(X.PreviousValue, Y.PreviousValue);

    /// <summary>
    /// Computed axes ignore SetValue, so a subclass that uses them must override this to write
    /// their sources, as DpadControl does.
    /// </summary>
    public virtual void SetValue(Vector2 value)
    {
        X.SetValue(value.X);
        Y.SetValue(value.Y);
    }

    public override InputValue ReadValue() => InputValue.FromVector2(Value);

    public override InputValue ReadPreviousValue() => InputValue.FromVector2(PreviousValue);
}
