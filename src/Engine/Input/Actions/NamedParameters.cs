/*
 * Holds one named entry with its text parameters, and parses lists of such entries for processors
 * and interactions. ParseList scans the text once from left to right and keeps parameter values as
 * strings; GetFloat and GetBool convert them only when asked, falling back to the caller's
 * default.
 */
using System.Globalization;

namespace Engine.Input.Actions;

/// <summary>
/// One entry of a processor or interaction list such as "ScaleVector2(x=20,y=15)" or "Press(pressPoint=0.1)":
/// a name with optional named parameters.
/// </summary>
public sealed class NamedParameters
{
    private readonly Dictionary<string, string> parameters;

    public NamedParameters(string name, Dictionary<string, string>? parameters = null)
    {
        Name = name;
        this.parameters = parameters ?? new Dictionary<string, string>(StringComparer.OrdinalIgnoreCase);
    }

    public string Name { get; }

    public IReadOnlyDictionary<string, string> Parameters => parameters;

    /// <summary>
    /// A missing key and an unreadable number both give the fallback. The invariant culture keeps
    /// "0.5" readable on systems that use a decimal comma.
    /// </summary>
    public float GetFloat(string key, float fallback) =>
        parameters.TryGetValue(key, out var s) && float.TryParse(s, NumberStyles.Float, CultureInfo.InvariantCulture, out var f) ? f : fallback;

    public bool GetBool(string key, bool fallback)
    {
        if (!parameters.TryGetValue(key, out var s)) return fallback;
        if (bool.TryParse(s, out var b)) return b;
        // Numbers count as flags too: "0" is false, "1" is true.
        return float.TryParse(s, NumberStyles.Float, CultureInfo.InvariantCulture, out var f) ? f != 0f : fallback;
    }

    /// <summary>
    /// Reads a list separated by ',' or ';' where each entry may carry "(key=value,…)". Throws
    /// <see cref="FormatException"/> naming the problem for unbalanced brackets, empty names or parameters without '='.
    /// </summary>
    public static List<NamedParameters> ParseList(string? text)
    {
        var list = new List<NamedParameters>();
        if (string.IsNullOrWhiteSpace(text)) return list;
        var i = 0;
        while (i < text.Length)
        {
            while (i < text.Length && (text[i] is ',' or ';' || char.IsWhiteSpace(text[i]))) i++;
            if (i >= text.Length) break;
            var start = i;
            while (i < text.Length && text[i] is not ('(' or ',' or ';' or ')')) i++;
            var name = text[start..i].Trim();
            if (name.Length == 0) throw new FormatException($"'{text}': an entry has no name.");
            // Reached by text such as "Invert)"; a ')' with nothing before it has already failed
            // as an empty name.
            if (i < text.Length && text[i] == ')') throw new FormatException($"'{text}': ')' without '('.");
            var parameters = new Dictionary<string, string>(StringComparer.OrdinalIgnoreCase);
            if (i < text.Length && text[i] == '(')
            {
                // The first ')' ends the entry, so values cannot contain brackets. Commas up to it
                // separate parameters, not entries.
                var close = text.IndexOf(')', i);
                if (close < 0) throw new FormatException($"'{text}': '(' after {name} is never closed.");
                foreach (var part in text[(i + 1)..close].Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
                {
                    var eq = part.IndexOf('=');
                    // Position 0 is refused as well, since "=5" has no key.
                    if (eq <= 0) throw new FormatException($"'{text}': parameter '{part}' of {name} has no '='.");
                    // A repeated key, in any letter case, overwrites the earlier value:
                    // "Scale(factor=2,Factor=3)" keeps 3.
                    parameters[part[..eq].Trim()] = part[(eq + 1)..].Trim();
                }
                i = close + 1;
            }
            list.Add(new NamedParameters(name, parameters));
        }
        return list;
    }

    /// <summary>
    /// Writes the form that ParseList reads, for use in log messages.
    /// </summary>
    public override string ToString() =>
        parameters.Count == 0 ? Name : Name + "(" + string.Join(",", parameters.Select(p => p.Key + "=" + p.Value)) + ")";
}
