using Engine.Rendering;
using System.Numerics;
using Engine.Animation;
using Engine.Objects;
using Engine.UI;
using Game.core;
using Game.input;
using Game.settings;

namespace Game.scenes.hud;

/// <summary>
/// Builds the world scene's HUD canvas (balance, popup, health, ammunition, attack icon, crosshair,
/// weapon wheel, interaction button, vehicle speedometers, death screen, fade and the on-foot touch
/// buttons) and hands its pieces to the game manager and the HUD bridge.
/// </summary>
public static class HudBuilder
{
    public const string FadeAlpha = "FadeAlpha";
    public const string FadeTrigger = "FadeTransit";

    public static readonly Vector2 CrosshairSize = new(72f, 72f);
    public static readonly Vector2 ScopeSize = new(900f, 900f);

    /// <summary>Space between the HUD and the screen's edges, in canvas units (1080 high).</summary>
    public const float Margin = 40f;

    private const float Gap = 10f;

    private static readonly Vector2 HealthSize = new(440f, 30f);
    private static readonly Vector2 RadarSize = new(280f, 280f);
    private static readonly Vector2 CashSize = new(360f, 72f);
    private static readonly Vector2 StatsSize = new(360f, 56f);
    private static readonly Vector2 WeaponSize = new(360f, 110f);
    private static readonly Vector2 SpeedometerSize = new(250f, 250f);

    /// <summary>The movement stick's base, bottom left.</summary>
    public static readonly Vector2 StickSize = new(300f, 300f);

    internal static readonly Color PanelColor = new(0.06f, 0.08f, 0.11f, 0.72f);
    internal static readonly Color ButtonColor = new(0.1f, 0.12f, 0.16f, 0.65f);
    internal static readonly Color Accent = new(0.98f, 0.78f, 0.2f);
    private static readonly Color HealthColor = new(0.3f, 0.85f, 0.4f);

    private static readonly string[] SlotCaptions = ["0", "1", "2", "3", "4", "5", "6"];

    /// <summary>Everything the HUD made, for the scene and for tests.</summary>
    public sealed class Hud
    {
        public required Canvas Canvas { get; init; }
        public required GameObject PlayerUI { get; init; }
        public required GameObject TouchControls { get; init; }
        public required Dictionary<string, Button> TouchButtons { get; init; }
        public required UIBotaoAtirar FireButton { get; init; }
        public required FixedJoystick Stick { get; init; }
        public required OnScreenTouchPad LookPad { get; init; }
        public required EventOnDevice InteractPrompt { get; init; }
        public required VehicleTouchHud.Parts CarTouch { get; init; }
        public required VehicleTouchHud.Parts MotoTouch { get; init; }
        public required Button[] WheelSlots { get; init; }
        public required GameObject ScopeOverlay { get; init; }
        public required GameObject QuitPanel { get; init; }
        public required Button QuitYes { get; init; }
        public required Button QuitNo { get; init; }
        public required GunStorePanel.Parts GunStore { get; init; }
        public required Image CurrentWeaponIcon { get; init; }
        public required PhonePanel.Parts Phone { get; init; }
    }

    /// <summary>Builds the HUD under the bridge's object and fills the manager's and the bridge's HUD fields.</summary>
    public static Hud Build(UIManager ui, GlobalObjects gm)
    {
        var world = ui.World;
        var canvasObject = world.UI.CreateElement("HUD", ui.Transform);
        var canvas = canvasObject.AddComponent<Canvas>();
        // Height decides the scale, so 4:3 screens get a narrower canvas rather than a shorter one.
        canvas.MatchWidthOrHeight = 1f;
        canvas.SortOrder = 10;
        UiSystem.RectOf(canvasObject).Stretch();
        var root = canvasObject.Transform;

        var disc = HudArt.Disc();
        var ring = HudArt.Ring();

        // On-foot HUD: everything the vehicle HUD replaces.
        var playerUI = world.UI.CreateElement("PlayerUI", root);
        UiSystem.RectOf(playerUI).Stretch();
        playerUI.AddComponent<CanvasGroup>();
        var foot = playerUI.Transform;

        // Health, top left.
        var healthBack = Element(foot, "HealthUI", new Vector2(0f, 1f), new Vector2(Margin, -Margin), HealthSize);
        Paint(healthBack, PanelColor, HudArt.Panel(HealthSize, 15f)).RaycastTarget = false;
        var slider = healthBack.AddComponent<Slider>();
        slider.Interactable = false;
        var fillArea = world.UI.CreateElement("Fill Area", healthBack.Transform);
        UiSystem.RectOf(fillArea).Span(Vector2.Zero, Vector2.One, 5f, 5f, 5f, 5f);
        var fill = world.UI.CreateElement("Fill", fillArea.Transform);
        UiSystem.RectOf(fill).Stretch();
        Paint(fill, HealthColor, HudArt.Panel(HealthSize - new Vector2(10f), 10f)).RaycastTarget = false;
        slider.FillRect = UiSystem.RectOf(fill);
        slider.MinValue = 0f;
        slider.MaxValue = 500f;
        slider.Value = 500f;
        gm.HealthUI = slider;

        // Minimap frame under the health bar, with the map in it; the big map covers the screen. Beside
        // the on-foot HUD rather than in it, so the map stays up at the wheel.
        var radar = Element(root, "RadarUI", new Vector2(0f, 1f), new Vector2(Margin, -(Margin + HealthSize.Y + Gap)), RadarSize);
        Paint(radar, PanelColor, HudArt.Panel(RadarSize, 36f));
        gm.RadarUI = radar;
        MapHud.Build(radar, root);

        // Balance and popup, top right.
        var cash = Element(foot, "CashPanel", new Vector2(1f, 1f), new Vector2(-Margin, -Margin), CashSize);
        Paint(cash, PanelColor, HudArt.Panel(CashSize, 24f)).RaycastTarget = false;
        gm.CashUI = Label(cash.Transform, "CashUI", "0", 48f, TextAnchor.MiddleRight, gm.CashTextColor, 20f);
        var stats = Element(foot, "MoneyStats", new Vector2(1f, 1f), new Vector2(-Margin, -(Margin + CashSize.Y + Gap)), StatsSize);
        Paint(stats, PanelColor.WithAlpha(0.5f), HudArt.Panel(StatsSize, 20f)).RaycastTarget = false;
        gm.MoneyStats = stats;
        gm.CostUI = Label(stats.Transform, "CostUI", "", 38f, TextAnchor.MiddleRight, gm.CostTextColor, 20f);
        stats.SetActive(false);
        gm.CostUI.GameObject.SetActive(false);

        // Weapon: attack icon and ammunition, under the popup.
        var weapon = Element(foot, "WeaponPanel", new Vector2(1f, 1f), new Vector2(-Margin, -(Margin + CashSize.Y + StatsSize.Y + 2f * Gap)), WeaponSize);
        Paint(weapon, PanelColor, HudArt.Panel(WeaponSize, 28f)).RaycastTarget = false;
        var icon = Element(weapon.Transform, "attackIcon", new Vector2(1f, 0.5f), new Vector2(-12f, 0f), new Vector2(90f, 90f));
        gm.hand = HudArt.Hand();
        gm.gun = HudArt.Gun();
        gm.attackIcon = Paint(icon, Color.White, gm.hand);
        gm.attackIcon.PreserveAspect = true;
        // The held weapon's picture, which the player's weapon logic finds by this name and keeps current.
        var held = Element(weapon.Transform, "IconWeaponFind", new Vector2(0f, 0.5f), new Vector2(14f, 0f), new Vector2(100f, 60f));
        var heldImage = Paint(held, Color.White, null);
        heldImage.PreserveAspect = true;
        heldImage.RaycastTarget = false;
        var ammo = Element(weapon.Transform, "AmmoText", new Vector2(0f, 0.5f), new Vector2(110f, 0f), new Vector2(136f, 80f));
        gm.AmmoText = AddText(ammo, "", 40f, TextAnchor.MiddleRight, Color.White);
        var model = Element(weapon.Transform, "weaponModelIcon", new Vector2(0f, 0.5f), new Vector2(16f, 0f), new Vector2(1f, 1f));
        gm.weaponModelIcon = Paint(model, Color.Clear, null);

        // Crosshair with its animation ("HasScope") and the scope overlay.
        var scopeOverlay = world.UI.CreateElement("ScopeOverlay", foot);
        UiSystem.RectOf(scopeOverlay).Stretch();
        var scopeShade = Paint(scopeOverlay, new Color(0f, 0f, 0f, 0.35f), null);
        scopeShade.RaycastTarget = false;
        scopeOverlay.SetActive(false);
        var crosshair = Element(foot, "Crosshair", new Vector2(0.5f, 0.5f), Vector2.Zero, CrosshairSize);
        var crosshairImage = Paint(crosshair, Color.White, HudArt.Crosshair());
        crosshairImage.RaycastTarget = false;
        var crosshairAnim = crosshair.AddComponent<Animator>();
        crosshairAnim.Controller = CrosshairController();
        var scopeView = crosshair.AddComponent<CrosshairScopeView>();
        scopeView.anim = crosshairAnim;
        scopeView.gm = gm;
        scopeView.crosshairRect = UiSystem.RectOf(crosshair);
        scopeView.crosshairImage = crosshairImage;
        scopeView.scopeOverlay = scopeOverlay;
        scopeView.plain = crosshairImage.Sprite;
        scopeView.scope = HudArt.Scope();
        crosshair.SetActive(false);
        gm.Crosshair = crosshair;
        gm.CrosshairImage = crosshairImage;

        // The hit marker over the crosshair, shown a moment after each shot that lands.
        var hitMarker = Element(foot, "HitMarker", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(64f, 64f));
        Paint(hitMarker, new Color(1f, 0.92f, 0.85f), HudArt.HitMarker()).RaycastTarget = false;
        hitMarker.SetActive(false);
        gm.HitMarker = hitMarker;

        // Camera look area: the right half of the screen, under everything a finger can press there.
        var look = world.UI.CreateElement("TouchLook", foot);
        UiSystem.RectOf(look).Span(new Vector2(0.5f, 0f), Vector2.One);
        // Clear but hit by the raycast: the area itself is what the finger lands on.
        Paint(look, Color.Clear, null);
        var lookPad = look.AddComponent<OnScreenTouchPad>();
        lookPad.m_ControlPath = "<WebGLGamepad>/rightStick";
        look.SetActive(false);

        // Interaction button: shown by the spot the player stands in.
        var interact = Element(foot, "btnInteracao", new Vector2(1f, 0f), new Vector2(-230f, 400f), new Vector2(130f, 130f));
        Paint(interact, ButtonColor, disc);
        var interactButton = interact.AddComponent<Button>();
        interactButton.OnClick.AddCall(ui, static u => u.m_InteractDown(), nameof(UIManager.m_InteractDown));
        var interactIcon = Element(interact.Transform, "iconeInteracao", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(80f, 80f));
        ui.iconeInteracao = Paint(interactIcon, Color.White, ring);
        ui.iconeInteracao.RaycastTarget = false;
        var interactPrompt = ButtonPrompts.Badge(interact.Transform, "Prompt", new Vector2(1f, 1f), new Vector2(6f, 6f), 52f, "F", ButtonPrompts.PadButton.North);
        interact.SetActive(false);
        ui.btnInteracao = interact;

        // On-foot touch buttons, bottom right; the stick side stays free for the thumb.
        var touch = world.UI.CreateElement("TouchControls", foot);
        UiSystem.RectOf(touch).Stretch();
        var buttons = new Dictionary<string, Button>();
        buttons["Pular"] = TouchButton(touch.Transform, "Pular", "PULAR", new Vector2(-280f, 60f), 130f, disc, ui, static u => u.Pular());
        buttons["Agachar"] = TouchButton(touch.Transform, "Agachar", "AGACHAR", new Vector2(-440f, 60f), 120f, disc, ui, static u => u.Agachar());
        buttons["Correr"] = TouchButton(touch.Transform, "Correr", "CORRER", new Vector2(-250f, 230f), 120f, disc, ui, static u => u.Correr());
        buttons["Mirar"] = TouchButton(touch.Transform, "Mirar", "MIRAR", new Vector2(-60f, 270f), 130f, disc, ui, static u => u.Mirar(true));
        buttons["Interagir"] = TouchButton(touch.Transform, "Interagir", "AÇÃO", new Vector2(-410f, 230f), 110f, disc, ui, static u => u.m_InteractDown());
        buttons["MudarCamera"] = TouchButton(touch.Transform, "MudarCamera", "CÂMERA", new Vector2(-60f, 430f), 100f, disc, ui, static u => u.MudarCamera());
        buttons["Armas"] = TouchButton(touch.Transform, "Armas", "ARMAS", new Vector2(-60f, 570f), 100f, disc, gm, static g => g.T_OpenWheel());
        var fire = Element(touch.Transform, "Fire", new Vector2(1f, 0f), new Vector2(-60f, 60f), new Vector2(180f, 180f));
        Paint(fire, new Color(0.7f, 0.15f, 0.12f, 0.7f), disc);
        Label(fire.Transform, "Label", "ATIRAR", 28f, TextAnchor.MiddleCenter, Color.White, 0f);
        // The thumb on the trigger also aims: the button is a drag area feeding the camera as the look area does.
        var firePad = fire.AddComponent<OnScreenTouchPad>();
        firePad.m_ControlPath = "<WebGLGamepad>/rightStick";
        var fireButton = fire.AddComponent<UIBotaoAtirar>();
        fireButton.tp = firePad;
        fireButton.playerController = new HudTouchBridge(ui);

        // Movement stick, bottom left: a translucent base with a knob that follows the thumb.
        var stickObject = Element(touch.Transform, "Stick", Vector2.Zero, new Vector2(Margin + 20f, Margin + 20f), StickSize);
        Paint(stickObject, new Color(0.1f, 0.12f, 0.16f, 0.45f), disc);
        var stickRim = Element(stickObject.Transform, "Rim", new Vector2(0.5f, 0.5f), Vector2.Zero, StickSize);
        Paint(stickRim, new Color(1f, 1f, 1f, 0.35f), ring).RaycastTarget = false;
        var knob = Element(stickObject.Transform, "Knob", new Vector2(0.5f, 0.5f), Vector2.Zero, StickSize * 0.42f);
        Paint(knob, new Color(0.92f, 0.94f, 0.97f, 0.8f), disc).RaycastTarget = false;
        var knobMark = Element(knob.Transform, "Arrows", new Vector2(0.5f, 0.5f), Vector2.Zero, StickSize * 0.3f);
        Paint(knobMark, new Color(0.1f, 0.12f, 0.16f, 0.6f), HudArt.Arrows()).RaycastTarget = false;
        var stick = stickObject.AddComponent<FixedJoystick>();
        // No device control: on foot the character reads the virtual axes, and the on-screen gamepad's
        // left stick is the vehicle camera's pinch zoom.
        stick.knob = UiSystem.RectOf(knob);

        // The on-screen gamepad the pad and the fire button feed is made now, not at their first press:
        // a device appearing mid-game sends the scheme switcher back to its default family, which would
        // hide the touch controls under the player's finger.
        _ = lookPad.TargetControl;

        var touchView = playerUI.AddComponent<EventOnScheme>();
        touchView.Touchscreen = true;
        touchView.TurnOn.AddCall(touch, static o => o.SetActive(true), "SetActive");
        touchView.TurnOn.AddCall(look, static o => o.SetActive(true), "SetActive");
        touchView.TurnOff.AddCall(touch, static o => o.SetActive(false), "SetActive");
        touchView.TurnOff.AddCall(look, static o => o.SetActive(false), "SetActive");
        touch.SetActive(false);

        // Weapon wheel: seven slots round the label of the current one.
        var wheel = Element(root, "Wheel", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(660f, 660f));
        Paint(wheel, PanelColor, disc);
        var w = gm.WeaponUI;
        w.WeaponWheel = true;
        w.Wheel = wheel;
        w.NotSelected = ring;
        w.Selected = disc;
        w.WeaponTypeText = Label(wheel.Transform, "WeaponTypeText", WeaponWheelUI.SlotLabels[0], 34f, TextAnchor.MiddleCenter, Accent, 0f);
        UiSystem.RectOf(w.WeaponTypeText.GameObject).Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(300f, 80f));
        var slots = new Button[7];
        for (var slot = 0; slot <= 6; slot++)
        {
            var angle = MathF.PI / 2f - slot * MathF.Tau / 7f;
            var at = new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * 235f;
            var frame = Element(wheel.Transform, "Slot" + slot, new Vector2(0.5f, 0.5f), at, new Vector2(150f, 150f));
            var frameImage = Paint(frame, new Color(1f, 1f, 1f, 0.85f), ring);
            var button = frame.AddComponent<Button>();
            button.TargetGraphic = frameImage;
            // A pad or the keyboard moves a selection round the wheel; it has to show.
            button.Colors = Tints(Color.White);
            var index = slot;
            button.OnClick.AddCall(ui, u => u.SelecionarWeapon(index), nameof(UIManager.SelecionarWeapon));
            button.OnClick.AddCall(gm, static g => g.CloseWheel(), nameof(GlobalObjects.CloseWheel));
            slots[slot] = button;
            var caption = Label(frame.Transform, "Caption", SlotCaptions[slot] + "  " + WeaponWheelUI.SlotLabels[slot], 17f, TextAnchor.LowerCenter, Color.White, 0f);
            UiSystem.RectOf(caption.GameObject).Span(Vector2.Zero, Vector2.One, 8f, 14f, 8f, 8f);
            AssignSlot(w, slot, frameImage);
            if (slot == 0) continue;
            var gunIcon = Element(frame.Transform, "Gun" + slot, new Vector2(0.5f, 0.5f), new Vector2(0f, 12f), new Vector2(96f, 64f));
            var gunImage = Paint(gunIcon, Color.White, null);
            gunImage.PreserveAspect = true;
            gunImage.RaycastTarget = false;
            gunImage.Enabled = false;
            AssignGun(w, slot, gunImage);
        }
        wheel.SetActive(false);

        var store = GunStorePanel.Build(root, ui, gm);
        WantedStarsPanel.Build(root, gm.GetComponent<Game.npc.Policia>());
        MissionPanels.Build(root);

        // Vehicle HUDs with their speedometers, shown while the player drives.
        ui.CarUI = Speedometer(root, "CarUI", ui, motorcycle: false, out var carSpeed);
        ui.VelocimetroCarro = carSpeed;
        ui.MotoUI = Speedometer(root, "MotoUI", ui, motorcycle: true, out var motoSpeed);
        ui.VelocimetroMoto = motoSpeed;
        var carTouch = VehicleTouchHud.Build(ui.CarUI, ui, motorcycle: false);
        var motoTouch = VehicleTouchHud.Build(ui.MotoUI, ui, motorcycle: true);

        ApartmentSalePanel.Build(root, gm);
        var phone = PhonePanel.Build(root, touch.Transform, ui, gm);

        // Death screen and fade over everything.
        var death = world.UI.CreateElement("DeathScreenUI", root);
        UiSystem.RectOf(death).Stretch();
        Paint(death, new Color(0.35f, 0f, 0f, 0.55f), null).RaycastTarget = false;
        var deathText = Label(death.Transform, "Title", "VOCÊ MORREU", 110f, TextAnchor.MiddleCenter, Color.White, 0f);
        deathText.Bold = true;
        death.SetActive(false);
        gm.DeathScreenUI = death;

        var quit = QuitPanel(root, out var quitYes, out var quitNo);

        var fade = world.UI.CreateElement("Fade", root);
        UiSystem.RectOf(fade).Stretch();
        Paint(fade, Color.Black, null).RaycastTarget = false;
        var fadeGroup = fade.AddComponent<CanvasGroup>();
        fadeGroup.Alpha = 0f;
        fadeGroup.BlocksRaycasts = false;
        var fadeAnim = fade.AddComponent<Animator>();
        fadeAnim.Controller = FadeController();
        var fadeView = fade.AddComponent<HudFadeView>();
        fadeView.anim = fadeAnim;
        fadeView.group = fadeGroup;
        fade.SetActive(false);
        gm.FadeAnim = fadeAnim;

        ui.PlayerUI = playerUI;
        ui.globalObjects = gm;

        return new Hud
        {
            Canvas = canvas,
            PlayerUI = playerUI,
            TouchControls = touch,
            TouchButtons = buttons,
            FireButton = fireButton,
            Stick = stick,
            LookPad = lookPad,
            InteractPrompt = interactPrompt,
            CarTouch = carTouch,
            MotoTouch = motoTouch,
            WheelSlots = slots,
            ScopeOverlay = scopeOverlay,
            QuitPanel = quit,
            QuitYes = quitYes,
            QuitNo = quitNo,
            GunStore = store,
            CurrentWeaponIcon = heldImage,
            Phone = phone,
        };
    }

    /// <summary>The quit question over a dimmed screen, in the game's nine languages.</summary>
    private static GameObject QuitPanel(Transform root, out Button yes, out Button no)
    {
        var world = root.GameObject.World;
        var screen = world.UI.CreateElement("QuitPrompt", root);
        UiSystem.RectOf(screen).Stretch();
        // The dimmed screen takes the pointer, so a tap beside the panel does not reach the HUD below.
        Paint(screen, new Color(0f, 0f, 0f, 0.55f), null);
        var size = new Vector2(640f, 300f);
        var panel = Element(screen.Transform, "Panel", new Vector2(0.5f, 0.5f), Vector2.Zero, size);
        Paint(panel, PanelColor.WithAlpha(0.95f), HudArt.Panel(size, 30f));
        var title = Label(panel.Transform, "Title", "Sair do jogo?", 48f, TextAnchor.MiddleCenter, Color.White, 0f);
        UiSystem.RectOf(title.GameObject).Span(new Vector2(0f, 0.5f), Vector2.One);
        title.GameObject.AddComponent<TraduzirTxt>().Textos(
            "Sair do jogo?", "Quit the game?", "退出游戏？", "खेल छोड़ें?", "¿Salir del juego?", "Quitter le jeu ?", "هل تريد الخروج من اللعبة؟", "খেলা থেকে বের হবেন?", "Выйти из игры?");
        yes = PromptButton(panel.Transform, "Sim", new Vector2(-150f, 70f), "Sim", "Yes", "是", "हाँ", "Sí", "Oui", "نعم", "হ্যাঁ", "Да");
        no = PromptButton(panel.Transform, "Nao", new Vector2(150f, 70f), "Não", "No", "否", "नहीं", "No", "Non", "لا", "না", "Нет");
        screen.SetActive(false);
        return screen;
    }

    private static Button PromptButton(Transform panel, string name, Vector2 offset, params string[] captions)
    {
        var size = new Vector2(240f, 90f);
        var o = Element(panel, name, new Vector2(0.5f, 0f), offset, size);
        var image = Paint(o, Color.White, HudArt.Panel(size, 24f));
        var button = o.AddComponent<Button>();
        button.TargetGraphic = image;
        button.Colors = Tints(ButtonColor);
        var caption = Label(o.Transform, "Label", captions[0], 36f, TextAnchor.MiddleCenter, Color.White, 0f);
        caption.GameObject.AddComponent<TraduzirTxt>().Textos(captions);
        return button;
    }

    /// <summary>
    /// The crosshair's animation: the scope bool the game manager sets and the view reads, and the kill
    /// mark a killing shot triggers, a short state the view shows as a flash.
    /// </summary>
    public static AnimatorController CrosshairController()
    {
        var c = new AnimatorController("Crosshair");
        c.AddBool("HasScope");
        c.AddTrigger(KillMarkTrigger);
        var layer = c.AddLayer("Base", ikPass: false);
        var aim = layer.AddState("Mira", new AnimationClip("Mira", 1f, loop: true));
        var kill = layer.AddState(KillMarkState, new AnimationClip(KillMarkState, 0.35f));
        layer.DefaultState = aim;
        layer.AnyStateTransitionTo(kill).If(KillMarkTrigger).Over(0f).ToSelf();
        kill.TransitionTo(aim).AfterExitTime(1f).Over(0f);
        return c;
    }

    /// <summary>The dial's name under the car and motorcycle HUDs.</summary>
    public const string SpeedometerName = "Mostrador";

    public const string KillMarkTrigger = "KMark";
    public const string KillMarkState = "KillMark";

    /// <summary>
    /// The full-screen fade: on "FadeTransit" it goes black in 0.8 s, holds while the player is moved,
    /// and clears again by 2 s.
    /// </summary>
    public static AnimatorController FadeController()
    {
        var c = new AnimatorController("Fade");
        c.AddFloat(FadeAlpha);
        c.AddTrigger(FadeTrigger);
        var layer = c.AddLayer("Base", ikPass: false);
        var clear = layer.AddState("Clear", new AnimationClip("Clear", 1f, loop: true).Curve(FadeAlpha, AnimationCurve.Constant(0f)));
        // Curve keys are fractions of the clip's 2 s.
        var fadeClip = new AnimationClip("FadeTransit", 2f)
            .Curve(FadeAlpha, new AnimationCurve(CurveInterpolation.Linear, new Keyframe(0f, 0f), new Keyframe(0.4f, 1f), new Keyframe(0.65f, 1f), new Keyframe(1f, 0f)));
        var fading = layer.AddState("FadeTransit", fadeClip);
        layer.DefaultState = clear;
        layer.AnyStateTransitionTo(fading).If(FadeTrigger).Over(0f).ToSelf();
        fading.TransitionTo(clear).AfterExitTime(1f).Over(0f);
        return c;
    }

    /// <summary>
    /// A round dial at the bottom middle: a faint track round the rim with the speed filling it clockwise
    /// from the top, the km/h in bold in the middle, the unit under it and the gear above it.
    /// </summary>
    private static GameObject Speedometer(Transform root, string name, UIManager ui, bool motorcycle, out Text speed)
    {
        // The vehicle HUD covers the screen, so the touch controls shown with it can be laid out anywhere.
        var hud = root.GameObject.World.UI.CreateElement(name, root);
        UiSystem.RectOf(hud).Stretch();
        var o = Element(hud.Transform, SpeedometerName, new Vector2(0.5f, 0f), new Vector2(0f, Margin), SpeedometerSize);
        Paint(o, PanelColor, HudArt.Disc(256));
        var track = Element(o.Transform, "Escala", new Vector2(0.5f, 0.5f), Vector2.Zero, SpeedometerSize - new Vector2(18f, 18f));
        Paint(track, new Color(1f, 1f, 1f, 0.16f), HudArt.Ring(256, 0.07f)).RaycastTarget = false;
        var fill = Element(o.Transform, "Ponteiro", new Vector2(0.5f, 0.5f), Vector2.Zero, SpeedometerSize - new Vector2(18f, 18f));
        var arc = Paint(fill, Accent, HudArt.Ring(256, 0.07f));
        arc.RaycastTarget = false;
        arc.Type = ImageType.Filled;
        arc.FillMethod = FillMethod.Radial360;
        arc.FillOrigin = FillOrigin.Top;
        arc.FillClockwise = true;
        arc.FillAmount = 0f;
        speed = Label(o.Transform, "Velocimetro", "", 76f, TextAnchor.MiddleCenter, Color.White, 0f);
        UiSystem.RectOf(speed.GameObject).Span(new Vector2(0f, 0.3f), new Vector2(1f, 0.78f));
        var unit = Label(o.Transform, "Unidade", "km/h", 26f, TextAnchor.MiddleCenter, new Color(0.8f, 0.8f, 0.8f), 0f);
        UiSystem.RectOf(unit.GameObject).Span(new Vector2(0f, 0.14f), new Vector2(1f, 0.34f));
        var gear = Label(o.Transform, "Marcha", "N", 30f, TextAnchor.MiddleCenter, Accent, 0f);
        UiSystem.RectOf(gear.GameObject).Span(new Vector2(0f, 0.74f), new Vector2(1f, 0.92f));
        var view = o.AddComponent<SpeedometerView>();
        view.Bridge = ui;
        view.Motorcycle = motorcycle;
        view.Arc = arc;
        view.Gear = gear;
        hud.SetActive(false);
        return hud;
    }

    private static Button TouchButton<T>(Transform parent, string name, string caption, Vector2 offset, float size, UiSprite disc, T target, Action<T> call)
        where T : Component
    {
        var o = Element(parent, name, new Vector2(1f, 0f), offset, new Vector2(size, size));
        var image = Paint(o, ButtonColor, disc);
        var b = o.AddComponent<Button>();
        b.TargetGraphic = image;
        b.OnClick.AddCall(target, call, name);
        Label(o.Transform, "Label", caption, size > 125f ? 24f : 20f, TextAnchor.MiddleCenter, Color.White, 0f);
        return b;
    }

    /// <summary>Tints over a white graphic: the colour at rest, lighter under a pointer, the accent when chosen by a pad.</summary>
    internal static ColorBlock Tints(Color normal) => new(
        normal,
        Color.Lerp(normal, Color.White, 0.25f).WithAlpha(MathF.Max(normal.A, 0.85f)),
        Color.Lerp(normal, Color.Black, 0.2f),
        Accent,
        normal.WithAlpha(normal.A * 0.5f));

    private static void AssignSlot(WeaponWheelUI w, int slot, Image image)
    {
        switch (slot)
        {
            case 0: w.Slot0 = image; break;
            case 1: w.Slot1 = image; break;
            case 2: w.Slot2 = image; break;
            case 3: w.Slot3 = image; break;
            case 4: w.Slot4 = image; break;
            case 5: w.Slot5 = image; break;
            default: w.Slot6 = image; break;
        }
    }

    private static void AssignGun(WeaponWheelUI w, int slot, Image image)
    {
        switch (slot)
        {
            case 1: w.Gun1 = image; break;
            case 2: w.Gun2 = image; break;
            case 3: w.Gun3 = image; break;
            case 4: w.Gun4 = image; break;
            case 5: w.Gun5 = image; break;
            default: w.Gun6 = image; break;
        }
    }

    internal static GameObject Element(Transform parent, string name, Vector2 anchor, Vector2 offset, Vector2 size)
    {
        var o = parent.GameObject.World.UI.CreateElement(name, parent);
        UiSystem.RectOf(o).Place(anchor, offset, size);
        return o;
    }

    internal static Image Paint(GameObject o, Color color, UiSprite? sprite)
    {
        var image = o.AddComponent<Image>();
        image.Color = color;
        image.Sprite = sprite;
        return image;
    }

    internal static Text AddText(GameObject o, string value, float size, TextAnchor alignment, Color color)
    {
        var t = o.AddComponent<Text>();
        t.Value = value;
        t.FontSize = size;
        t.Alignment = alignment;
        t.Color = color;
        t.Wrap = false;
        return t;
    }

    internal static Text Label(Transform parent, string name, string value, float size, TextAnchor alignment, Color color, float margin)
    {
        var o = parent.GameObject.World.UI.CreateElement(name, parent);
        UiSystem.RectOf(o).Span(Vector2.Zero, Vector2.One, margin, 0f, margin, 0f);
        return AddText(o, value, size, alignment, color);
    }
}
