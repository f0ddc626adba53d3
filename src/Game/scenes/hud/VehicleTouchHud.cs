/*
 * Builds the touch panel of one vehicle HUD and the prompt strip that takes its place on other
 * devices. Build makes a single HudTouchBridge round the UIManager, lays out the screen from back
 * to front, and wires the held controls, wheel, tilt sensor and stick to that bridge, while tap
 * buttons call the UIManager directly. Hold, Tap, Stick and Prompts make the repeated pieces. The
 * three steering layouts go to a Controles component, and an EventOnScheme on the HUD swaps the
 * panel and the prompts. The motorcycle flag picks the calls and the extra controls.
 */
using System.Numerics;
using Engine.Objects;
using Engine.Rendering;
using Engine.UI;
using Game.core;
using Game.input;

namespace Game.scenes.hud;

/// <summary>
/// The touch controls of the car and motorcycle HUDs: a camera drag and pinch zoom over the whole
/// screen, the chosen steering layout bottom left (arrows, a steering wheel or tilting), pedals and
/// the handbrake bottom right, buttons to get out and change camera, and on the motorcycle the wheelie
/// button or the analog stick. Over them, for the keyboard and the pad, a strip of button prompts.
/// </summary>
public static class VehicleTouchHud
{
    public const string PanelName = "TouchVeiculo";
    public const string PromptsName = "Prompts";

    /// <summary>
    /// The base, the turning picture and the top mark all use this size. Both pictures are drawn in
    /// the same square, so the mark lands on the rim only while their elements stay equal in size.
    /// </summary>
    public static readonly Vector2 WheelSize = new(400f, 400f);
    private static readonly Vector2 ArrowSize = new(190f, 190f);
    /// <summary>
    /// The handbrake and the brake are placed from this size, and the wheelie button from its width
    /// and the brake's height, so a change here moves those neighbours too.
    /// </summary>
    private static readonly Vector2 AcceleratorSize = new(150f, 240f);
    private static readonly Vector2 BrakeSize = new(150f, 190f);

    /// <summary>Everything one vehicle HUD's touch panel made, for the scene and for tests.</summary>
    public sealed class Parts
    {
        public required GameObject Panel { get; init; }
        public required Controles Controles { get; init; }
        public required FixedPath Left { get; init; }
        public required FixedPath Right { get; init; }
        public required SteeringWheel Wheel { get; init; }
        public required Acelerometro Tilt { get; init; }
        public required FixedPath Accelerator { get; init; }
        public required FixedPath Brake { get; init; }
        public required FixedPath Handbrake { get; init; }
        public required Button Exit { get; init; }
        public required OnScreenTouchPad Look { get; init; }
        public required InputPinchGesture Pinch { get; init; }
        public required GameObject Prompts { get; init; }
        /// <summary>
        /// Null on a car, as is the stick below; only the motorcycle branch of Build makes them.
        /// </summary>
        public FixedPath? Wheelie { get; init; }
        public FixedJoystick? Stick { get; init; }
    }

    public static Parts Build(GameObject vehicleHud, UIManager ui, bool motorcycle)
    {
        var world = vehicleHud.World;
        // One bridge is shared by all the controls wired below, and each callback receives it as
        // its argument.
        var bridge = new HudTouchBridge(ui);
        var panel = world.UI.CreateElement(PanelName, vehicleHud.Transform);
        // Stretched over the HUD so that the corner anchors of the controls inside refer to the
        // HUD's own corners.
        UiSystem.RectOf(panel).Stretch();
        var root = panel.Transform;
        var disc = HudArt.Disc();

        // Camera drag and pinch over the whole screen, under every button.
        var look = world.UI.CreateElement("Camera", root);
        UiSystem.RectOf(look).Stretch();
        // The fully clear picture gives the area something for a finger to hit. Its RaycastTarget
        // is left alone, unlike that of the decorative pictures, and it is made first so the
        // controls made later lie over it.
        HudBuilder.Paint(look, Color.Clear, null);
        var lookPad = look.AddComponent<OnScreenTouchPad>();
        lookPad.m_ControlPath = "<WebGLGamepad>/rightStick";
        var pinch = look.AddComponent<InputPinchGesture>();
        pinch.m_ControlPath = "<WebGLGamepad>/leftStick/y";
        // Pixels of finger travel to metres of camera travel.
        pinch.sensitivity = 0.02f;

        // Layout 0: two arrows.
        var setas = world.UI.CreateElement("Setas", root);
        UiSystem.RectOf(setas).Stretch();
        // In the calls to Arrow the first flag is the side, false for left and true for right, and
        // the second is true on press and false on release. Both events need wiring, as the
        // release is what reports the finger lifting.
        var left = Hold(setas.Transform, "Esquerda", Vector2.Zero, new Vector2(HudBuilder.Margin, HudBuilder.Margin), ArrowSize, TouchArt.Chevron(right: false), HudBuilder.ButtonColor);
        left.OnPressed.AddCall(bridge, b => b.Arrow(false, true, motorcycle), "Arrow");
        left.OnReleased.AddCall(bridge, b => b.Arrow(false, false, motorcycle), "Arrow");
        // Offset by one arrow and a gap: 190 + 30 puts it 220 units right of the left arrow,
        // leaving 30 units between them.
        var right = Hold(setas.Transform, "Direita", Vector2.Zero, new Vector2(HudBuilder.Margin + ArrowSize.X + 30f, HudBuilder.Margin), ArrowSize, TouchArt.Chevron(right: true), HudBuilder.ButtonColor);
        right.OnPressed.AddCall(bridge, b => b.Arrow(true, true, motorcycle), "Arrow");
        right.OnReleased.AddCall(bridge, b => b.Arrow(true, false, motorcycle), "Arrow");

        // Layout 1: the steering wheel.
        var volante = world.UI.CreateElement("Volante", root);
        UiSystem.RectOf(volante).Stretch();
        var wheelObject = HudBuilder.Element(volante.Transform, "Volante", Vector2.Zero, new Vector2(HudBuilder.Margin, HudBuilder.Margin), WheelSize);
        // The round base takes the finger and stays still; the wheel picture over it turns.
        HudBuilder.Paint(wheelObject, new Color(0.1f, 0.12f, 0.16f, 0.35f), disc);
        // A child of the base, centred on it, so turning this picture leaves the touch area where
        // it is.
        var picture = HudBuilder.Element(wheelObject.Transform, "Aro", new Vector2(0.5f, 0.5f), Vector2.Zero, WheelSize);
        var wheelImage = HudBuilder.Paint(picture, new Color(0.92f, 0.94f, 0.97f, 0.85f), TouchArt.Wheel());
        wheelImage.RaycastTarget = false;
        // Parented to the picture, not to the base, so that it turns along with the wheel.
        var mark = HudBuilder.Element(picture.Transform, "Marca", new Vector2(0.5f, 0.5f), Vector2.Zero, WheelSize);
        HudBuilder.Paint(mark, HudBuilder.Accent, TouchArt.WheelMark()).RaycastTarget = false;
        var wheel = wheelObject.AddComponent<SteeringWheel>();
        // The component sits on the still base but is given the picture and its rectangle, which
        // are the parts that turn.
        wheel.wheel = wheelImage;
        wheel.wheelTR = UiSystem.RectOf(picture);
        wheel.manager = bridge;
        wheel.Moto = motorcycle;

        // Layout 2: tilting, with a gauge that leans with the phone.
        var sensor = world.UI.CreateElement("Sensor", root);
        UiSystem.RectOf(sensor).Stretch();
        var gaugeSize = new Vector2(300f, 160f);
        var gauge = HudBuilder.Element(sensor.Transform, "Inclinacao", Vector2.Zero, new Vector2(HudBuilder.Margin, HudBuilder.Margin), gaugeSize);
        HudBuilder.Paint(gauge, HudBuilder.PanelColor, HudArt.Panel(gaugeSize, 30f)).RaycastTarget = false;
        // Raised 8 units to leave room for the caption: in a gauge 160 high, a 130 unit picture
        // centred at 88 starts 23 units above the bottom edge.
        var phone = HudBuilder.Element(gauge.Transform, "Telefone", new Vector2(0.5f, 0.5f), new Vector2(0f, 8f), new Vector2(130f, 130f));
        HudBuilder.Paint(phone, Color.White, TouchArt.Tilt()).RaycastTarget = false;
        var caption = HudBuilder.Label(gauge.Transform, "Texto", "INCLINE", 22f, TextAnchor.LowerCenter, new Color(0.8f, 0.8f, 0.8f), 0f);
        UiSystem.RectOf(caption.GameObject).Span(Vector2.Zero, Vector2.One, 0f, 8f, 0f, 0f);
        var tilt = sensor.AddComponent<Acelerometro>();
        tilt.manager = bridge;
        tilt.Moto = motorcycle;
        // The view reads the sensor's amount in LateUpdate and turns only the phone picture, so
        // the gauge's panel and caption stay level.
        var gaugeView = gauge.AddComponent<TiltGaugeView>();
        gaugeView.sensor = tilt;
        gaugeView.phone = UiSystem.RectOf(phone);

        // Pedals and handbrake, bottom right.
        var accelerator = Hold(root, "Acelerar", new Vector2(1f, 0f), new Vector2(-HudBuilder.Margin, HudBuilder.Margin), AcceleratorSize, TouchArt.Pedal(), new Color(0.2f, 0.55f, 0.3f, 0.75f));
        accelerator.OnPressed.AddCall(bridge, b => b.Pedal(true, true, motorcycle), "Pedal");
        accelerator.OnReleased.AddCall(bridge, b => b.Pedal(true, false, motorcycle), "Pedal");
        var brake = Hold(root, "Frear", new Vector2(1f, 0f), new Vector2(-(HudBuilder.Margin + AcceleratorSize.X + 24f), HudBuilder.Margin), BrakeSize, TouchArt.Pedal(), new Color(0.7f, 0.2f, 0.15f, 0.75f));
        brake.OnPressed.AddCall(bridge, b => b.Pedal(false, true, motorcycle), "Pedal");
        brake.OnReleased.AddCall(bridge, b => b.Pedal(false, false, motorcycle), "Pedal");
        // Sits above the accelerator: its offset adds the pedal's 240 units and a gap of 30 to the
        // margin.
        var handbrake = Hold(root, "FreioDeMao", new Vector2(1f, 0f), new Vector2(-HudBuilder.Margin, HudBuilder.Margin + AcceleratorSize.Y + 30f), new Vector2(150f, 110f), null, HudBuilder.ButtonColor);
        HudBuilder.Label(handbrake.Transform, "Label", "FREIO DE MÃO", 20f, TextAnchor.MiddleCenter, Color.White, 6f);
        // The same button drives a different bridge method for each vehicle kind, chosen once here
        // and not at each press.
        if (motorcycle)
        {
            handbrake.OnPressed.AddCall(bridge, static b => b.BikeHandBrake(true), "BikeHandBrake");
            handbrake.OnReleased.AddCall(bridge, static b => b.BikeHandBrake(false), "BikeHandBrake");
        }
        else
        {
            handbrake.OnPressed.AddCall(bridge, static b => b.m_Handbrake(true), "m_Handbrake");
            handbrake.OnReleased.AddCall(bridge, static b => b.m_Handbrake(false), "m_Handbrake");
        }

        // Getting out and the camera, right of middle.
        var exit = Tap(root, "Sair", "SAIR", new Vector2(-HudBuilder.Margin, 560f), ui, static u => u.m_InteractDown());
        if (motorcycle) Tap(root, "Camera", "CÂMERA", new Vector2(-(HudBuilder.Margin + 140f), 560f), ui, static u => u.TrocarCameraCMoto());
        else Tap(root, "Camera", "CÂMERA", new Vector2(-(HudBuilder.Margin + 140f), 560f), ui, static u => u.TrocarCameraCar());

        FixedPath? wheelie = null;
        FixedJoystick? stick = null;
        GameObject? stickObject = null;
        if (motorcycle)
        {
            // Shares the brake's horizontal offset and stands 30 units above it, at margin + 190 +
            // 30.
            wheelie = Hold(root, "Grau", new Vector2(1f, 0f), new Vector2(-(HudBuilder.Margin + AcceleratorSize.X + 24f), HudBuilder.Margin + BrakeSize.Y + 30f), new Vector2(150f, 110f), null, HudBuilder.ButtonColor);
            HudBuilder.Label(wheelie.Transform, "Label", "GRAU", 24f, TextAnchor.MiddleCenter, Color.White, 0f);
            wheelie.OnPressed.AddCall(bridge, static b => b.BikeShift(true), "BikeShift");
            wheelie.OnReleased.AddCall(bridge, static b => b.BikeShift(false), "BikeShift");
            stick = Stick(root, out stickObject);
            // Added while the stick's object is still inactive, so the joystick and the bridge are
            // set before the stick is first shown.
            var analog = stickObject.AddComponent<AnalogMoto>();
            analog.joystick = stick;
            analog.canvasManager = bridge;
        }

        var controles = panel.AddComponent<Controles>();
        // The order matters: arrows, wheel and tilting are layouts 0, 1 and 2, so a new layout
        // belongs at the end.
        controles.ControlesParent = [setas, volante, sensor];
        controles.grauBotao = wheelie?.GameObject;
        controles.AnalogMoto = stickObject;

        // The panel only for touch; the prompts for the keyboard and the pad.
        var prompts = Prompts(vehicleHud.Transform, motorcycle);
        // Placed on the HUD and not on the panel, because the panel is what it switches off; on
        // the panel it would be deactivated along with it and could not bring it back.
        var shown = vehicleHud.AddComponent<EventOnScheme>();
        shown.Touchscreen = true;
        shown.TurnOn.AddCall(panel, static o => o.SetActive(true), "SetActive");
        shown.TurnOff.AddCall(panel, static o => o.SetActive(false), "SetActive");
        shown.TurnOn.AddCall(prompts, static o => o.SetActive(false), "SetActive");
        shown.TurnOff.AddCall(prompts, static o => o.SetActive(true), "SetActive");
        // Matches the state after TurnOff: the panel is hidden and the prompts, left active, show
        // until the touch scheme turns on.
        panel.SetActive(false);

        return new Parts
        {
            Panel = panel, Controles = controles, Left = left, Right = right, Wheel = wheel, Tilt = tilt,
            Accelerator = accelerator, Brake = brake, Handbrake = handbrake, Exit = exit, Look = lookPad, Pinch = pinch,
            Prompts = prompts, Wheelie = wheelie, Stick = stick,
        };
    }

    /// <summary>Key and button prompts at the bottom right: get out, change camera, the car's handbrake.</summary>
    private static GameObject Prompts(Transform parent, bool motorcycle)
    {
        const float badge = 50f;
        const float gap = 10f;
        // Roughly how wide a capital of the prompts' type is: the row is laid out before any text is measured.
        const float letter = 14f;
        // The handbrake must stay last, because the motorcycle takes just the first two entries.
        var all = new (string Key, ButtonPrompts.PadButton Button, string Text)[]
        {
            ("F", ButtonPrompts.PadButton.North, "SAIR"),
            ("C", ButtonPrompts.PadButton.LeftShoulder, "CÂMERA"),
            ("ESPAÇO", ButtonPrompts.PadButton.RightShoulder, "FREIO DE MÃO"),
        };
        // The handbrake control holds cars only; a motorcycle stops on its brake.
        var entries = motorcycle ? all[..2] : all;
        // One prompt a row, badges in a column: a single row would reach the dial on a 4:3 screen.
        var badgeColumn = 0f;
        var textColumn = 0f;
        foreach (var (key, button, text) in entries)
        {
            // Both columns take their widest entry so that the rows line up. On a car "FREIO DE
            // MÃO" has 12 characters, giving 12 * 14 = 168 units; on a motorcycle "CÂMERA" gives 6
            // * 14 = 84.
            badgeColumn = MathF.Max(badgeColumn, ButtonPrompts.Width(badge, key, button));
            textColumn = MathF.Max(textColumn, text.Length * letter);
        }
        const float row = 62f;
        // Height is 62 a row plus 10 at top and bottom: 206 for the car's three rows, 144 for the
        // motorcycle's two.
        var size = new Vector2(3f * gap + badgeColumn + textColumn + 2f * gap, entries.Length * row + 2f * gap);
        // Takes the same corner as the pedals, which works because the strip and the touch panel
        // are switched opposite ways.
        var strip = HudBuilder.Element(parent, PromptsName, new Vector2(1f, 0f), new Vector2(-HudBuilder.Margin, HudBuilder.Margin), size);
        HudBuilder.Paint(strip, HudBuilder.PanelColor.WithAlpha(0.55f), HudArt.Panel(size, 30f)).RaycastTarget = false;
        for (var i = 0; i < entries.Length; i++)
        {
            var (key, button, text) = entries[i];
            // The row's centre, measured down from the strip's top: -41, -103 and -165. With three
            // rows the last is 41 units above the bottom, matching the first.
            var y = -(gap + row * (i + 0.5f));
            // The badge is placed by its left edge and its pictures centred on it.
            ButtonPrompts.Badge(strip.Transform, "Prompt" + i, new Vector2(0f, 1f), new Vector2(2f * gap + badgeColumn * 0.5f - badge * 0.5f, y + badge * 0.5f), badge, key, button);
            // Adding half a badge turns the row's centre into its top edge, -41 + 25 = -16 for the
            // first row, as the label hangs from the top left corner.
            var label = HudBuilder.Element(strip.Transform, "Texto" + i, new Vector2(0f, 1f), new Vector2(3f * gap + badgeColumn, y + badge * 0.5f), new Vector2(textColumn + gap, badge));
            HudBuilder.AddText(label, text, 22f, TextAnchor.MiddleLeft, Color.White);
        }
        return strip;
    }

    /// <summary>
    /// Returns the joystick and, through the out parameter, its object, which Build needs for
    /// AnalogMoto and Controles.
    /// </summary>
    private static FixedJoystick Stick(Transform root, out GameObject stickObject)
    {
        var size = HudBuilder.StickSize;
        stickObject = HudBuilder.Element(root, "AnalogMoto", Vector2.Zero, new Vector2(HudBuilder.Margin + 20f, HudBuilder.Margin + 20f), size);
        HudBuilder.Paint(stickObject, new Color(0.1f, 0.12f, 0.16f, 0.45f), HudArt.Disc());
        var rim = HudBuilder.Element(stickObject.Transform, "Rim", new Vector2(0.5f, 0.5f), Vector2.Zero, size);
        // The rim and the knob ignore touches, so the finger reaches the base, where the joystick
        // component is.
        HudBuilder.Paint(rim, new Color(1f, 1f, 1f, 0.35f), HudArt.Ring()).RaycastTarget = false;
        var knob = HudBuilder.Element(stickObject.Transform, "Knob", new Vector2(0.5f, 0.5f), Vector2.Zero, size * 0.42f);
        HudBuilder.Paint(knob, new Color(0.92f, 0.94f, 0.97f, 0.8f), HudArt.Disc()).RaycastTarget = false;
        var stick = stickObject.AddComponent<FixedJoystick>();
        stick.knob = UiSystem.RectOf(knob);
        // Its own axes: on foot "Horizontal" and "Vertical" walk the character.
        stick.HorizontalAxisName = "Moto Horizontal";
        stick.VerticalAxisName = "Moto Vertical";
        // Hidden at first, since it lies in the same corner as the steering layouts; Build hands
        // the object to Controles.
        stickObject.SetActive(false);
        return stick;
    }

    /// <summary>
    /// Makes a button that reports press and release separately. The caller wires both events, and
    /// adds a label when it passes no mark.
    /// </summary>
    private static FixedPath Hold(Transform parent, string name, Vector2 anchor, Vector2 offset, Vector2 size, UiSprite? mark, Color color)
    {
        var o = HudBuilder.Element(parent, name, anchor, offset, size);
        HudBuilder.Paint(o, color, HudArt.Panel(size, MathF.Min(size.X, size.Y) * 0.25f));
        if (mark != null)
        {
            // The mark keeps the button's proportions at 60 percent: 114 square on an arrow, 90 by
            // 144 on the accelerator.
            var m = HudBuilder.Element(o.Transform, "Marca", new Vector2(0.5f, 0.5f), Vector2.Zero, size * 0.6f);
            HudBuilder.Paint(m, new Color(1f, 1f, 1f, 0.85f), mark).RaycastTarget = false;
        }
        return o.AddComponent<FixedPath>();
    }

    /// <summary>
    /// Makes a round click button in the bottom right corner. The UIManager is passed to the call
    /// as its argument, so callers can use static lambdas that capture nothing.
    /// </summary>
    private static Button Tap(Transform parent, string name, string caption, Vector2 offset, UIManager ui, Action<UIManager> call)
    {
        var size = new Vector2(120f, 120f);
        var o = HudBuilder.Element(parent, name, new Vector2(1f, 0f), offset, size);
        var image = HudBuilder.Paint(o, HudBuilder.ButtonColor, HudArt.Disc());
        var b = o.AddComponent<Button>();
        b.TargetGraphic = image;
        b.OnClick.AddCall(ui, call, name);
        HudBuilder.Label(o.Transform, "Label", caption, 20f, TextAnchor.MiddleCenter, Color.White, 0f);
        return b;
    }
}
