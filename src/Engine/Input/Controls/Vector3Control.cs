/*
 * Stores a vector with its value from the start of the frame. It has no axis children, so unless
 * marked noisy it is tested for actuation as a whole, by vector length: (0, 3, 4) counts as 5.
 */
using System.Numerics;
using Engine.Input.Devices;

namespace Engine.Input.Controls;

/// <summary>A three-axis control such as a tracked device's position.</summary>
public sealed class Vector3Control : InputControl
{
    private Vector3 value;
    private Vector3 previous;

    public Vector3Control(string name, InputDevice device, InputControl? parent) : base(name, device, parent) { }

    public override InputValueKind ValueKind => InputValueKind.Vector3;

    public Vector3 Value => value;

    public void SetValue(Vector3 v)
    {
        value = v;
        Device.NoteChange(this);
    }

    public override InputValue ReadValue() => InputValue.FromVector3(value);

    public override InputValue ReadPreviousValue() => InputValue.FromVector3(previous);

    internal override void BeginFrame() => previous = value;
}
