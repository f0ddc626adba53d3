using System.Collections;
using Engine.Input.Devices;

namespace Engine.Input.Actions;

/// <summary>A named group of actions with their bindings, one per play situation ("Character", "UI").</summary>
public sealed class InputActionMap : IEnumerable<InputAction>
{
    private readonly List<InputAction> actions = new();
    private readonly List<InputBinding> bindings = new();
    private InputBinding? ownMask;
    private IReadOnlyList<InputDevice>? ownDevices;
    private int ownVersion;
    private UnresolvedPathReport ownPathReport = new();

    public InputActionMap(string name, string? id = null)
    {
        Name = name;
        Id = string.IsNullOrEmpty(id) ? Guid.NewGuid().ToString() : id;
    }

    public string Name { get; }

    public string Id { get; }

    public InputActionAsset? Asset { get; internal set; }

    public IReadOnlyList<InputAction> Actions => actions;

    public IReadOnlyList<InputBinding> Bindings => bindings;

    /// <summary>True when the map has actions and all are enabled.</summary>
    public bool Enabled
    {
        get
        {
            if (actions.Count == 0) return false;
            foreach (var a in actions)
                if (!a.Enabled) return false;
            return true;
        }
    }

    /// <summary>The scheme mask in force: the asset's when the map belongs to one.</summary>
    public InputBinding? BindingMask
    {
        get => Asset is not null ? Asset.BindingMask : ownMask;
        set
        {
            if (Asset is not null) Asset.BindingMask = value;
            else
            {
                ownMask = value;
                ownVersion++;
            }
        }
    }

    /// <summary>The devices bindings may use (the asset's when it belongs to one); null means every device.</summary>
    public IReadOnlyList<InputDevice>? Devices
    {
        get => Asset is not null ? Asset.Devices : ownDevices;
        set
        {
            if (Asset is not null) Asset.Devices = value;
            else
            {
                ownDevices = value;
                ownVersion++;
            }
        }
    }

    internal int ConfigVersion => (Asset?.ConfigVersion ?? 0) + ownVersion;

    /// <summary>Any action of the map started, performed or canceled.</summary>
    public event Action<InputCallbackContext>? ActionTriggered;

    public InputAction AddAction(string name, InputActionType type = InputActionType.Value, string expectedControlType = "",
        string processors = "", string interactions = "", string? id = null, bool initialStateCheck = false)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        if (FindAction(name) is not null) throw new ArgumentException($"Map '{Name}' already has an action named '{name}'.", nameof(name));
        var action = new InputAction(this, name, type, string.IsNullOrEmpty(id) ? Guid.NewGuid().ToString() : id, expectedControlType, processors, interactions, initialStateCheck);
        actions.Add(action);
        return action;
    }

    public void AddBinding(InputBinding binding) => bindings.Add(binding);

    /// <summary>Warns of paths no device can have, the first time the map (or its asset's copy of it) is enabled.</summary>
    internal void ReportUnresolvablePaths(InputLayouts layouts) => (Asset?.PathReport ?? ownPathReport).Check(this, layouts);

    /// <summary>The action with the name (exact first, then ignoring case) or id; null, or an error when asked to throw.</summary>
    public InputAction? FindAction(string nameOrId, bool throwIfNotFound = false)
    {
        foreach (var a in actions)
            if (string.Equals(a.Name, nameOrId, StringComparison.Ordinal)) return a;
        foreach (var a in actions)
            if (string.Equals(a.Name, nameOrId, StringComparison.OrdinalIgnoreCase) || string.Equals(a.Id, nameOrId, StringComparison.OrdinalIgnoreCase)) return a;
        if (throwIfNotFound) throw new ArgumentException($"No action '{nameOrId}' in map '{Name}'.", nameof(nameOrId));
        return null;
    }

    public InputAction this[string name] => FindAction(name, throwIfNotFound: true)!;

    public void Enable()
    {
        foreach (var a in actions) a.Enable();
    }

    public void Disable()
    {
        foreach (var a in actions) a.Disable();
    }

    internal void RaiseTriggered(in InputCallbackContext context) => ActionTriggered?.Invoke(context);

    /// <summary>A copy with the same names, ids and bindings, enabled nowhere.</summary>
    public InputActionMap Clone()
    {
        var copy = new InputActionMap(Name, Id) { ownPathReport = ownPathReport };
        foreach (var a in actions) copy.AddAction(a.Name, a.Type, a.ExpectedControlType, a.Processors, a.Interactions, a.Id, a.InitialStateCheck);
        copy.bindings.AddRange(bindings);
        return copy;
    }

    public IEnumerator<InputAction> GetEnumerator() => actions.GetEnumerator();

    IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();

    public override string ToString() => Name;
}
