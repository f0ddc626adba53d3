using Engine.Diagnostics;
using Engine.Input.Controls;

namespace Engine.Input.Actions;

/// <summary>
/// A binding of one action turned into the controls it reads on the usable devices, with its parsed
/// processors and interaction; a composite holds its parts. Rebuilt when devices or the scheme change.
/// </summary>
internal sealed class ResolvedBinding
{
    public ResolvedBinding(InputBinding binding, List<InputControl> controls, List<InputProcessor> processors, PressSettings? press)
    {
        Binding = binding;
        Controls = controls;
        Processors = processors;
        Press = press;
        LastValues = new InputValue[controls.Count];
        for (var i = 0; i < LastValues.Length; i++) LastValues[i] = InputValue.Default(controls[i].ValueKind);
    }

    public InputBinding Binding { get; }

    public List<InputControl> Controls { get; }

    public List<InputProcessor> Processors { get; }

    public PressSettings? Press { get; }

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

    public bool ReportUnknownComposite()
    {
        if (reportedUnknownComposite) return false;
        reportedUnknownComposite = true;
        Log.Error($"Composite '{Binding.Path}' is not supported; its binding gives no value.");
        return true;
    }
}
