using Game.shared;
using System.Collections;
using System.Globalization;
using Engine;
using Engine.Input.Actions;
using Engine.Objects;
using Engine.Scheduling;
using Engine.UI;
using Engine.Vehicles;
using Game.character;
using Game.combat;
using Game.input;
using Game.vehicles;

namespace Game.core;

/// <summary>The HUD command bridge: turns HUD buttons and input-action events into calls on the player, phone, weapons and vehicle.</summary>
public class UIManager : Behaviour, IInteractPulse, IVehicleHud, IInteractionHint
{
    /// <summary>How long one interact press stays visible to the interactions in the world.</summary>
    public const float InteractPulseSeconds = 0.5f;

    /// <summary>The one bridge of the current world (set when it is created).</summary>
    public static UIManager? instance
    {
        get => GameSession.Current.Bridge.Alive();
        set => GameSession.Current.Bridge = value;
    }

    public bool interactTrigger { get; set; }
    public GlobalObjects? globalObjects;

    public GameObject? PlayerUI;
    [Engine.Templates.NotCopied] private CanvasGroup? _playerCanvasGroup;
    public GameObject? CarUI;
    public GameObject? MotoUI;

    public GameObject? btnInteracao;
    public Image? iconeInteracao;
    public List<UiSprite> sprites = new();

    public GameObject? main;
    public List<GameObject> subMenus = new();
    public bool subMenu;

    public CarController? carTarget;
    public MotorcycleController? bike;
    public BikerAnim? bikerScript;
    public VeiculoUtils? utils;
    public Text? VelocimetroCarro;
    public Text? VelocimetroMoto;

    public Controller? player;
    public Action_Phone? celular;
    public WeaponControl? weapons;

    /// <summary>The player was on foot when the last interact press started.</summary>
    public bool playermode;

    protected override void Awake()
    {
        instance = this;
        var shared = SharedSession.Of(World);
        shared.Interaction = this;
        shared.VehicleHud = this;
        shared.InteractionHint = this;
    }

    protected override void Start()
    {
        if (globalObjects == null) globalObjects = GameSession.Of(World).GameManager.Alive();
        TakePlayer();
    }

    protected override void OnDestroy()
    {
        var session = GameSession.Of(World);
        if (ReferenceEquals(session.Bridge, this)) session.Bridge = null;
        if (ReferenceEquals(session.Shared.Interaction, this)) session.Shared.Interaction = null;
        if (ReferenceEquals(session.Shared.VehicleHud, this)) session.Shared.VehicleHud = null;
        if (ReferenceEquals(session.Shared.InteractionHint, this)) session.Shared.InteractionHint = null;
    }

    private void TakePlayer()
    {
        var local = globalObjects != null ? globalObjects.LocalPlayer : null;
        if (local == null) return;
        player = local.GetComponent<Controller>();
        bikerScript = local.GetComponent<BikerAnim>();
        celular = local.GetComponent<Action_Phone>();
        weapons = local.GetComponent<WeaponControl>();
    }

    /// <summary>The player's controller, taken late when the scene named its player after this bridge started.</summary>
    private Controller? Player
    {
        get
        {
            if (player == null) TakePlayer();
            return player != null ? player : null;
        }
    }

    // On-foot buttons.

    public void Agachar() => Player?.T_Crouch();

    public void Pular() => Player?.T_Jump();

    public void Correr() => Player?.T_Sprint();

    public void MudarCamera() => Player?.T_SwitchCam();

    public void Mirar(bool aim) => Player?.T_SetAim(aim);

    public void Fire(InputCallbackContext ctx)
    {
        if (ctx.Started) Player?.T_MeleeAttack(true);
        else if (ctx.Canceled) Player?.T_MeleeAttack(false);
    }

    /// <summary>Kept for buttons bound to it; punching goes through <see cref="Fire"/>.</summary>
    public void Bater(bool fire) { }

    public void SelecionarWeapon(int index)
    {
        if (weapons == null) TakePlayer();
        if (weapons != null) weapons.CurrentSlot = index;
    }

    public void MudarCamCelular()
    {
        if (celular == null) TakePlayer();
        if (celular != null) celular.m_PhoneCamSwitch();
    }

    public void VoltarCelular()
    {
        if (celular == null) TakePlayer();
        if (celular != null) celular.m_PhoneBack();
    }

    public void m_InteractDown()
    {
        StartSequence(InteractPulse());
        Reset();
    }

    private IEnumerator InteractPulse()
    {
        interactTrigger = true;
        yield return Wait.Seconds(InteractPulseSeconds);
        interactTrigger = false;
    }

    /// <summary>
    /// Handler of the interact action. One press gives one pulse: the press phase starts it, so the
    /// release does not start a second pulse that a spot could take as a new press (sit, then stand).
    /// </summary>
    public void InteractDown(InputCallbackContext callback)
    {
        if (!callback.Started) return;
        m_InteractDown();
        var p = Player;
        playermode = p == null || !p.InCar;
        ScheduleCall(nameof(SwitchVehicleMap), 1f);
    }

    public void SwitchVehicleMap()
    {
        var p = Player;
        if (playermode && p != null && p.InCar) SceneInputManager.Switch_VEHICLE_MAP();
    }

    /// <summary>Lets go of held driving inputs when the player gets in or out.</summary>
    public void Reset()
    {
        acceleratorPedal = 0f;
        brakePedal = 0f;
        if (bike != null)
        {
            bike.Throttle = 0f;
            bike.ReverseThrottle = 0f;
            bike.Steering = 0f;
        }
        if (carTarget != null)
        {
            carTarget.Steering = 0f;
            carTarget.Throttle = 0f;
        }
    }

    public void m_SairLojaArmas()
    {
        if (subMenu)
        {
            foreach (var page in subMenus)
                if (page != null) page.SetActive(false);
            main?.SetActive(true);
            subMenu = false;
            return;
        }
        if (globalObjects != null)
        {
            globalObjects.InHardMenu = false;
            globalObjects.GunStoreUI?.SetActive(false);
        }
        SceneInputManager.Switch_CHARACTER_OR_VEHICLE_MAP();
    }

    public void Set_SubMenu(bool value) => subMenu = value;

    // Vehicle buttons and action events.

    public void m_Steer(float value)
    {
        if (carTarget != null) carTarget.Steering = value;
    }

    public void m_Accel_Brake(float value)
    {
        if (carTarget != null) carTarget.Throttle = value;
    }

    public void m_Handbrake(bool b)
    {
        if (carTarget != null) carTarget.Handbrake = b;
    }

    public void BikeSteer(float amount)
    {
        if (bike != null) bike.Steering = amount;
    }

    public void BikeAccelForward(float amount)
    {
        if (bike != null) bike.Throttle = amount;
    }

    public void BikeAccelBack(float amount)
    {
        if (bike != null) bike.ReverseThrottle = amount;
    }

    public void BikeHandBrake(bool HBrakeing)
    {
        if (bike != null) bike.Handbrake = HBrakeing;
    }

    public void BikeShift(bool Shifting)
    {
        if (bike != null) bike.WheelieShift = Shifting;
    }

    public void Acelerador_Geral(InputCallbackContext callback)
    {
        acceleratorPedal = Axis(callback);
        if (bike != null) bike.Throttle = acceleratorPedal;
        CarPedals();
    }

    /// <summary>
    /// The brake reverses: it drives the throttle negative, never the handbrake. The motorcycle's reverse
    /// throttle counts only from 0 up, so it takes the pedal as it is.
    /// </summary>
    public void Freio_Geral(InputCallbackContext callback)
    {
        brakePedal = Axis(callback);
        if (bike != null) bike.ReverseThrottle = brakePedal;
        CarPedals();
    }

    // Both pedals share the car's one throttle. Rolling off W onto S in one frame lets go of the
    // accelerator after the brake went down; taken alone, that release would zero the brake as well.
    private float acceleratorPedal;
    private float brakePedal;

    private void CarPedals()
    {
        if (carTarget != null) carTarget.Throttle = Math.Clamp(acceleratorPedal - brakePedal, -1f, 1f);
    }

    /// <summary>Steering; the keyboard's A and D come through the two-axis composite, whose x the action keeps.</summary>
    public void VolanteDirecao(InputCallbackContext callback)
    {
        var v = Axis(callback);
        if (carTarget != null) carTarget.Steering = v;
        if (bike != null) bike.Steering = v;
    }

    private static float Axis(in InputCallbackContext callback) =>
        callback.ValueKind == Engine.Input.Controls.InputValueKind.Vector2 ? callback.ReadValue<System.Numerics.Vector2>().X : callback.ReadValue<float>();

    public void HandBrake(InputCallbackContext callback)
    {
        if (carTarget == null) return;
        if (callback.Started) carTarget.Handbrake = true;
        else if (callback.Canceled) carTarget.Handbrake = false;
    }

    public void GrauMoto(InputCallbackContext callback)
    {
        if (bike == null) return;
        if (callback.Started) bike.WheelieShift = true;
        else if (callback.Canceled) bike.WheelieShift = false;
    }

    public void TrocarCameraCar()
    {
        if (carTarget != null) CameraSwitchOf(carTarget)?.TrocarCamera();
    }

    public void TrocarCameraCMoto()
    {
        if (bike != null) CameraSwitchOf(bike)?.TrocarCamera();
    }

    public void MudarCamera_Veiculos(InputCallbackContext callback)
    {
        if (!callback.Started) return;
        if (carTarget != null) TrocarCameraCar();
        else if (bike != null) TrocarCameraCMoto();
    }

    private static TrocaCameras? CameraSwitchOf(Component vehicle) =>
        vehicle.GameObject.GetComponentInChildren<TrocaCameras>(includeInactive: true)
        ?? vehicle.GameObject.GetComponentInParent<TrocaCameras>(includeInactive: true);

    // The vehicle doors' side of sitting down and getting out.

    public void ShowCarHud(bool shown)
    {
        if (CarUI != null && CarUI.ActiveSelf != shown) CarUI.SetActive(shown);
    }

    public void ShowMotoHud(bool shown)
    {
        if (MotoUI != null && MotoUI.ActiveSelf != shown) MotoUI.SetActive(shown);
    }

    public void DriveCar(CarController? car) => carTarget = car;

    public void RideBike(MotorcycleController? ridden) => bike = ridden;

    // The interaction button, shown by the spot the player stands in.

    public void ShowInteraction(int tipo)
    {
        if (iconeInteracao != null && tipo >= 0 && tipo < sprites.Count) iconeInteracao.Sprite = sprites[tipo];
        if (btnInteracao != null && !btnInteracao.ActiveSelf) btnInteracao.SetActive(true);
    }

    public void HideInteraction()
    {
        if (btnInteracao != null && btnInteracao.ActiveSelf) btnInteracao.SetActive(false);
    }

    // The on-foot HUD group.

    public void PlayerCanvasGroup(bool enable)
    {
        var group = PlayerCG();
        if (group is null) return;
        group.Interactable = enable;
        // A hidden HUD must not catch the touches meant for the vehicle HUD below it.
        group.BlocksRaycasts = enable;
        group.Alpha = enable ? 1f : 0f;
    }

    public CanvasGroup? PlayerCG()
    {
        if (_playerCanvasGroup is null || _playerCanvasGroup.IsDestroyed)
        {
            _playerCanvasGroup = null;
            if (PlayerUI != null) _playerCanvasGroup = PlayerUI.GetComponent<CanvasGroup>() ?? PlayerUI.AddComponent<CanvasGroup>();
        }
        return _playerCanvasGroup;
    }

    protected override void Update()
    {
        if (CarUI != null && CarUI.ActiveSelf)
        {
            var own = carTarget != null ? UtilsOf(carTarget) : null;
            if (own != null && own != utils) utils = own;
            ShowSpeed(VelocimetroCarro);
        }
        else if (MotoUI != null && MotoUI.ActiveSelf)
        {
            var own = bike != null ? UtilsOf(bike) : null;
            if (own != null && own != utils) utils = own;
            ShowSpeed(VelocimetroMoto);
        }
        else if (utils != null)
        {
            utils = null;
            if (VelocimetroCarro != null) VelocimetroCarro.Value = "";
            if (VelocimetroMoto != null) VelocimetroMoto.Value = "";
        }
    }

    private void ShowSpeed(Text? speedometer)
    {
        if (speedometer == null || utils == null) return;
        speedometer.Value = ((int)MathF.Truncate(utils.Velocidade)).ToString(CultureInfo.InvariantCulture);
    }

    private static VeiculoUtils? UtilsOf(Component vehicle) =>
        vehicle.GetComponent<VeiculoUtils>() ?? vehicle.GameObject.GetComponentInParent<VeiculoUtils>();
}
