using Engine.Diagnostics;
using Engine.Input.Controls;

namespace Engine.Input.Actions;

/// <summary>
/// An interaction of an action or binding, with its parameters and their usual defaults:
/// "Press(pressPoint, behavior)" (behaviour 0 performs on press, 1 on release, 2 on both),
/// "Hold(duration=0.4)", "Tap(duration=0.2)", "SlowTap(duration=0.5)" and
/// "MultiTap(tapTime=0.2, tapDelay=0.75, tapCount=2)", each with "pressPoint=0.5". A press counts
/// once actuation reaches the press point, a release once it falls below three quarters of it (so a
/// trigger resting on the point does not flicker). Durations are seconds of the world's unscaled clock.
/// </summary>
internal sealed record InputInteraction(InputInteractionKind Kind, float PressPoint, int Behavior = 0, double Duration = 0, double TapDelay = 0, int TapCount = 0)
{
    public float ReleasePoint => PressPoint * 0.75f;

    public string Name => Kind.ToString();

    /// <summary>The first supported interaction of a list; the rest are reported once and ignored.</summary>
    public static InputInteraction? FromList(string? text, string where)
    {
        InputInteraction? first = null;
        foreach (var e in NamedParameters.ParseList(text))
        {
            var parsed = Parse(e);
            if (parsed is null) Log.Warning($"Input interaction '{e.Name}' on {where} is not supported; the action's default behaviour applies.");
            else if (first is not null) Log.Warning($"Input interaction '{e.Name}' on {where} follows '{first.Name}'; only the first interaction of a list applies.");
            else first = parsed;
        }
        return first;
    }

    private static InputInteraction? Parse(NamedParameters e)
    {
        if (!Enum.TryParse<InputInteractionKind>(e.Name, ignoreCase: true, out var kind) || !Enum.IsDefined(kind)) return null;
        var pressPoint = Positive(e.GetFloat("pressPoint", ButtonControl.DefaultPressPoint), ButtonControl.DefaultPressPoint);
        return kind switch
        {
            InputInteractionKind.Press => new InputInteraction(kind, pressPoint, (int)e.GetFloat("behavior", 0f)),
            InputInteractionKind.Hold => new InputInteraction(kind, pressPoint, Duration: Positive(e.GetFloat("duration", 0.4f), 0.4f)),
            InputInteractionKind.Tap => new InputInteraction(kind, pressPoint, Duration: Positive(e.GetFloat("duration", 0.2f), 0.2f)),
            InputInteractionKind.SlowTap => new InputInteraction(kind, pressPoint, Duration: Positive(e.GetFloat("duration", 0.5f), 0.5f)),
            _ => new InputInteraction(kind, pressPoint,
                Duration: Positive(e.GetFloat("tapTime", 0.2f), 0.2f),
                TapDelay: Positive(e.GetFloat("tapDelay", 0.75f), 0.75f),
                TapCount: Math.Max(1, (int)e.GetFloat("tapCount", 2f))),
        };
    }

    // Files leave parameters at 0 to mean "the default".
    private static float Positive(float value, float fallback) => value > 0f ? value : fallback;
}
