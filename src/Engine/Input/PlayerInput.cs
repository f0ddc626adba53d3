using Engine.Diagnostics;
using Engine.Input.Actions;
using Engine.Input.Devices;
using Engine.Objects;

namespace Engine.Input;

/// <summary>
/// One player's input: its own copy of an action asset, the current control scheme with the devices
/// paired to it, the current action map (only that map is enabled), per-action events with handlers,
/// and optionally the UI event module that menus are driven by.
/// </summary>
public sealed class PlayerInput : Behaviour
{
    private InputActionAsset? source;
    [Templates.NotCopied] private InputActionAsset? actions;
    [Templates.NotCopied] private readonly Dictionary<InputAction, PlayerActionEvent> eventsByAction = new();
    [Templates.NotCopied] private readonly Dictionary<string, PlayerActionEvent> events = new(StringComparer.Ordinal);
    private InputActionMap? currentMap;
    private UiInputModule? uiModule;
    private InputDevice[] paired = [];

    /// <summary>
    /// The player's own copy of the asset given to it; setting an asset makes a fresh copy, so two
    /// players (or a player and a catalogue of names) never share live actions.
    /// </summary>
    public InputActionAsset? Actions
    {
        get
        {
            if (actions is null && source is not null) TakeCopy();
            return actions;
        }
        set
        {
            if (actions is not null)
            {
                actions.Dispose();
                actions = null;
            }
            source = value;
            currentMap = null;
            CurrentControlScheme = null;
            paired = [];
            if (source is not null) TakeCopy();
            if (IsAttached && IsActiveAndEnabled) OnEnable();
        }
    }

    /// <summary>The map made current when the component is enabled without one.</summary>
    public string DefaultActionMap
    {
        get => defaultActionMap;
        set
        {
            defaultActionMap = value ?? "";
            if (IsAttached && IsActiveAndEnabled && currentMap is null) OnEnable();
        }
    }

    private string defaultActionMap = "";

    /// <summary>A scheme to pair on enable when none is current; empty leaves pairing to the game.</summary>
    public string DefaultControlScheme { get; set; } = "";

    public string? CurrentControlScheme { get; private set; }

    /// <summary>Devices paired with the current scheme.</summary>
    public IReadOnlyList<InputDevice> Devices => paired;

    /// <summary>The map in use; making a map current disables the others.</summary>
    public InputActionMap? CurrentActionMap
    {
        get => currentMap;
        set
        {
            if (value is not null && Actions is { } a && !ReferenceEquals(value.Asset, a))
                value = a.FindActionMap(value.Name, throwIfNotFound: true);
            currentMap = value;
            if (IsActiveAndEnabled) ApplyMap();
        }
    }

    /// <summary>The UI event module fed by this player's "UI" actions.</summary>
    public UiInputModule? UiInputModule
    {
        get => uiModule;
        set
        {
            uiModule = value;
            if (uiModule is not null && Actions is { } a) uiModule.AssignDefaultActions(a);
        }
    }

    /// <summary>The handlers of one action ("Map/Action"), created on first use.</summary>
    public PlayerActionEvent ActionEvent(string mapAndAction)
    {
        if (!events.TryGetValue(mapAndAction, out var e))
        {
            e = new PlayerActionEvent(mapAndAction);
            events[mapAndAction] = e;
            if (actions is not null) Link(e);
        }
        return e;
    }

    /// <summary>Adds a handler to one action's event ("Vehicle/Acelerador").</summary>
    public void AddHandler(string mapAndAction, Action<InputCallbackContext> handler) => ActionEvent(mapAndAction).AddListener(handler);

    public void RemoveHandler(string mapAndAction, Action<InputCallbackContext> handler) => ActionEvent(mapAndAction).RemoveListener(handler);

    public void SwitchCurrentActionMap(string mapName)
    {
        if (Actions?.FindActionMap(mapName) is not { } map)
        {
            Log.Error($"Player input on '{Name}' has no action map '{mapName}'.");
            return;
        }
        CurrentActionMap = map;
    }

    /// <summary>
    /// Makes the scheme current, paired with exactly these devices: only bindings of its group, on these
    /// devices, feed the player's actions from now on.
    /// </summary>
    public bool SwitchCurrentControlScheme(string schemeName, params InputDevice[] devices)
    {
        if (Actions?.FindControlScheme(schemeName) is not { } scheme)
        {
            Log.Error($"Player input on '{Name}' has no control scheme '{schemeName}'.");
            return false;
        }
        paired = devices.ToArray();
        CurrentControlScheme = scheme.Name;
        Actions!.BindingMask = InputBinding.MaskByGroup(scheme.BindingGroup);
        Actions.Devices = paired;
        return true;
    }

    /// <summary>The action of the given name in the named map of the player's own asset, or null.</summary>
    public InputAction? FindAction(string mapName, string actionName) => Actions?.FindActionMap(mapName)?.FindAction(actionName);

    protected internal override void OnEnable()
    {
        var a = Actions;
        if (a is null) return;
        if (CurrentControlScheme is null && DefaultControlScheme.Length > 0 && a.FindControlScheme(DefaultControlScheme) is { } scheme)
        {
            var devices = scheme.PickDevices(World.Input.Devices, World.Input.Layouts);
            if (devices is not null) SwitchCurrentControlScheme(scheme.Name, devices.ToArray());
        }
        if (currentMap is null && DefaultActionMap.Length > 0) currentMap = a.FindActionMap(DefaultActionMap);
        ApplyMap();
    }

    protected internal override void OnDisable() => actions?.Disable();

    protected internal override void OnDestroy()
    {
        actions?.Dispose();
        actions = null;
    }

    protected internal override void OnCopied()
    {
        // The copy shares the original's source asset but must hold live actions of its own.
        actions = null;
        currentMap = null;
        CurrentControlScheme = null;
        paired = [];
    }

    private void ApplyMap()
    {
        if (actions is null) return;
        foreach (var m in actions.ActionMaps)
            if (!ReferenceEquals(m, currentMap)) m.Disable();
        currentMap?.Enable();
        // Menus keep their actions whatever map is current.
        if (uiModule != null && uiModule.IsActiveAndEnabled) uiModule.EnableActions();
    }

    private void TakeCopy()
    {
        actions = source!.Clone();
        eventsByAction.Clear();
        foreach (var m in actions.ActionMaps) m.ActionTriggered += Forward;
        foreach (var e in events.Values) Link(e);
        if (uiModule is not null) uiModule.AssignDefaultActions(actions);
    }

    private void Link(PlayerActionEvent e)
    {
        if (actions?.FindAction(e.ActionName) is { } action) eventsByAction[action] = e;
        else Log.Warning($"Player input on '{(IsAttached ? Name : "?")}': no action '{e.ActionName}' for its handlers.");
    }

    private void Forward(InputCallbackContext context)
    {
        if (eventsByAction.TryGetValue(context.Action, out var e)) e.Invoke(context);
    }
}
