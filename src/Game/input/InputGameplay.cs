/*
 * Resolves the maps and actions by name at construction, so a mismatch between asset and code
 * shows up there and not during play. The asset is either parsed here or handed in live by its
 * owner, and the private constructor serves both cases. Control schemes are looked up later, at
 * the first read of each. Masks, devices, enabling and enumeration pass straight to the asset, so
 * over a live asset they act on the owner's actions too. SceneInputManager builds the wrapper over
 * the player input's actions when it has them, shares it through InputSession and disposes it in
 * OnDestroy.
 */
using System.Collections;
using Engine.Input.Actions;
using Engine.Input.Devices;

namespace Game.input;

/// <summary>
/// Typed access to the "Gameplay" action asset: a view per map, a property per action, the three
/// control schemes and callback interfaces per map. It holds the asset and no game logic.
/// </summary>
public partial class InputGameplay : IDisposable, IEnumerable<InputAction>
{
    private readonly InputActionMap m_Vehicle;
    /// <summary>
    /// Kept on the wrapper because the Vehicle property makes a new view at each read, so a view
    /// could not remember a registration from one call to the next.
    /// </summary>
    private IVehicleActions? m_VehicleActionsCallbackInterface;
    private readonly InputAction m_Vehicle_musicacarro;
    private readonly InputAction m_Vehicle_VolanteDirecao;
    private readonly InputAction m_Vehicle_PauseStart;
    /// <summary>
    /// The doubled underscore stands where the action name starts with a digit; the lookup uses the
    /// asset's own text, "1 pessoa", and not this identifier.
    /// </summary>
    private readonly InputAction m_Vehicle__1pessoa;
    private readonly InputAction m_Vehicle_BotaoaçãoY;
    private readonly InputAction m_Vehicle_Freio;
    private readonly InputAction m_Vehicle_CameraMovement;
    private readonly InputAction m_Vehicle_Acelerador;
    private readonly InputAction m_Vehicle_Graumoto;
    private readonly InputAction m_Vehicle_FreiodeMao;
    private readonly InputAction m_Vehicle_ZoomCamera;
    private readonly InputAction m_Vehicle_Mapa;
    /// <summary>
    /// Five action names (Pause/Start, 1 pessoa, Botao ação Y, Camera Movement, Mapa) occur in both
    /// this map and Vehicle. Each is looked up within its own map, so the two fields hold separate
    /// actions, and a handler on one does not hear the other.
    /// </summary>
    private readonly InputActionMap m_Character;
    private ICharacterActions? m_CharacterActionsCallbackInterface;
    private readonly InputAction m_Character_BotaopularX;
    private readonly InputAction m_Character_AgaixarB;
    private readonly InputAction m_Character_BotaocorrerA;
    private readonly InputAction m_Character_BotaoaçãoY;
    private readonly InputAction m_Character__1pessoa;
    private readonly InputAction m_Character_Mirar;
    private readonly InputAction m_Character_Fire;
    private readonly InputAction m_Character_inventarioarmas;
    private readonly InputAction m_Character_celular;
    private readonly InputAction m_Character_PauseStart;
    private readonly InputAction m_Character_CameraMovement;
    private readonly InputAction m_Character_Movement;
    private readonly InputAction m_Character_Mapa;
    private readonly InputActionMap m_Celular;
    private ICelularActions? m_CelularActionsCallbackInterface;
    private readonly InputAction m_Celular_selecionar;
    private readonly InputAction m_Celular_Voltar;
    private readonly InputAction m_Celular_MoveUI;
    private readonly InputActionMap m_UI;
    private IUIActions? m_UIActionsCallbackInterface;
    private readonly InputAction m_UI_Navigate;
    private readonly InputAction m_UI_Submit;
    private readonly InputAction m_UI_Cancel;
    private readonly InputAction m_UI_Point;
    private readonly InputAction m_UI_Click;
    private readonly InputAction m_UI_ScrollWheel;
    private readonly InputAction m_UI_MiddleClick;
    private readonly InputAction m_UI_RightClick;
    private readonly InputAction m_UI_TrackedDevicePosition;
    private readonly InputAction m_UI_TrackedDeviceOrientation;

    // Looked up by name the first time each scheme is asked for, then reused.
    internal int m_GamepadSchemeIndex;
    internal int m_TouchSchemeIndex;
    internal int m_KeyboardSchemeIndex;

    // A wrapper over a player's live asset leaves it to its owner; one it parsed itself it disposes.
    private readonly bool m_OwnsAsset;

    /// <summary>Parses a copy of its own from the embedded "Gameplay" asset.</summary>
    public InputGameplay() : this(InputActionAsset.FromJson(AssetJson), ownsAsset: true) { }

    /// <summary>
    /// Wraps an asset that is already live, such as a player input's own copy, so the typed actions
    /// are the very ones its paired devices drive. The asset stays its owner's: disposing the
    /// wrapper takes off the callbacks it registered and leaves the asset alone.
    /// </summary>
    /// <exception cref="ArgumentException">A map or action the wrapper names is not in the asset.</exception>
    public InputGameplay(InputActionAsset liveAsset) : this(RequireLive(liveAsset), ownsAsset: false) { }

    /// <summary>Builds the wrapper over another text of the same layout; a missing map or action is an error.</summary>
    internal InputGameplay(string json) : this(InputActionAsset.FromJson(json), ownsAsset: true) { }

    /// <summary>
    /// The flag only decides what Dispose does; the lookups are the same for a parsed and a live
    /// asset. The action fields are readonly, so an action added to the asset later is not picked
    /// up.
    /// </summary>
    private InputGameplay(InputActionAsset wrapped, bool ownsAsset)
    {
        // -1 marks an index not looked up yet. Left at the int default of 0, the getter would skip
        // its lookup and return whichever scheme comes first in the list.
        m_GamepadSchemeIndex = -1;
        m_TouchSchemeIndex = -1;
        m_KeyboardSchemeIndex = -1;
        // Must come before the lookups, which read the asset through this property.
        asset = wrapped;
        m_OwnsAsset = ownsAsset;
        // Throwing on a missing name is what makes the null-forgiving mark valid here and below.
        // SceneInputManager switches maps with the same strings ("Vehicle", "Character", "UI"), so
        // a map renamed in the asset has to be renamed in both places.
        m_Vehicle = asset.FindActionMap("Vehicle", throwIfNotFound: true)!;
        m_Vehicle_musicacarro = m_Vehicle.FindAction("musica carro", throwIfNotFound: true)!;
        m_Vehicle_VolanteDirecao = m_Vehicle.FindAction("Volante Direcao", throwIfNotFound: true)!;
        m_Vehicle_PauseStart = m_Vehicle.FindAction("Pause/Start", throwIfNotFound: true)!;
        m_Vehicle__1pessoa = m_Vehicle.FindAction("1 pessoa", throwIfNotFound: true)!;
        m_Vehicle_BotaoaçãoY = m_Vehicle.FindAction("Botao ação Y", throwIfNotFound: true)!;
        m_Vehicle_Freio = m_Vehicle.FindAction("Freio", throwIfNotFound: true)!;
        m_Vehicle_CameraMovement = m_Vehicle.FindAction("Camera Movement", throwIfNotFound: true)!;
        m_Vehicle_Acelerador = m_Vehicle.FindAction("Acelerador", throwIfNotFound: true)!;
        m_Vehicle_Graumoto = m_Vehicle.FindAction("Grau moto", throwIfNotFound: true)!;
        m_Vehicle_FreiodeMao = m_Vehicle.FindAction("Freio de Mao", throwIfNotFound: true)!;
        m_Vehicle_ZoomCamera = m_Vehicle.FindAction("ZoomCamera", throwIfNotFound: true)!;
        m_Vehicle_Mapa = m_Vehicle.FindAction("Mapa", throwIfNotFound: true)!;
        m_Character = asset.FindActionMap("Character", throwIfNotFound: true)!;
        m_Character_BotaopularX = m_Character.FindAction("Botao pular X", throwIfNotFound: true)!;
        m_Character_AgaixarB = m_Character.FindAction("Agaixar B", throwIfNotFound: true)!;
        m_Character_BotaocorrerA = m_Character.FindAction("Botao correr A", throwIfNotFound: true)!;
        m_Character_BotaoaçãoY = m_Character.FindAction("Botao ação Y", throwIfNotFound: true)!;
        m_Character__1pessoa = m_Character.FindAction("1 pessoa", throwIfNotFound: true)!;
        m_Character_Mirar = m_Character.FindAction("Mirar", throwIfNotFound: true)!;
        m_Character_Fire = m_Character.FindAction("Fire", throwIfNotFound: true)!;
        // The slash is part of the action's name, as in "Pause/Start", and is dropped only in the
        // field name.
        m_Character_inventarioarmas = m_Character.FindAction("inventario/armas", throwIfNotFound: true)!;
        m_Character_celular = m_Character.FindAction("celular", throwIfNotFound: true)!;
        m_Character_PauseStart = m_Character.FindAction("Pause/Start", throwIfNotFound: true)!;
        m_Character_CameraMovement = m_Character.FindAction("Camera Movement", throwIfNotFound: true)!;
        m_Character_Movement = m_Character.FindAction("Movement", throwIfNotFound: true)!;
        m_Character_Mapa = m_Character.FindAction("Mapa", throwIfNotFound: true)!;
        m_Celular = asset.FindActionMap("Celular", throwIfNotFound: true)!;
        m_Celular_selecionar = m_Celular.FindAction("selecionar", throwIfNotFound: true)!;
        m_Celular_Voltar = m_Celular.FindAction("Voltar", throwIfNotFound: true)!;
        m_Celular_MoveUI = m_Celular.FindAction("Move UI", throwIfNotFound: true)!;
        m_UI = asset.FindActionMap("UI", throwIfNotFound: true)!;
        m_UI_Navigate = m_UI.FindAction("Navigate", throwIfNotFound: true)!;
        m_UI_Submit = m_UI.FindAction("Submit", throwIfNotFound: true)!;
        m_UI_Cancel = m_UI.FindAction("Cancel", throwIfNotFound: true)!;
        m_UI_Point = m_UI.FindAction("Point", throwIfNotFound: true)!;
        m_UI_Click = m_UI.FindAction("Click", throwIfNotFound: true)!;
        m_UI_ScrollWheel = m_UI.FindAction("ScrollWheel", throwIfNotFound: true)!;
        m_UI_MiddleClick = m_UI.FindAction("MiddleClick", throwIfNotFound: true)!;
        m_UI_RightClick = m_UI.FindAction("RightClick", throwIfNotFound: true)!;
        m_UI_TrackedDevicePosition = m_UI.FindAction("TrackedDevicePosition", throwIfNotFound: true)!;
        m_UI_TrackedDeviceOrientation = m_UI.FindAction("TrackedDeviceOrientation", throwIfNotFound: true)!;
    }

    /// <summary>The live asset: the wrapper's own copy, or the one it was given.</summary>
    public InputActionAsset asset { get; }

    /// <summary>
    /// An owned asset goes away whole, so its callbacks are not taken off one by one. For a
    /// borrowed asset each map is cleared in turn; a new map with callbacks needs its own line
    /// here, or its handlers stay registered on the owner's asset.
    /// </summary>
    public void Dispose()
    {
        if (m_OwnsAsset)
        {
            asset.Dispose();
            return;
        }
        // The asset lives on with its owner, so handlers registered through this wrapper must not.
        Vehicle.SetCallbacks(null);
        Character.SetCallbacks(null);
        Celular.SetCallbacks(null);
        UI.SetCallbacks(null);
    }

    /// <summary>
    /// Runs as an argument of the chained constructor call, so a null or disposed asset is refused
    /// before any field is set or any name looked up.
    /// </summary>
    private static InputActionAsset RequireLive(InputActionAsset liveAsset)
    {
        ArgumentNullException.ThrowIfNull(liveAsset);
        ObjectDisposedException.ThrowIf(liveAsset.IsDisposed, liveAsset);
        return liveAsset;
    }

    /// <summary>
    /// Nothing is stored here: over a live asset, setting the mask changes it for everyone who uses
    /// that asset.
    /// </summary>
    public InputBinding? bindingMask
    {
        get => asset.BindingMask;
        set => asset.BindingMask = value;
    }

    public IReadOnlyList<InputDevice>? devices
    {
        get => asset.Devices;
        set => asset.Devices = value;
    }

    public IReadOnlyList<InputControlScheme> controlSchemes => asset.ControlSchemes;

    public bool Contains(InputAction action) => asset.Contains(action);

    public IEnumerator<InputAction> GetEnumerator() => asset.GetEnumerator();

    /// <summary>
    /// Calls the public generic method above, not itself, because an explicit interface member
    /// cannot be reached by its simple name.
    /// </summary>
    IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();

    /// <summary>
    /// Acts on the asset as a whole, not on one map, and goes round the map switching and its lock
    /// in SceneInputManager.
    /// </summary>
    public void Enable() => asset.Enable();

    public void Disable() => asset.Disable();

    /// <summary>
    /// A new view at each read, over the same wrapper. This is why Dispose can clear, through a
    /// fresh view, handlers registered through an earlier one.
    /// </summary>
    public VehicleActions Vehicle => new(this);

    public CharacterActions Character => new(this);

    public CelularActions Celular => new(this);

    public UIActions UI => new(this);

    public InputControlScheme GamepadScheme
    {
        get
        {
            // If "Gamepad" sits at index 1, the first read turns -1 into 1 and later reads go
            // straight to the list. The stored index relies on the order of the schemes staying
            // the same afterwards.
            if (m_GamepadSchemeIndex == -1) m_GamepadSchemeIndex = asset.FindControlSchemeIndex("Gamepad");
            return asset.ControlSchemes[m_GamepadSchemeIndex];
        }
    }

    public InputControlScheme TouchScheme
    {
        get
        {
            // The constructor does not check schemes, so an asset without this one is still
            // accepted there and the absence only shows at this read.
            if (m_TouchSchemeIndex == -1) m_TouchSchemeIndex = asset.FindControlSchemeIndex("Touch");
            return asset.ControlSchemes[m_TouchSchemeIndex];
        }
    }

    public InputControlScheme KeyboardScheme
    {
        get
        {
            // The scheme is called "Keyboard" in the asset, while the matching device family
            // elsewhere is KeyboardAndMouse; the two names are not interchangeable.
            if (m_KeyboardSchemeIndex == -1) m_KeyboardSchemeIndex = asset.FindControlSchemeIndex("Keyboard");
            return asset.ControlSchemes[m_KeyboardSchemeIndex];
        }
    }
}
