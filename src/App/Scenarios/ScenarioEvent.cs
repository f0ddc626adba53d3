namespace App.Scenarios;

/// <summary>
/// One step of a scenario timeline, run at the start of its frame: either a call of a public method
/// on a behaviour ("UIManager.Pular", with arguments) or a device control set to a value.
/// </summary>
public sealed class ScenarioEvent
{
    /// <summary>Frame number (1 = the first frame) at which the event happens.</summary>
    public int Frame { get; set; }

    /// <summary>"TypeName.Method" of a behaviour on an active object, or null.</summary>
    public string? Handler { get; set; }

    /// <summary>Arguments of the handler: numbers, booleans or texts.</summary>
    public List<System.Text.Json.JsonElement> Args { get; set; } = new();

    /// <summary>A device control path such as "&lt;Keyboard&gt;/w", or null.</summary>
    public string? Control { get; set; }

    /// <summary>The value a control takes (buttons: 1 pressed, 0 released).</summary>
    public float Value { get; set; }
}
