using Engine.Input.Devices;

namespace Engine.Input.Controls;

/// <summary>A one-axis control: a trigger, a stick axis, a key's pressure. Either stored or computed from others.</summary>
public class AxisControl : InputControl
{
    private readonly Func<float>? compute;
    private float value;
    private float previous;
    private float computedPrevious;

    public AxisControl(string name, InputDevice device, InputControl? parent, Func<float>? compute = null) : base(name, device, parent)
    {
        this.compute = compute;
        IsSynthetic = compute is not null;
    }

    /// <summary>Stored values go back to 0 at the start of every frame (mouse delta, scroll).</summary>
    public bool ResetEachFrame { get; init; }

    public override InputValueKind ValueKind => InputValueKind.Float;

    public float Value => compute is null ? value : compute();

    public float PreviousValue => compute is null ? previous : computedPrevious;

    public bool IsComputed => compute is not null;

    /// <summary>Writes the stored value. Backends and on-screen controls call this; computed controls ignore it.</summary>
    public void SetValue(float newValue)
    {
        if (compute is not null) return;
        value = newValue;
        Device.NoteChange(this);
    }

    public override InputValue ReadValue() => InputValue.FromFloat(Value);

    public override InputValue ReadPreviousValue() => InputValue.FromFloat(PreviousValue);

    internal override void BeginFrame()
    {
        if (compute is not null)
        {
            computedPrevious = compute();
            return;
        }
        previous = value;
        if (ResetEachFrame) value = 0f;
    }
}
