/*
 * Draws the city with its touch HUD in a hidden window at two sizes, saves a picture of each, and
 * checks the layout against the painted pixels. Each pass builds its own world, window, renderer
 * and UI, switches on the HUD parts that depend on play, and takes a screenshot. It then reads the
 * colour at the spot where the layout says the joystick knob is, which catches a HUD that is laid
 * out correctly but not drawn.
 */
using Engine;
using Engine.RaylibBackend.Hosting;
using Engine.RaylibBackend.Rendering;
using Engine.RaylibBackend.UI;
using Engine.UI;
using Game.core;
using Game.scenes;
using Game.scenes.hud;
using Game.input;

namespace Game.Tests.scenes;

[Collection(GameWindowCollection.Name)]
public class HudWindowTests
{
    /// <summary>Where the HUD pictures are written, for a person to look at.</summary>
    public static string ShotPath(int width, int height) => Path.Combine(AppContext.BaseDirectory, $"hud-{width}x{height}.png");

    [WindowFact]
    public void The_touch_hud_is_painted_inside_the_window_at_wide_and_four_by_three_sizes()
    {
        // The two shapes are 16:9 (1280 / 720 = 1.78) and 4:3 (1024 / 768 = 1.33).
        foreach (var (width, height) in new[] { (1280, 720), (1024, 768) })
        {
            // These using declarations belong to the loop body, so each pass disposes UI,
            // renderer, window and world, in that order, before the next opens its window.
            using var world = new World(new WorldOptions { RethrowExceptions = true, LogToConsole = false });
            using var host = new RaylibHost(world, new HostOptions { Width = width, Height = height, Hidden = true, Resizable = false, Multisample = 0, TargetFrameRate = 0 });
            using var renderer = new RaylibRenderer(world, 0);
            world.Renderer = renderer;
            world.Input.Backend = new Engine.Input.ScriptedInputBackend();
            using var ui = UiBackend.Attach(world, host);
            // Set before the scene loads, so the HUD comes up in touch play; the check on the
            // stick below depends on it.
            TouchPlay.SetMouseAsTouch(world.Settings, true);
            GameScenes.Register(world);
            world.Scenes.Load(GameScenes.Cidade);
            host.DrawFrame(1f / 60f);
            host.DrawFrame(1f / 60f);
            // The checks below use width and height as the real window size, so a window of
            // another size must fail here first.
            Assert.Equal((width, height), (host.ScreenWidth, host.ScreenHeight));

            // Everything that can be on screen at once on foot, for the picture.
            var gm = world.Find.First<GlobalObjects>()!;
            var bridge = world.Find.First<UIManager>()!;
            gm.MoneyStats!.SetActive(true);
            gm.CostUI!.GameObject.SetActive(true);
            gm.CostUI.Value = "+ 250";
            gm.AmmoText!.Value = "12 / 60";
            gm.Crosshair!.SetActive(true);
            bridge.btnInteracao!.SetActive(true);
            var path = ShotPath(width, height);
            // One frame is drawn with the newly shown parts before the picture is requested; the
            // frame after the request writes it.
            host.DrawFrame(1f / 60f);
            host.RequestScreenshot(path);
            host.DrawFrame(1f / 60f);
            Assert.True(File.Exists(path), "no screenshot at " + path);

            var stick = world.Find.First<FixedJoystick>()!;
            Assert.True(stick.GameObject.ActiveInHierarchy, "the stick is hidden in touch play");
            var canvas = UiSystem.RectOf(world.Find.ByName("HUD")!).ScreenRect;
            // The HUD's root must cover the window exactly, from the origin to the full width and
            // height.
            Assert.Equal((0f, 0f, (float)width, (float)height), (canvas.X, canvas.Y, canvas.Width, canvas.Height));

            // The knob is painted where the layout put it: its light disc over the dark base.
            var knob = UiSystem.RectOf(stick.knob!.GameObject).ScreenRect;
            var image = Raylib_cs.Raylib.LoadImage(path);
            // Off the arrow mark on a diagonal, in the knob's light face; image rows run top down.
            var c = Raylib_cs.Raylib.GetImageColor(image, (int)(knob.X + knob.Width * 0.7f), height - 1 - (int)(knob.Y + knob.Height * 0.7f));
            Raylib_cs.Raylib.UnloadImage(image);
            // Requiring all three channels above 150 of 255 means a light, near neutral pixel,
            // which a dark base showing through would not give.
            Assert.True(c.R > 150 && c.G > 150 && c.B > 150, $"the knob at {knob} reads {c.R},{c.G},{c.B} at {width}x{height}");
        }
    }
}
