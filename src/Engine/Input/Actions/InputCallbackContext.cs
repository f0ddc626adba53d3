using Engine.Input.Controls;

namespace Engine.Input.Actions;

/// <summary>What an action event carries: the action, the phase, the control that drove it and its value.</summary>
public readonly struct InputCallbackContext
{
    private readonly InputValue value;
    private readonly bool hasValue;

    internal InputCallbackContext(InputAction action, InputActionPhase phase, InputControl? control, InputValue value, bool hasValue, double time, string? interaction)
    {
        Action = action;
        Phase = phase;
        Control = control;
        this.value = value;
        this.hasValue = hasValue;
        Time = time;
        Interaction = interaction;
    }

    public InputAction Action { get; }

    public InputActionPhase Phase { get; }

    /// <summary>The control that drove the event; null for a cancel caused by disabling.</summary>
    public InputControl? Control { get; }

    /// <summary>Unscaled game time of the event.</summary>
    public double Time { get; }

    /// <summary>The interaction that decided the phase ("Press"), or null.</summary>
    public string? Interaction { get; }

    public bool Started => Phase == InputActionPhase.Started;

    public bool Performed => Phase == InputActionPhase.Performed;

    public bool Canceled => Phase == InputActionPhase.Canceled;

    public InputValueKind? ValueKind => hasValue ? value.Kind : null;

    /// <summary>The value as the type asked for; a different type logs an error and gives the default.</summary>
    public T ReadValue<T>() where T : struct => InputValueReader.Read<T>(value, hasValue, Action.FullName, Control);

    /// <summary>True when the value reaches the default press point.</summary>
    public bool ReadValueAsButton() => hasValue && value.Magnitude >= ButtonControl.DefaultPressPoint;

    public override string ToString() => $"{Action.FullName} {Phase} {(hasValue ? value.ToString() : "-")}";
}
