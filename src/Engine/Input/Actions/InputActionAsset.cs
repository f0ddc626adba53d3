using System.Collections;
using Engine.Input.Devices;

namespace Engine.Input.Actions;

/// <summary>
/// A set of action maps and control schemes, usually read from its JSON text. The binding mask and
/// device list restrict every map to one scheme's bindings and its paired devices.
/// </summary>
public sealed class InputActionAsset : IEnumerable<InputAction>, IDisposable
{
    private readonly List<InputActionMap> maps = new();
    private readonly List<InputControlScheme> schemes = new();
    private InputBinding? bindingMask;
    private IReadOnlyList<InputDevice>? devices;

    public InputActionAsset(string name = "") => Name = name;

    public string Name { get; }

    public IReadOnlyList<InputActionMap> ActionMaps => maps;

    public IReadOnlyList<InputControlScheme> ControlSchemes => schemes;

    public bool IsDisposed { get; private set; }

    /// <summary>Only bindings of this mask's group (and bindings without groups) are used; null uses all.</summary>
    public InputBinding? BindingMask
    {
        get => bindingMask;
        set
        {
            bindingMask = value;
            ConfigVersion++;
        }
    }

    /// <summary>Only these devices feed bindings; null lets every device do so.</summary>
    public IReadOnlyList<InputDevice>? Devices
    {
        get => devices;
        set
        {
            devices = value is null ? null : value.ToArray();
            ConfigVersion++;
        }
    }

    internal int ConfigVersion { get; private set; }

    internal UnresolvedPathReport PathReport { get; private set; } = new();

    public bool Enabled
    {
        get
        {
            // By index: the interface reads this every frame, and foreach over the read-only view boxes an enumerator.
            foreach (var m in maps)
            {
                var actions = m.Actions;
                for (var i = 0; i < actions.Count; i++)
                    if (actions[i].Enabled) return true;
            }
            return false;
        }
    }

    /// <summary>Reads an asset from the standard JSON text; see <see cref="InputActionAssetReader"/>.</summary>
    public static InputActionAsset FromJson(string json) => InputActionAssetReader.Read(json);

    public void AddActionMap(InputActionMap map)
    {
        if (map.Asset is not null) throw new InvalidOperationException($"Map '{map.Name}' already belongs to an asset.");
        if (FindActionMap(map.Name) is not null) throw new ArgumentException($"Asset '{Name}' already has a map named '{map.Name}'.", nameof(map));
        map.Asset = this;
        maps.Add(map);
    }

    public void AddControlScheme(InputControlScheme scheme) => schemes.Add(scheme);

    public InputActionMap? FindActionMap(string nameOrId, bool throwIfNotFound = false)
    {
        foreach (var m in maps)
            if (string.Equals(m.Name, nameOrId, StringComparison.Ordinal)) return m;
        foreach (var m in maps)
            if (string.Equals(m.Name, nameOrId, StringComparison.OrdinalIgnoreCase) || string.Equals(m.Id, nameOrId, StringComparison.OrdinalIgnoreCase)) return m;
        if (throwIfNotFound) throw new ArgumentException($"No action map '{nameOrId}' in asset '{Name}'.", nameof(nameOrId));
        return null;
    }

    /// <summary>"Map/Action", or the first action of that name in any map.</summary>
    public InputAction? FindAction(string name, bool throwIfNotFound = false)
    {
        var slash = name.IndexOf('/');
        InputAction? found = null;
        if (slash > 0) found = FindActionMap(name[..slash])?.FindAction(name[(slash + 1)..]);
        else
            foreach (var m in maps)
                if ((found = m.FindAction(name)) is not null) break;
        if (found is null && throwIfNotFound) throw new ArgumentException($"No action '{name}' in asset '{Name}'.", nameof(name));
        return found;
    }

    public int FindControlSchemeIndex(string name)
    {
        for (var i = 0; i < schemes.Count; i++)
            if (string.Equals(schemes[i].Name, name, StringComparison.OrdinalIgnoreCase)) return i;
        return -1;
    }

    public InputControlScheme? FindControlScheme(string name) => FindControlSchemeIndex(name) is var i and >= 0 ? schemes[i] : null;

    public bool Contains(InputAction action) => action.Map.Asset == this;

    public void Enable()
    {
        foreach (var m in maps) m.Enable();
    }

    public void Disable()
    {
        foreach (var m in maps) m.Disable();
    }

    /// <summary>An independent copy: same maps, actions, bindings and schemes, nothing enabled, no mask.</summary>
    public InputActionAsset Clone()
    {
        var copy = new InputActionAsset(Name) { PathReport = PathReport };
        foreach (var m in maps) copy.AddActionMap(m.Clone());
        copy.schemes.AddRange(schemes);
        return copy;
    }

    /// <summary>Disables everything; the asset is not to be used afterwards.</summary>
    public void Dispose()
    {
        if (IsDisposed) return;
        Disable();
        IsDisposed = true;
    }

    public IEnumerator<InputAction> GetEnumerator()
    {
        foreach (var m in maps)
            foreach (var a in m.Actions)
                yield return a;
    }

    IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();

    public override string ToString() => Name;
}
