using Game.shared;
using System.Collections;
using Engine.Diagnostics;
using Engine.Input;
using Engine.Input.Actions;
using Engine.Objects;
using Engine.Scheduling;

namespace Game.input;

/// <summary>
/// The one place gameplay code changes the active action map and looks up live actions. Map switches
/// are locked for 0.2 s after each one; requests meanwhile are dropped, not queued.
/// </summary>
public class SceneInputManager : Behaviour
{
    public const float SwitchLockSeconds = 0.2f;

    public static SceneInputManager? instance
    {
        get => InputSession.Current.SceneInput.Alive();
        set => InputSession.Current.SceneInput = value;
    }

    /// <summary>A switch happened less than 0.2 s ago.</summary>
    public static bool block_switchmap
    {
        get => InputSession.Current.BlockSwitchMap;
        set => InputSession.Current.BlockSwitchMap = value;
    }

    public PlayerInput? localPlayerInput;
    public string m_character = "Character";
    public string m_vehicle = "Vehicle";

    /// <summary>The phone's input switch, through which the game manager hands menu navigation to the phone.</summary>
    public Behaviour? celularInput;

    /// <summary>The game manager's object (tagged "GlobalManager").</summary>
    public GameObject? objects;

    /// <summary>The chosen character's controller.</summary>
    public IInputPlayer? player;

    public SwitchScheme? SwitchScheme;
    public bool enabledinputs;
    public InputGameplay? inputs;

    [Engine.Templates.NotCopied] private bool started;
    [Engine.Templates.NotCopied] private bool wasDisabled;

    public static void Switch_CHARACTER_MAP() => instance?.SwitchMapNamed(instance.m_character);

    public static void Switch_VEHICLE_MAP() => instance?.SwitchMapNamed(instance.m_vehicle);

    public static void Switch_UI_MAP() => instance?.SwitchMapNamed("UI");

    public static void SwitchMap(string map) => instance?.SwitchMapNamed(map);

    public static void Switch_CHARACTER_OR_VEHICLE_MAP()
    {
        var m = instance;
        if (m is null) return;
        if (m.player.Alive() is null && m.objects.Alive()?.GetComponent<IGameManager>().Alive()?.LocalPlayer.Alive() is { } local)
            m.player = local.GetComponent<IInputPlayer>();
        if (m.player.Alive() is { InCar: true }) Switch_VEHICLE_MAP();
        else Switch_CHARACTER_MAP();
    }

    /// <summary>The live action named like the given one in the "Vehicle" or "Character" map; null when missing.</summary>
    public static InputAction? GetAction(ActionMapType type, InputAction action) => GetAction(type, action.Name);

    public static InputAction? GetAction(ActionMapType type, string action)
    {
        var m = instance;
        if (m is null || m.localPlayerInput == null) return null;
        var mapName = type == ActionMapType.Vehicle ? m.m_vehicle : m.m_character;
        var map = m.localPlayerInput!.Actions?.FindActionMap(mapName);
        if (map is null) return null;
        foreach (var a in map.Actions)
            if (a.Name == action) return a;
        return null;
    }

    public static InputGameplay.VehicleActions? VehicleActions => instance?.inputs?.Vehicle;

    public static InputGameplay.CharacterActions? CharacterActions => instance?.inputs?.Character;

    public static string CharacterMap => "Character";

    public static string VehicleMap => "Vehicle";

    public static PlayerInput? getPlayerInput => instance?.localPlayerInput.Alive();

    /// <summary>False for a duplicate that removed itself at creation: it must not take over the switcher.</summary>
    private bool IsTheManager => ReferenceEquals(InputSession.Of(World).SceneInput, this);

    protected override void Awake()
    {
        var session = InputSession.Of(World);
        if (instance is null) instance = this;
        else World.Destroy(GameObject);
        // The typed view reads the player input's own live actions; a copy of its own would be a second
        // set of actions that no device drives.
        inputs = localPlayerInput.Alive()?.Actions is { } live ? new InputGameplay(live) : new InputGameplay();
        if (IsTheManager)
        {
            session.PlayerInput = localPlayerInput;
            session.Actions = inputs;
        }
        enabledinputs = true;
        objects = (SharedSession.Of(World).GameManager.Alive() as Component)?.GameObject;
        var holder = World.Find.ByName("IniciarPersonagens");
        if (holder is not null)
        {
            var index = World.Settings.GetInt("JogadorEscolhido", 0);
            var children = holder.Transform.Children;
            if (index >= 0 && index < children.Count) player = children[index].GameObject.GetComponent<IInputPlayer>();
        }
    }

    protected override void Start()
    {
        if (!IsTheManager) return;
        started = true;
        var switcher = World.Find.First<SwitchScheme>(includeInactive: true);
        if (switcher is null)
        {
            InputHandlerTemplate.EnsureRegistered(World.Templates);
            switcher = World.Templates.Instantiate(InputHandlerTemplate.Name).GetComponent<SwitchScheme>();
        }
        SwitchScheme = switcher;
        InputSession.Of(World).Schemes = switcher;
        if (SwitchScheme is null) return;
        SwitchScheme.playerInput = localPlayerInput;
        SwitchScheme.Refresh();
    }

    protected override void OnEnable()
    {
        if (started && wasDisabled && IsTheManager) SwitchScheme.Alive()?.Refresh();
        wasDisabled = false;
    }

    protected override void OnDisable()
    {
        wasDisabled = true;
        // The lock's sequence dies with this object; left set, no map could ever be switched again.
        if (ReferenceEquals(InputSession.Current.SceneInput, this)) block_switchmap = false;
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(InputSession.Current.SceneInput, this))
        {
            var session = InputSession.Current;
            session.SceneInput = null;
            session.PlayerInput = null;
            session.Actions = null;
            block_switchmap = false;
        }
        inputs?.Dispose();
    }

    private void SwitchMapNamed(string map)
    {
        if (block_switchmap) return;
        var playerInput = localPlayerInput;
        if (playerInput == null)
        {
            Log.Warning("SceneInputManager has no player input to switch to map " + map);
            return;
        }
        var module = playerInput!.UiInputModule;
        if (module != null) module!.Enabled = false;
        playerInput.SwitchCurrentActionMap(map);
        if (module != null) module!.Enabled = true;
        StartSequence(LockSwitching());
    }

    private IEnumerator LockSwitching()
    {
        block_switchmap = true;
        yield return Wait.Seconds(SwitchLockSeconds);
        block_switchmap = false;
    }
}
