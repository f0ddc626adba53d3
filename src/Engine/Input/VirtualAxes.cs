using Engine.Diagnostics;

namespace Engine.Input;

/// <summary>
/// Named axes that on-screen controls feed ("Horizontal" and "Vertical" from the on-screen stick, "Mouse X"
/// and "Mouse Y" from the touch pad). They read 0 until a control writes them, and controls write 0
/// when released, so nothing moves with no finger down.
/// </summary>
public sealed class VirtualAxes
{
    public const string Horizontal = "Horizontal";
    public const string Vertical = "Vertical";
    public const string MouseX = "Mouse X";
    public const string MouseY = "Mouse Y";

    private readonly Dictionary<string, float> values = new(StringComparer.Ordinal)
    {
        [Horizontal] = 0f,
        [Vertical] = 0f,
        [MouseX] = 0f,
        [MouseY] = 0f,
    };

    private readonly HashSet<string> reported = new();

    public IEnumerable<string> Names => values.Keys;

    public bool Exists(string name) => values.ContainsKey(name);

    /// <summary>Adds an axis (reading 0) if it is not there yet.</summary>
    public void Register(string name) => values.TryAdd(name, 0f);

    /// <summary>The axis value; an unknown name is reported once and reads 0.</summary>
    public float GetAxis(string name)
    {
        if (values.TryGetValue(name, out var v)) return v;
        if (reported.Add(name)) Log.Error($"Virtual axis '{name}' is not set up.");
        return 0f;
    }

    /// <summary>Writes an axis, creating it when needed.</summary>
    public void SetAxis(string name, float value) => values[name] = value;
}
