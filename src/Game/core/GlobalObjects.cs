/*
 * Keeps the money, the HUD and the menu state of a world. Awake registers the manager with the
 * session, loads the balance and caches the player's behaviours; if no player is known yet, recall
 * makes Update do the caching once LocalPlayer is filled. Update then copies state out to the
 * widgets: cash and popup timers first, and, with a player, wind sound, health, ammunition, menu
 * lock, weapon wheel and crosshair. Handlers such as T_OpenWheel and InternetTurnOn change shared
 * flags that those steps read. Popups are hidden by methods scheduled by name.
 */
using Game.shared;
using System.Globalization;
using System.Numerics;
using Engine.Animation;
using Engine.Audio;
using Engine.Input.Devices;
using Engine.Objects;
using Engine.Rendering;
using Engine.UI;
using Game.character;
using Game.combat;
using Game.input;
using Game.npc;
using Game.vehicles;

namespace Game.core;

/// <summary>The game manager every subsystem finds: money, the HUD, the local player's behaviours.</summary>
public class GlobalObjects : Behaviour, IGameManager, IPlayerMusic, IPhoneScreen, IApartmentSaleHud
{
    public const string MoneyKey = SettingKeys.DinheiroCash;

    public GameObject? LocalPlayer { get; set; }
    public int Dinheiro { get; set; }
    /// <summary>
    /// While set, MenuLock holds the player still and hides the radar on each Update.
    /// InternetTurnOn sets it and the Escape branch in Update clears it.
    /// </summary>
    public bool InHardMenu { get; set; }
    public GameObject? cam;

    public Color CashTextColor = Color.White;
    public Color CostTextColor = new(0.95f, 0.3f, 0.3f);
    public Color EarnTextColor = new(0.35f, 0.9f, 0.4f);

    public Text? AmmoText;
    public Image? weaponModelIcon;
    public Image? attackIcon;
    public UiSprite? hand;
    public UiSprite? gun;
    public Slider? HealthUI;

    public GameObject? InternetUI;
    public GameObject? RadarUI;
    public GameObject? GunStoreUI { get; set; }
    public GameObject? GunStoreHomePage;
    public GameObject? PhoneUI;
    public GameObject? HomePage;
    public List<GameObject> SidePages = new();
    public GameObject? DeathScreenUI;
    public GameObject? AvisoPanel { get; set; }
    /// <summary>
    /// The product waiting for a yes: ShowReplaceNotice stores it and ConfirmarTroca acts on it.
    /// </summary>
    public ARMsProductID? trocaAtual;

    /// <summary>
    /// The wanted state of the wheel, not the panel's own: T_OpenWheel flips it and WeaponWheelStep
    /// brings the panel in line with it.
    /// </summary>
    public bool openWeaponWheel;
    public WeaponWheelUI WeaponUI = new();

    public GameObject? MoneyStats;
    public Text? CostUI;
    public Text? CashUI;
    public GameObject? Crosshair { get; set; }
    public Image? CrosshairImage;
    public GameObject? HomeButton;
    public Animator? FadeAnim { get; set; }

    public GameObject? ApartmentSaleUI;
    public Text? ApartmentName;
    public Text? ApartmentDescription;
    public Text? ApartmentCost;

    public Health? localplayer_Health;
    public Controller? localplayer_Controller;
    public Action_Phone? localplayer_Phone;
    public WeaponControl? localplayer_Weapon;
    public Action_Car? localplayer_Car;
    /// <summary>
    /// True while the localplayer_ fields still have to be filled. Code that swaps LocalPlayer
    /// after they were taken has to set it again, or they go on pointing at the earlier player.
    /// </summary>
    public bool recall;

    public AudioClip? PurchaseSound;
    public AudioClip? AddMoneySound;
    public AudioSource? WindCarSFX;
    public AudioSource? UIAudio;
    public bool PlayingMP3;
    public AudioSource? MP3PLAYA;

    bool IPlayerMusic.PlayingMP3 => PlayingMP3;

    AudioSource? IPlayerMusic.MP3PLAYA => MP3PLAYA;

    GameObject? IPhoneScreen.PhoneUI => PhoneUI;

    GameObject? IPhoneScreen.HomePage => HomePage;

    GameObject? IApartmentSaleHud.ApartmentSaleUI => ApartmentSaleUI;

    Text? IApartmentSaleHud.ApartmentName => ApartmentName;

    Text? IApartmentSaleHud.ApartmentDescription => ApartmentDescription;

    Text? IApartmentSaleHud.ApartmentCost => ApartmentCost;

    /// <summary>The HUD's mark that a shot has landed on someone, shown briefly after each hit.</summary>
    public GameObject? HitMarker;

    public const float HitMarkerSeconds = 0.15f;

    /// <summary>
    /// The weapon control whose ShotLanded this manager is subscribed to, remembered so that the
    /// handler can be taken off that same object later.
    /// </summary>
    [Engine.Templates.NotCopied] private WeaponControl? hitMarkerSource;

    /// <summary>The crosshair's tint while the aim ray rests on a damageable target.</summary>
    public Color CrosshairOnTarget = new(1f, 0.15f, 0.15f);

    /// <summary>Charges without a balance check (the respawn fee may leave it negative); sellers test the balance first.</summary>
    public void Purchase(int Cost)
    {
        UIAudio?.PlayOneShot(PurchaseSound);
        Dinheiro -= Cost;
        ShowMoneyChange("-" + Cost.ToString(CultureInfo.InvariantCulture), CostTextColor);
    }

    /// <summary>
    /// Expects an amount of zero or more: the sign is put in front as text, so 250 shows as "+250"
    /// but -50 would show as "+-50".
    /// </summary>
    public void AddMoney(int Amount)
    {
        UIAudio?.PlayOneShot(PurchaseSound);
        Dinheiro += Amount;
        ShowMoneyChange("+" + Amount.ToString(CultureInfo.InvariantCulture), EarnTextColor);
    }

    /// <summary>
    /// Only brings the popup up. Hiding it is left to Update, whose KeepTimer call sees MoneyStats
    /// active and schedules RevokedMoneyStats.
    /// </summary>
    private void ShowMoneyChange(string text, Color color)
    {
        if (CostUI != null)
        {
            CostUI.Value = text;
            CostUI.Color = color;
            CostUI.GameObject.SetActive(true);
        }
        MoneyStats?.SetActive(true);
    }

    /// <summary>
    /// Scheduled by name from Update, so it has to stay callable without arguments. The amount is
    /// switched off by itself because ShowMoneyChange switches it on by itself.
    /// </summary>
    public void RevokedMoneyStats()
    {
        MoneyStats?.SetActive(false);
        CostUI?.GameObject.SetActive(false);
    }

    public void RevokedAPSaleUI() => ApartmentSaleUI?.SetActive(false);

    /// <summary>Hides the hit marker (run by name a moment after a shot lands).</summary>
    public void HideHitMarker() => HitMarker.Alive()?.SetActive(false);

    /// <summary>
    /// Moves the hit subscription to another weapon control. The same control returns at once, so
    /// taking the player again does not add the handler twice; null only unsubscribes, which
    /// OnDestroy uses so that a weapon outliving the manager does not call into it.
    /// </summary>
    private void ListenForHits(WeaponControl? weapons)
    {
        if (ReferenceEquals(hitMarkerSource, weapons)) return;
        // A plain reference test, so a weapon control that has already been destroyed is still
        // unsubscribed.
        if (hitMarkerSource is not null) hitMarkerSource.ShotLanded -= ShowHitMarker;
        hitMarkerSource = weapons;
        if (weapons is not null) weapons.ShotLanded += ShowHitMarker;
    }

    private void ShowHitMarker(System.Numerics.Vector3 point)
    {
        if (HitMarker.Alive() is not { } marker) return;
        marker.SetActive(true);
        // Each hit restarts the countdown. With hits at 0 and 0.10 s the marker goes at 0.25 s;
        // without the cancel, the first hit's call would hide it at 0.15 s.
        CancelCalls(nameof(HideHitMarker));
        ScheduleCall(nameof(HideHitMarker), HitMarkerSeconds);
    }

    public void T_OpenWheel()
    {
        // Aiming refuses the toggle both ways, so CloseWheel has no effect either while Aim is
        // set.
        if (localplayer_Controller != null && localplayer_Controller.Aim) return;
        // The map switch below would be dropped inside the input layer's lock, leaving the wheel shut
        // over a menu map (the player could not move) or open over the on-foot one; so the press waits.
        if (SceneInputManager.block_switchmap) return;
        openWeaponWheel = !openWeaponWheel;
        if (localplayer_Phone != null) localplayer_Phone.isPhoneOn = false;
        if (openWeaponWheel)
        {
            SceneInputManager.Switch_UI_MAP();
            // A pad or the keyboard picks from the slot in hand; a pointer picks wherever it presses.
            // Shown now rather than at the frame's HUD step, so the chosen slot hears that it is chosen.
            if (WeaponUI.WeaponWheel) WeaponUI.Wheel.Alive()?.SetActive(true);
            // Without a weapon control the selection starts at slot 0.
            var current = localplayer_Weapon != null ? localplayer_Weapon.CurrentSlot : 0;
            if (WeaponUI.SlotImage(current).Alive() is { } slot) World.UI.Events.SetSelected(slot.GameObject);
        }
        else
        {
            SceneInputManager.Switch_CHARACTER_MAP();
            // Drops the selection only when it lies inside the wheel, so a control of another
            // panel keeps its focus.
            if (World.UI.Events.Selected is { } selected && WeaponUI.Wheel.Alive() is { } wheel && selected.Transform.IsChildOf(wheel.Transform))
                World.UI.Events.SetSelected(null);
        }
    }

    /// <summary>Closes the weapon wheel if it is open (a slot was picked, or the back key).</summary>
    public void CloseWheel()
    {
        // The test turns the toggle into a close, since calling it on a shut wheel would open it.
        // T_OpenWheel can still refuse, so the wheel may be open after this returns.
        if (openWeaponWheel) T_OpenWheel();
    }

    /// <summary>Handler of the weapon-wheel action ("inventario/armas").</summary>
    public void OpenWheel(Engine.Input.Actions.InputCallbackContext callback)
    {
        // Only the started phase counts, so one press flips the wheel once.
        if (callback.Started) T_OpenWheel();
    }

    public void m_openPhone()
    {
        var phone = localplayer_Phone;
        if (phone == null || !phone.AllowPhone) return;
        phone.isPhoneOn = !phone.isPhoneOn;
        // The phone's input object is told the new state after the flag has flipped, and only if
        // it implements the switch interface.
        if (SceneInputManager.instance?.celularInput.Alive() is IPhoneInputSwitch phoneInput) phoneInput.EnablePhone(phone.isPhoneOn);
    }

    public void TurnOnCamera()
    {
        if (localplayer_Phone != null) localplayer_Phone.TakingPicture = true;
    }

    public void GoBack()
    {
        foreach (var page in SidePages)
            if (page != null) page.SetActive(false);
        HomePage?.SetActive(true);
    }

    public void InternetTurnOn()
    {
        InternetUI?.SetActive(true);
        InHardMenu = true;
    }

    public void GunStoreButton(GameObject SwitchTo)
    {
        GunStoreHomePage?.SetActive(false);
        SwitchTo?.SetActive(true);
    }

    public void ConfirmarTroca()
    {
        // Nothing happens when no product is pending.
        if (trocaAtual.Alive() is not { } product) return;
        product.Substituir();
        var parent = product.Transform.Parent;
        if (parent is null) return;
        // The swap can change what the neighbouring entries should show, so all under the same
        // parent are checked again, inactive ones included, as they may be shown later.
        foreach (var entry in parent.GameObject.GetComponentsInChildren<ARMsProductID>(includeInactive: true))
            entry.CheckInformation();
    }

    public void ShowReplaceNotice(Behaviour product)
    {
        // A behaviour of another type is stored as null; the notice still appears, but confirming
        // it then does nothing.
        trocaAtual = product as ARMsProductID;
        AvisoPanel.Alive()?.SetActive(true);
    }

    protected override void Awake()
    {
        // Once adopted, the manager can be found through the session, which is how a character
        // holder that wakes later sets LocalPlayer on it.
        GameSession.Of(World).Adopt(this, GetComponent<Policia>());
        // Read once, with 0 when nothing is stored. From then on Dinheiro is the master value and
        // Update writes it back.
        Dinheiro = World.Settings.GetInt(MoneyKey, 0);
        var tagged = World.Find.ByTag("Player");
        // The character holder may have named the player already; a scene without a tagged one keeps it.
        if (tagged is not null) LocalPlayer = tagged;
        if (LocalPlayer != null)
        {
            TakePlayer(LocalPlayer);
            recall = false;
        }
        else recall = true;
        if (CashUI != null) CashUI.Color = CashTextColor;
    }

    protected override void OnDestroy()
    {
        ListenForHits(null);
        GameSession.Of(World).Release(this);
    }

    /// <summary>Caches the player's behaviours and gives its health the death screen and this manager.</summary>
    private void TakePlayer(GameObject player)
    {
        localplayer_Health = player.GetComponent<Health>();
        localplayer_Controller = player.GetComponent<Controller>();
        localplayer_Phone = player.GetComponent<Action_Phone>();
        localplayer_Weapon = player.GetComponent<WeaponControl>();
        ListenForHits(localplayer_Weapon);
        localplayer_Car = player.GetComponent<Action_Car>();
        if (localplayer_Health != null)
        {
            localplayer_Health.DeathScreenUI = DeathScreenUI;
            localplayer_Health.GameManager = this;
            // Policia is looked for on the manager's own object, not on the player's.
            localplayer_Health.copManager = GetComponent<Policia>();
        }
    }

    protected override void Update()
    {
        if (CashUI != null) CashUI.Value = Dinheiro.ToString(CultureInfo.InvariantCulture);
        // Written on every Update, so any change to Dinheiro is stored without its caller having
        // to save.
        World.Settings.SetInt(MoneyKey, Dinheiro);
        // Popup timers run with or without a player or a wheel, so a popup never stays up for good.
        KeepTimer(MoneyStats, nameof(RevokedMoneyStats), 2f);
        KeepTimer(ApartmentSaleUI, nameof(RevokedAPSaleUI), 10f);

        if (LocalPlayer == null) return;
        // Done before the steps below, so they already work with the new player in this frame.
        if (recall)
        {
            TakePlayer(LocalPlayer);
            recall = false;
        }

        WindNoise();
        if (HealthUI != null && localplayer_Health != null) HealthUI.Value = localplayer_Health.health;
        Ammunition();
        MenuLock();
        // Escape leaves the internet only from the gun store's home page, not from a page
        // GunStoreButton switched to. MenuLock has already run in this frame, so input comes back
        // on the next one.
        if (InternetUI != null && InternetUI.ActiveSelf && World.Input.Simple.GetKeyDown(Key.Escape)
            && GunStoreHomePage != null && GunStoreHomePage.ActiveSelf)
        {
            InternetUI.SetActive(false);
            InHardMenu = false;
        }
        if (WeaponUI.WeaponWheel) WeaponWheelStep();
        CrosshairStep();
    }

    /// <summary>
    /// Called on every Update. Once the panel is hidden, whatever is still pending is cancelled, so
    /// a leftover call cannot cut short a popup that opens later.
    /// </summary>
    private void KeepTimer(GameObject? panel, string call, float seconds)
    {
        if (panel != null && panel.ActiveSelf) ScheduleCall(call, seconds);
        else if (IsCallPending(call)) CancelCalls(call);
    }

    /// <summary>
    /// Volume is speed over 100, held to 0..1. In a car a Velocidade of 50 gives 0.5 and 140 gives
    /// 1; in a free fall a VerticalVelocity of -30 gives 0.3. The car is tested first, and in
    /// neither case the sound stops.
    /// </summary>
    private void WindNoise()
    {
        var wind = WindCarSFX;
        if (wind == null) return;
        var c = localplayer_Controller;
        float volume;
        if (localplayer_Car != null && localplayer_Car.MySit != null)
        {
            // Searched upwards from the seat. A vehicle without VeiculoUtils counts as speed 0, so
            // the source plays at zero volume.
            var utils = localplayer_Car.MySit.GetComponentInParent<VeiculoUtils>();
            volume = (utils != null ? utils.Velocidade : 0f) / 100f;
        }
        else if (c != null && c.Falling && !c.InCar && !c.Ladder && !c.Swim) volume = c.VerticalVelocity / -100f;
        else
        {
            if (wind.IsPlaying) wind.Stop();
            return;
        }
        wind.Volume = Math.Clamp(volume, 0f, 1f);
        if (!wind.IsPlaying) wind.Play();
    }

    private void Ammunition()
    {
        if (weaponModelIcon != null) weaponModelIcon.Sprite = null;
        var held = localplayer_Weapon != null ? localplayer_Weapon.CurrentGun : null;
        if (held != null)
        {
            // AmmoLeft 12, Totalammo 3 and megazine 30 read "12/90".
            if (AmmoText != null)
                AmmoText.Value = held.AmmoLeft.ToString(CultureInfo.InvariantCulture) + "/" + (held.Totalammo * held.megazine).ToString(CultureInfo.InvariantCulture);
            if (attackIcon != null) attackIcon.Sprite = gun;
        }
        else
        {
            if (AmmoText != null) AmmoText.Value = "";
            if (attackIcon != null) attackIcon.Sprite = hand;
        }
    }

    /// <summary>
    /// Both branches write on every Update, so InHardMenu alone decides: GetInput or the radar set
    /// elsewhere is overwritten here.
    /// </summary>
    private void MenuLock()
    {
        var c = localplayer_Controller;
        if (InHardMenu)
        {
            if (c != null)
            {
                c.GetInput = false;
                // Zeroed as well as cutting the input, so the last movement values do not linger.
                c.Speed = 0f;
                c.Dir = 0f;
            }
            RadarUI?.SetActive(false);
        }
        else
        {
            if (c != null) c.GetInput = true;
            RadarUI?.SetActive(true);
        }
    }

    private void WeaponWheelStep()
    {
        var w = WeaponUI;
        var current = localplayer_Weapon != null ? localplayer_Weapon.CurrentSlot : 0;
        for (var slot = 0; slot <= 6; slot++)
        {
            var frame = w.SlotImage(slot);
            if (frame == null) continue;
            frame.Sprite = slot == current ? w.Selected : w.NotSelected;
        }
        if (w.WeaponTypeText != null && current >= 0 && current < WeaponWheelUI.SlotLabels.Length)
            w.WeaponTypeText.Value = WeaponWheelUI.SlotLabels[current];

        // Starts at 1: slot 0 has a frame to highlight above, but its gun picture is not driven
        // here.
        for (var slot = 1; slot <= 6; slot++)
        {
            var icon = w.GunImage(slot);
            if (icon == null) continue;
            var carried = CarriedIn(slot);
            if (carried != null)
            {
                icon.Enabled = true;
                // Asking every frame is cheap: SpriteOf keeps one sprite per texture and rebuilds
                // it only when the texture's version changes.
                icon.Sprite = HudIcons.SpriteOf(carried.Icon);
            }
            else
            {
                icon.Enabled = false;
                icon.Sprite = null;
            }
        }

        // Relies on MenuLock having run first: in a hard menu GetInput is false, so the wheel
        // panel is left as it is until the menu ends.
        if (localplayer_Controller != null && localplayer_Controller.GetInput && w.Wheel != null && w.Wheel.ActiveSelf != openWeaponWheel)
            w.Wheel.SetActive(openWeaponWheel);
    }

    private WeaponInfo? CarriedIn(int slot)
    {
        // A missing weapon control and an empty slot both give null, so the caller has one case to
        // handle.
        return localplayer_Weapon.Alive()?.WeaponIn(slot).Alive();
    }

    private void CrosshairStep()
    {
        var c = localplayer_Controller;
        var aiming = c != null && c.Aim;
        if (Crosshair != null && Crosshair.ActiveSelf != aiming) Crosshair.SetActive(aiming);
        var held = localplayer_Weapon != null ? localplayer_Weapon.CurrentGun : null;
        // In a car HasScope is false even while aiming a gun that has a scope.
        if (Crosshair != null && Crosshair.GetComponent<Animator>() is { } anim)
            anim.SetBool("HasScope", aiming && c != null && !c.InCar && held != null && held.hasScope);
        // The ray is cast only while aiming with a gun in hand; otherwise the tint stays as it was
        // last set.
        if (CrosshairImage != null && aiming && held != null)
            CrosshairImage.Color = AimRayOnTarget() ? CrosshairOnTarget : Color.White;
    }

    /// <summary>
    /// The player's aim ray (from 3 units in front of the camera along its centre line) rests on a
    /// damageable target other than the player's own body.
    /// </summary>
    private bool AimRayOnTarget()
    {
        // The controller's camera comes first, then one found under cam. With neither the answer
        // is false and the crosshair turns white.
        var camera = localplayer_Controller.Alive()?.Mcamera.Alive();
        if (camera == null && cam != null) camera = cam.GetComponentInChildren<Camera>();
        if (camera == null) return false;
        var forward = camera.Transform.Forward;
        // Whatever lies nearer to the camera than this starting point is passed over.
        var origin = camera.Transform.Position + forward * 3f;
        // The weapon's own layers: a character's movement capsule would otherwise hide its hit boxes.
        var layers = localplayer_Weapon.Alive()?.CastLayer ?? Engine.Objects.Layers.DefaultRaycastMask;
        if (!World.Physics.Raycast(origin, forward, out var hit, float.PositiveInfinity, layers)) return false;
        // Looked for on the hit collider's own object, not its parents, so a hit box needs its own
        // Hitmark to count.
        var mark = hit.Collider.GameObject.GetComponent<Hitmark>();
        // A mark without a HealthScript still counts as a target; one that shares the local
        // player's health does not.
        return mark != null && (mark.HealthScript == null || mark.HealthScript != localplayer_Health);
    }
}
