/*
 * Builds value processors from a text list and applies them to input values. ParseList creates one
 * instance per entry and marks whether its name is supported; Apply then picks the arithmetic by
 * lowercased name and value kind. ResolvedBinding.Process feeds the result of one processor into
 * the next, so their order in the text affects the outcome.
 */
using System.Numerics;
using Engine.Diagnostics;
using Engine.Input.Controls;

namespace Engine.Input.Actions;

/// <summary>
/// A value processor of a binding or action: "ScaleVector2(x,y)", "Scale(factor)", "Invert",
/// "InvertVector2(invertX,invertY)", "Clamp(min,max)", "NormalizeVector2", "AxisDeadzone(min,max)",
/// "StickDeadzone(min,max)". Unknown names are reported once and leave the value alone.
/// </summary>
public sealed class InputProcessor
{
    private readonly NamedParameters entry;
    /// <summary>
    /// Set by the first value whose kind does not fit, so repeated reads log one error per instance
    /// instead of one per call.
    /// </summary>
    private bool reportedMismatch;

    private readonly string lowerName;

    private InputProcessor(NamedParameters entry, bool known)
    {
        this.entry = entry;
        IsKnown = known;
        lowerName = entry.Name.ToLowerInvariant();
    }

    public string Name => entry.Name;

    public bool IsKnown { get; }

    /// <summary>
    /// A new processor needs an entry here and a lowercase case in Apply. Without the entry its
    /// values pass through untouched; without the case they end in the mismatch error.
    /// </summary>
    private static readonly string[] KnownNames =
        ["ScaleVector2", "Scale", "Invert", "InvertVector2", "Clamp", "NormalizeVector2", "AxisDeadzone", "StickDeadzone", "ScaleVector3", "InvertVector3", "NormalizeVector3"];

    public static List<InputProcessor> ParseList(string? text)
    {
        var list = new List<InputProcessor>();
        foreach (var e in NamedParameters.ParseList(text))
        {
            var known = Array.Exists(KnownNames, n => string.Equals(n, e.Name, StringComparison.OrdinalIgnoreCase));
            if (!known) Log.Warning($"Input processor '{e.Name}' is not supported; values pass through unchanged.");
            list.Add(new InputProcessor(e, known));
        }
        return list;
    }

    public InputValue Apply(InputValue v, string where)
    {
        if (!IsKnown) return v;
        // The cases test the kind as well, so a known name given the wrong kind falls out of the
        // switch to the error below.
        switch (lowerName)
        {
            case "scalevector2" when v.Kind == InputValueKind.Vector2:
                return InputValue.FromVector2(v.AsVector2 * new Vector2(entry.GetFloat("x", 1f), entry.GetFloat("y", 1f)));
            case "scalevector3" when v.Kind == InputValueKind.Vector3:
                return InputValue.FromVector3(v.AsVector3 * new Vector3(entry.GetFloat("x", 1f), entry.GetFloat("y", 1f), entry.GetFloat("z", 1f)));
            case "scale" when v.Kind == InputValueKind.Float:
                return InputValue.FromFloat(v.AsFloat * entry.GetFloat("factor", 1f));
            case "invert" when v.Kind == InputValueKind.Float:
                return InputValue.FromFloat(-v.AsFloat);
            case "invertvector2" when v.Kind == InputValueKind.Vector2:
            {
                // Both axes flip unless told otherwise: "InvertVector2(invertX=false)" turns (1,
                // 1) into (1, -1).
                var s = new Vector2(entry.GetBool("invertX", true) ? -1 : 1, entry.GetBool("invertY", true) ? -1 : 1);
                return InputValue.FromVector2(v.AsVector2 * s);
            }
            case "invertvector3" when v.Kind == InputValueKind.Vector3:
            {
                var s = new Vector3(entry.GetBool("invertX", true) ? -1 : 1, entry.GetBool("invertY", true) ? -1 : 1, entry.GetBool("invertZ", true) ? -1 : 1);
                return InputValue.FromVector3(v.AsVector3 * s);
            }
            case "clamp" when v.Kind == InputValueKind.Float:
                return InputValue.FromFloat(Math.Clamp(v.AsFloat, entry.GetFloat("min", 0f), entry.GetFloat("max", 0f)));
            case "normalizevector2" when v.Kind == InputValueKind.Vector2:
                // Normalizing a zero vector would divide by its zero length and give NaN, so a
                // stick at rest is returned as it is.
                return v.AsVector2 == Vector2.Zero ? v : InputValue.FromVector2(Vector2.Normalize(v.AsVector2));
            case "normalizevector3" when v.Kind == InputValueKind.Vector3:
                return v.AsVector3 == Vector3.Zero ? v : InputValue.FromVector3(Vector3.Normalize(v.AsVector3));
            case "axisdeadzone" when v.Kind == InputValueKind.Float:
            {
                var (min, max) = (entry.GetFloat("min", 0.125f), entry.GetFloat("max", 0.925f));
                var a = MathF.Abs(v.AsFloat);
                if (a < min) return InputValue.FromFloat(0f);
                // Maps min..max onto 0..1 and restores the sign, so output grows from 0 at the
                // edge instead of jumping. With the defaults, -0.525 gives -(0.4 / 0.8) = -0.5.
                return InputValue.FromFloat(MathF.Sign(v.AsFloat) * Math.Clamp((a - min) / (max - min), 0f, 1f));
            }
            case "stickdeadzone" when v.Kind == InputValueKind.Vector2:
            {
                var (min, max) = (entry.GetFloat("min", 0.125f), entry.GetFloat("max", 0.925f));
                var len = v.AsVector2.Length();
                if (len < min) return InputValue.FromVector2(Vector2.Zero);
                var scaled = Math.Clamp((len - min) / (max - min), 0f, 1f);
                // The zone applies to the length, not to each axis, which keeps the direction:
                // with the defaults (0, 0.525) becomes (0, 0.5).
                return InputValue.FromVector2(v.AsVector2 / len * scaled);
            }
        }
        if (!reportedMismatch)
        {
            reportedMismatch = true;
            Log.Error($"Input processor '{entry}' on {where} cannot process a {v.Kind} value; it is left unchanged.");
        }
        return v;
    }
}
