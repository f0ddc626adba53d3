namespace Engine.Input.Actions;

/// <summary>
/// A binding of an action to controls: a path, or a composite (path = its kind, "2DVector") followed by
/// its parts. Groups name the control schemes it belongs to, separated by ';'.
/// </summary>
public sealed record InputBinding
{
    private string groups = "";
    private string[] groupList = [];

    public string Name { get; init; } = "";

    public string Id { get; init; } = Guid.NewGuid().ToString();

    public string Path { get; init; } = "";

    public string Interactions { get; init; } = "";

    public string Processors { get; init; } = "";

    public string Groups
    {
        get => groups;
        init
        {
            groups = value ?? "";
            // Empty elements (";Gamepad") name no scheme.
            groupList = groups.Split(';', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
        }
    }

    /// <summary>The scheme groups the binding names, without empty elements.</summary>
    public IReadOnlyList<string> GroupList => groupList;

    /// <summary>The name of the action within the same map.</summary>
    public string Action { get; init; } = "";

    public bool IsComposite { get; init; }

    public bool IsPartOfComposite { get; init; }

    /// <summary>A mask that lets through bindings of one group (and bindings with no group).</summary>
    public static InputBinding MaskByGroup(string group) => new() { Groups = group, Id = "" };

    /// <summary>True when no mask is set, the binding names no group, or it names the mask's group.</summary>
    public bool PassesMask(InputBinding? mask)
    {
        if (mask is null || mask.groupList.Length == 0 || groupList.Length == 0) return true;
        foreach (var g in groupList)
            foreach (var m in mask.groupList)
                if (string.Equals(g, m, StringComparison.OrdinalIgnoreCase)) return true;
        return false;
    }
}
