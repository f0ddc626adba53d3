/*
 * Runs the city scene in a hidden window and judges its HUD by the colour of single pixels in
 * saved screenshots. The nested Window joins the world, host, renderer, UI and scripted devices,
 * then loads the scene. A test first makes a family active with a scripted touch, button or key,
 * then shows a HUD and draws frames so that layout and painting catch up. The control's ScreenRect
 * gives the point to sample, and Shot saves the picture and returns the colour there.
 */
using System.Numerics;
using Engine;
using Engine.Input;
using Engine.Objects;
using Engine.RaylibBackend.Hosting;
using Engine.RaylibBackend.Rendering;
using Engine.RaylibBackend.UI;
using Engine.UI;
using Game.core;
using Game.input;
using Game.scenes;
using Game.scenes.hud;
using Game.shared;
using Game.Tests.scenes;

namespace Game.Tests.input;

/// <summary>
/// The vehicle HUD's touch layouts and the pad prompts painted in the window, saved as pictures for a
/// person to look at, with a pixel or two checked where the layout says the controls are.
/// </summary>
[Collection(GameWindowCollection.Name)]
public class TouchHudWindowTests
{
    /// <summary>
    /// The name is fixed and the folder is that of the test binaries, so a later run writes to the
    /// same path.
    /// </summary>
    public static string ShotPath(string name) => Path.Combine(AppContext.BaseDirectory, $"touch-{name}.png");

    private sealed class Window : IDisposable
    {
        public const int Width = 1280, Height = 720;
        public readonly World World = new(new WorldOptions { RethrowExceptions = true, LogToConsole = false });
        public readonly RaylibHost Host;
        private readonly RaylibRenderer renderer;
        private readonly IDisposable ui;
        public readonly ScriptedInputBackend Devices = new();
        public readonly Engine.Input.Devices.Gamepad Pad;

        /// <summary>
        /// The order counts: the renderer is set before the UI attaches to the host, and the
        /// scripted backend is in place before the pad is plugged and the scene loaded, so the
        /// scene starts with these devices.
        /// </summary>
        public Window()
        {
            // The size is fixed because Shot uses the Height constant to turn screen positions
            // into image rows.
            Host = new RaylibHost(World, new HostOptions { Width = Width, Height = Height, Hidden = true, Resizable = false, Multisample = 0, TargetFrameRate = 0 });
            renderer = new RaylibRenderer(World, 0);
            World.Renderer = renderer;
            World.Input.Backend = Devices;
            ui = UiBackend.Attach(World, Host);
            World.UI.Input = new Engine.UI.Input.InputSystemUiSource(World);
            // The prompt test looks up the PadPS4 glyphs by path, so this has to be a pad for
            // which the HUD shows them.
            Pad = Devices.PlugGamepad("Wireless Controller", "DualShock4GamepadHID", "Sony Interactive Entertainment");
            GameScenes.Register(World);
            World.Scenes.Load(GameScenes.Cidade);
            Frames(3);
        }

        /// <summary>
        /// Looked up afresh on each use, and usable only once the scene is loaded.
        /// </summary>
        public UIManager Bridge => World.Find.First<UIManager>()!;

        public void Frames(int n)
        {
            // Each frame advances a fixed sixtieth of a second, whatever the real drawing speed.
            for (var i = 0; i < n; i++) Host.DrawFrame(1f / 60f);
        }

        /// <summary>The car (or motorcycle) HUD up as when seated, for the family in use.</summary>
        public void Seated(bool motorcycle)
        {
            Bridge.PlayerCanvasGroup(false);
            // The two calls get opposite values, so one vehicle HUD goes up as the other goes
            // down.
            Bridge.ShowCarHud(!motorcycle);
            Bridge.ShowMotoHud(motorcycle);
            Frames(2);
        }

        public void Touch()
        {
            // Down and up each get two frames so the switcher can see the touch; the assertion
            // then stops a test here if touch did not become the family in use.
            Devices.TouchDown(9, new Vector2(Width * 0.5f, Height * 0.85f));
            Frames(2);
            Devices.TouchUp(9);
            Frames(2);
            Assert.Equal(deviceType.Touchscreen, InputHandler.currentType);
        }

        /// <summary>
        /// The point is in screen pixels with y running up, as ScreenRect gives it, and has to lie
        /// inside the window. At y 612 in a height of 720 the row read is 720 - 1 - 612 = 107.
        /// </summary>
        public Raylib_cs.Color Shot(string name, Vector2 at)
        {
            var path = ShotPath(name);
            // One frame first, so changes made just before the call are on screen when the picture
            // is taken.
            Frames(1);
            // The request is met while a frame is drawn, so the file is looked for only after the
            // next one.
            Host.RequestScreenshot(path);
            Frames(1);
            Assert.True(File.Exists(path), "no screenshot at " + path);
            var image = Raylib_cs.Raylib.LoadImage(path);
            // Image rows run top down.
            var c = Raylib_cs.Raylib.GetImageColor(image, (int)at.X, Height - 1 - (int)at.Y);
            Raylib_cs.Raylib.UnloadImage(image);
            return c;
        }

        public GameObject Element(string path) => Bridge.Transform.Find("HUD/" + path)!.GameObject;

        public void Dispose()
        {
            // The UI and renderer are released before the host, while the window they draw with
            // still exists, and the world they all use goes last.
            ui.Dispose();
            renderer.Dispose();
            Host.Dispose();
            World.Dispose();
        }
    }

    [WindowFact]
    public void Each_steering_layout_is_painted_where_it_is_laid_out()
    {
        using var w = new Window();
        w.Touch();
        foreach (var (layout, name) in new[] { (0, "arrows"), (1, "wheel"), (2, "tilt") })
        {
            w.World.Settings.SetInt(SettingKeys.Controle, layout);
            // The HUD is taken down after the setting is written and put up again by Seated, so it
            // opens with the new layout instead of staying up from the previous pass.
            w.Bridge.ShowCarHud(false);
            w.Seated(motorcycle: false);
            var panel = w.Element("CarUI/" + VehicleTouchHud.PanelName);
            Assert.True(panel.ActiveInHierarchy);
            var control = layout switch
            {
                0 => w.Element("CarUI/TouchVeiculo/Setas/Direita/Marca"),
                // The base, which stays square while the picture over it turns.
                1 => w.Element("CarUI/TouchVeiculo/Volante/Volante"),
                _ => w.Element("CarUI/TouchVeiculo/Sensor/Inclinacao/Telefone"),
            };
            // The angle is set directly, without a finger, and the frame after it lets the picture
            // turn before the shot.
            if (layout == 1) panel.GetComponentInChildren<SteeringWheel>()!.wheelAngle = 60f;
            w.Frames(1);
            var r = UiSystem.RectOf(control).ScreenRect;
            // On the arrow's tip, on the wheel's rim at the bottom (turning leaves it there), on the phone's frame.
            var at = layout switch
            {
                0 => new Vector2(r.X + r.Width * 0.67f, r.Center.Y),
                1 => new Vector2(r.Center.X, r.Y + r.Height * 0.06f),
                _ => new Vector2(r.Center.X, r.Center.Y + r.Height * 0.128f),
            };
            var c = w.Shot("car-" + name, at);
            // All three channels have to be high, which means light paint: 200,200,200 passes,
            // while 60,160,170 fails on red.
            Assert.True(c.R > 150 && c.G > 150 && c.B > 150, $"{name}: the control at {r} reads {c.R},{c.G},{c.B} at {at}");
        }

        // The motorcycle with the stick chosen.
        w.World.Settings.SetInt(SettingKeys.AnalogMoto, 1);
        w.Bridge.ShowCarHud(false);
        w.Seated(motorcycle: true);
        var knob = UiSystem.RectOf(w.Element("MotoUI/TouchVeiculo/AnalogMoto/Knob")).ScreenRect;
        // A fifth of the size right and up from the centre: on a knob 100 wide that is 20 pixels
        // each way, still inside its rectangle.
        var k = w.Shot("moto-stick", knob.Center + new Vector2(knob.Width * 0.2f, knob.Height * 0.2f));
        Assert.True(k.R > 150 && k.G > 150 && k.B > 150, $"the stick's knob reads {k.R},{k.G},{k.B}");
    }

    [WindowFact]
    public void The_pad_prompts_are_painted_with_the_glyphs_of_the_pad_in_use()
    {
        using var w = new Window();
        // A button press makes the pad the family in use, and it stays so after the release.
        w.Devices.Set(w.Pad.ButtonWest, 1f);
        w.Frames(3);
        w.Devices.Set(w.Pad.ButtonWest, 0f);
        w.Frames(2);
        Assert.Equal(deviceType.Gamepad, InputHandler.currentType);
        // Shown by hand, since the test does not walk the player up to a vehicle.
        w.Bridge.btnInteracao!.SetActive(true);
        w.Frames(2);
        var triangle = UiSystem.RectOf(w.Element("PlayerUI/btnInteracao/Prompt/PadPS4/Mark")).ScreenRect;
        // On the triangle's left edge, half way up: the glyph's teal, not the badge's dark disc.
        var c = w.Shot("foot-pad-prompt", new Vector2(triangle.X + triangle.Width * 0.3f, triangle.Y + triangle.Height * 0.45f));
        // Teal is high in green and blue and low in red, so a white pixel such as 220,220,220
        // fails on red.
        Assert.True(c.G > 150 && c.B > 120 && c.R < 140, $"the triangle reads {c.R},{c.G},{c.B}");

        w.Seated(motorcycle: false);
        var strip = w.Element("CarUI/" + VehicleTouchHud.PromptsName);
        Assert.True(strip.ActiveInHierarchy);
        var r = UiSystem.RectOf(strip).ScreenRect;
        // The returned colour is not checked; this picture is only for looking at.
        w.Shot("car-pad-prompts", r.Center);

        // A key press moves the prompts from pad glyphs to key caps in the same strip.
        w.Devices.Press(Engine.Input.Devices.Key.LeftArrow);
        w.Frames(3);
        w.Devices.Release(Engine.Input.Devices.Key.LeftArrow);
        w.Frames(2);
        var key = UiSystem.RectOf(w.Element("CarUI/Prompts/Prompt0/Key")).ScreenRect;
        // Taken near the cap's left edge, away from its middle.
        var kc = w.Shot("car-key-prompts", new Vector2(key.X + key.Width * 0.15f, key.Center.Y));
        Assert.True(kc.R > 200 && kc.G > 200 && kc.B > 200, $"the key cap reads {kc.R},{kc.G},{kc.B}");

        // The settings page's steering block, put over the HUD for the picture, with the wheel chosen.
        w.World.Settings.SetInt(SettingKeys.Controle, 1);
        var menu = ControlesMenuPanel.Build(w.Bridge.Transform.Find("HUD")!, new Vector2(0.5f, 0.5f), Vector2.Zero);
        w.Frames(2);
        var chosen = UiSystem.RectOf(menu.Volante!.GameObject).ScreenRect;
        var g = w.Shot("settings-steering", new Vector2(chosen.X + chosen.Width * 0.08f, chosen.Center.Y));
        // The chosen option is told by its tint: strong green with little red, which white or grey
        // would not pass.
        Assert.True(g.G > 150 && g.R < 140, $"the chosen layout reads {g.R},{g.G},{g.B}");
    }
}
