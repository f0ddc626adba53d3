using Engine.Diagnostics;

namespace Engine.Input.Actions;

/// <summary>
/// The "Press" interaction: a press counts once actuation reaches the press point, a release once it
/// falls below three quarters of it (so a trigger resting on the point does not flicker).
/// Behaviour 0 performs on press, 1 on release, 2 on both.
/// </summary>
internal sealed record PressSettings(float PressPoint, int Behavior)
{
    public float ReleasePoint => PressPoint * 0.75f;

    /// <summary>The first supported interaction of a list; others are reported once and ignored.</summary>
    public static PressSettings? FromList(string? text, string where)
    {
        PressSettings? press = null;
        foreach (var e in NamedParameters.ParseList(text))
        {
            if (string.Equals(e.Name, "Press", StringComparison.OrdinalIgnoreCase))
            {
                press ??= new PressSettings(e.GetFloat("pressPoint", Controls.ButtonControl.DefaultPressPoint), (int)e.GetFloat("behavior", 0f));
                if (press.PressPoint <= 0f) press = press with { PressPoint = Controls.ButtonControl.DefaultPressPoint };
            }
            else Log.Warning($"Input interaction '{e.Name}' on {where} is not supported; the action's default behaviour applies.");
        }
        return press;
    }
}
