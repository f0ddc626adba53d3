/*
 * Renders the workshop and the shop through the real renderer in a hidden window and judges the
 * result by counting coloured pixels. Each test builds a world, a host and a renderer, stores its
 * settings, loads a scene and draws frames by hand. It then requests a screenshot, which is
 * delivered during a following DrawFrame. The pictures are also saved as PNG files, before the
 * pixel checks, so a failed run still leaves something to look at.
 */
using Engine;
using Engine.RaylibBackend.Hosting;
using Engine.RaylibBackend.Rendering;
using Engine.Rendering;
using Game.scenes.workshop;
using Game.Tests.scenes;
using Game.workshop;

namespace Game.Tests.workshop;

/// <summary>The showroom in a real window: the repaint on the turning stand is seen at once.</summary>
[Collection(GameWindowCollection.Name)]
public class ShowroomWindowTests
{
    /// <summary>Where the pictures are written, for a person to look at.</summary>
    public static string ShotPath(string name) => Path.Combine(AppContext.BaseDirectory, name + ".png");

    /// <summary>
    /// Samples every second pixel both ways in the central half of the picture. At 960 by 540 that
    /// is 240 columns by 135 rows, or 32,400 samples, which is the scale for the limits of 50 and
    /// 400 used below.
    /// </summary>
    private static int Counting(Texture2D shot, Func<Color, bool> which)
    {
        var n = 0;
        // The middle of the picture, where the vehicle stands.
        for (var y = shot.Height / 4; y < shot.Height * 3 / 4; y += 2)
            for (var x = shot.Width / 4; x < shot.Width * 3 / 4; x += 2)
                if (which(shot.GetPixel(x, y))) n++;
        return n;
    }

    [WindowFact]
    public void A_colour_set_on_the_sliders_shows_on_the_vehicle_on_the_stand_in_the_same_moment()
    {
        using var world = new World(new WorldOptions { RethrowExceptions = true, LogToConsole = false });
        using var host = new RaylibHost(world, new HostOptions { Width = 960, Height = 540, Hidden = true, Resizable = false, Multisample = 0, TargetFrameRate = 0 });
        // The using declarations dispose in reverse order, so the renderer goes before the host
        // and the host before the world they both use.
        using var renderer = new RaylibRenderer(world, 0);
        world.Renderer = renderer;
        world.Graphics.SetQualityLevel(3);
        world.Settings.SetString("Carro0", "Comprado");
        world.Settings.SetInt("DinheiroCash", 12345);
        OficinaScene.Parts? parts = null;
        // parts is assigned only when the builder runs, so it must not be used until the scene has
        // been loaded.
        world.Scenes.Register("Oficina (janela)", scene => parts = OficinaScene.Build(scene));
        world.Scenes.Load("Oficina (janela)");
        for (var i = 0; i < 3; i++) host.DrawFrame(1f / 60f);

        Texture2D Shot()
        {
            Texture2D? shot = null;
            world.Rendering.RequestScreenshot(t => shot = t);
            // This single frame both draws the scene and answers the request, so a slider value
            // set just before Shot has one frame to reach the picture.
            host.DrawFrame(1f / 60f);
            Assert.NotNull(shot);
            return shot;
        }

        // The margins over red and green reject greys and whites. The colour set below still
        // passes at half brightness: 0.05, 0.1, 0.475 is above 0.45 and leads by 0.425 and 0.375.
        static bool Blue(Color c) => c.B > 0.45f && c.B > c.R + 0.25f && c.B > c.G + 0.2f;
        parts!.Custom.Veiculo("Carro");
        parts.Custom.Cor();
        for (var i = 0; i < 3; i++) host.DrawFrame(1f / 60f);
        var red = Shot();
        File.WriteAllBytes(ShotPath("workshop-paint-before"), red.EncodeToPng());
        // Without this baseline, blue already in the scene could satisfy the later count and the
        // test would prove nothing about the sliders.
        Assert.True(Counting(red, Blue) < 50, "blue on the stand before the sliders moved");

        parts.Colour[0].Value = 0.1f;
        parts.Colour[1].Value = 0.2f;
        parts.Colour[2].Value = 0.95f;
        // One frame: the preview is on the body the next time it is drawn.
        var blue = Shot();
        File.WriteAllBytes(ShotPath("workshop-paint"), blue.EncodeToPng());
        Assert.True(Counting(blue, Blue) > 400, $"only {Counting(blue, Blue)} blue pixels: the repaint is not on the vehicle");
    }

    [WindowFact]
    public void The_shop_shows_the_vehicle_lit_on_its_stand_under_readable_panels()
    {
        using var world = new World(new WorldOptions { RethrowExceptions = true, LogToConsole = false });
        using var host = new RaylibHost(world, new HostOptions { Width = 1280, Height = 720, Hidden = true, Resizable = false, Multisample = 0, TargetFrameRate = 0 });
        using var renderer = new RaylibRenderer(world, 0);
        world.Renderer = renderer;
        world.Graphics.SetQualityLevel(3);
        world.Settings.SetString("Veiculo", "Carro");
        world.Settings.SetInt("DinheiroCash", 9000);
        world.Scenes.Register("Loja (janela)", scene => LojaScene.Build(scene));
        world.Scenes.Load("Loja (janela)");
        for (var i = 0; i < 40; i++) host.DrawFrame(1f / 60f);
        Texture2D? shot = null;
        world.Rendering.RequestScreenshot(t => shot = t);
        host.DrawFrame(1f / 60f);
        Assert.NotNull(shot);
        File.WriteAllBytes(ShotPath("vehicle-shop"), shot.EncodeToPng());
        // The hatch's red body stands lit in the middle, in more than one shade of red.
        var shades = new HashSet<int>();
        var reds = 0;
        for (var y = shot.Height / 4; y < shot.Height * 3 / 4; y += 2)
            for (var x = shot.Width / 4; x < shot.Width * 3 / 4; x += 2)
            {
                var c = shot.GetPixel(x, y);
                if (c.R > 0.45f && c.R > c.G + 0.3f && c.R > c.B + 0.3f)
                {
                    reds++;
                    // Groups the red channel into bands 16 levels wide, so 120, 150 and 200 fall
                    // in bands 7, 9 and 12. One flat colour fills a single band, and needing three
                    // shows that light varies across the body.
                    shades.Add(c.R8 / 16);
                }
            }
        Assert.True(reds > 400, $"only {reds} red pixels: the vehicle is not on the stand");
        Assert.True(shades.Count >= 3, "the body is drawn flat: the showroom is not lit");
        Assert.NotNull(world.Find.First<VeiculosOficina>()!.ObjAtual);
    }
}
