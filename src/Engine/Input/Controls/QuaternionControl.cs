/*
 * Holds a rotation as a current and a previous copy: SetValue replaces the current one and
 * notifies the device, and BeginFrame copies it to the previous one, so the two differ only after
 * a write within the frame.
 */
using System.Numerics;
using Engine.Input.Devices;

namespace Engine.Input.Controls;

/// <summary>A rotation control such as a tracked device's orientation.</summary>
public sealed class QuaternionControl : InputControl
{
    /// <summary>
    /// Starts at identity because a default Quaternion is all zeros, which is no rotation.
    /// </summary>
    private Quaternion value = Quaternion.Identity;
    private Quaternion previous = Quaternion.Identity;

    public QuaternionControl(string name, InputDevice device, InputControl? parent) : base(name, device, parent) { }

    public override InputValueKind ValueKind => InputValueKind.Quaternion;

    public Quaternion Value => value;

    public void SetValue(Quaternion v)
    {
        value = v;
        Device.NoteChange(this);
    }

    public override InputValue ReadValue() => InputValue.FromQuaternion(value);

    public override InputValue ReadPreviousValue() => InputValue.FromQuaternion(previous);

    internal override void BeginFrame() => previous = value;
}
