using Engine.Diagnostics;
using Engine.Input.Controls;

namespace Engine.Input.Actions;

/// <summary>
/// A binding of one action turned into the controls it reads on the usable devices, with its parsed
/// processors and interaction; a composite holds its parts. Rebuilt when devices or the scheme change.
/// </summary>
internal sealed class ResolvedBinding
{
    public ResolvedBinding(InputBinding binding, List<InputControl> controls, List<InputProcessor> processors, InputInteraction? interaction)
    {
        Binding = binding;
        Controls = controls;
        Processors = processors;
        Interaction = interaction;
        LastValues = new InputValue[controls.Count];
        for (var i = 0; i < LastValues.Length; i++) LastValues[i] = InputValue.Default(controls[i].ValueKind);
    }

    public InputBinding Binding { get; }

    public List<InputControl> Controls { get; }

    public List<InputProcessor> Processors { get; }

    public InputInteraction? Interaction { get; }

    /// <summary>Per control, the value last reported (pass-through actions report changes).</summary>
    public InputValue[] LastValues { get; }

    public string CompositeKind
    {
        get => compositeKind;
        init
        {
            compositeKind = value;
            CompositeKindLower = value.ToLowerInvariant();
        }
    }

    private readonly string compositeKind = "";

    /// <summary>The kind in lower case, worked out once rather than every frame.</summary>
    public string CompositeKindLower { get; private init; } = "";

    public NamedParameters? CompositeParameters { get; init; }

    public List<(string Part, ResolvedBinding Binding)> Parts { get; } = new();

    /// <summary>A composite's value last reported to a pass-through action.</summary>
    public InputValue LastComposite { get; set; }

    public bool IsComposite => Binding.IsComposite;

    private bool reportedUnknownComposite;

    public InputValue Process(InputValue v, string where)
    {
        foreach (var p in Processors) v = p.Apply(v, where);
        return v;
    }

    /// <summary>The strongest part control's processed value, as a float, for composites.</summary>
    public float PartValue(string part, out InputControl? control, out float magnitude, string where)
    {
        var best = 0f;
        control = null;
        magnitude = 0f;
        foreach (var (name, b) in Parts)
        {
            if (!string.Equals(name, part, StringComparison.OrdinalIgnoreCase)) continue;
            foreach (var c in b.Controls)
            {
                var v = b.Process(c.ReadValue(), where);
                var m = v.Magnitude;
                if (m > magnitude)
                {
                    magnitude = m;
                    best = v.Kind == InputValueKind.Float ? v.AsFloat : m;
                    control = c;
                }
            }
        }
        return best;
    }

    /// <summary>
    /// The strongest control's processed value among the parts of either name, at rest when none moves;
    /// tells whether the part is bound to buttons.
    /// </summary>
    public InputValue PartInputValue(string part, string alias, out InputControl? control, out bool isButton, string where)
    {
        control = null;
        isButton = false;
        var best = InputValue.Default(InputValueKind.Float);
        var magnitude = 0f;
        var found = false;
        foreach (var (name, b) in Parts)
        {
            if (!string.Equals(name, part, StringComparison.OrdinalIgnoreCase) && !string.Equals(name, alias, StringComparison.OrdinalIgnoreCase)) continue;
            foreach (var c in b.Controls)
            {
                var v = b.Process(c.ReadValue(), where);
                if (!found) best = InputValue.Default(v.Kind);
                found = true;
                isButton |= c is ButtonControl;
                if (v.Magnitude <= magnitude) continue;
                magnitude = v.Magnitude;
                best = v;
                control = c;
            }
        }
        return best;
    }

    /// <summary>
    /// The frame since which a part has been down, worked out from the calls of each evaluation; -1 while
    /// it is up. Modifier composites compare these to know which was pressed first.
    /// </summary>
    public int DownSince(string part, bool down, int frame)
    {
        downSince ??= new Dictionary<string, int>(StringComparer.OrdinalIgnoreCase);
        if (!down)
        {
            downSince.Remove(part);
            return -1;
        }
        if (downSince.TryGetValue(part, out var since)) return since;
        downSince[part] = frame;
        return frame;
    }

    private Dictionary<string, int>? downSince;

    public bool ReportUnknownComposite()
    {
        if (reportedUnknownComposite) return false;
        reportedUnknownComposite = true;
        Log.Error($"Composite '{Binding.Path}' is not supported; its binding gives no value.");
        return true;
    }
}
