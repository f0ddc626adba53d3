/*
 * Runs the builder scene in a hidden window with a real renderer and judges the screenshots by
 * their colours. The one test sets up world, host, renderer and interface, then goes through the
 * drawers, a selection and play mode in a single run, each stage starting from the state the last
 * one left. A local helper draws a frame to a PNG and reads it back as a texture, which the two
 * static helpers then sample. The checks are loose thresholds, not comparisons with stored
 * pictures.
 */
using System.Numerics;
using Engine;
using Engine.Input;
using Engine.RaylibBackend.Hosting;
using Engine.RaylibBackend.Rendering;
using Engine.Rendering;
using Engine.UI.Input;
using Game.scenes;
using Game.scenes.builder;
using Game.Tests.scenes;

namespace Game.Tests.builder;

/// <summary>
/// xUnit runs the tests of one collection one after another, so classes sharing this name never run
/// at the same time.
/// </summary>
[Collection(GameWindowCollection.Name)]
public class BuilderWindowTests
{
    /// <summary>Where the pictures are written, for a person to look at.</summary>
    public static string ShotPath(string name) => Path.Combine(AppContext.BaseDirectory, "builder-" + name + ".png");

    [WindowFact]
    public void The_builder_draws_its_drawers_a_selection_with_its_gizmo_and_play_mode()
    {
        // A new GUID for each run keeps data saved by an earlier run out of this one.
        var folder = Path.Combine(Path.GetTempPath(), "builder-window", Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        // The using declarations dispose in reverse order: interface, renderer, host, and the
        // world they were built on last.
        using var world = new World(new WorldOptions { RethrowExceptions = true, LogToConsole = false, DataFolder = folder });
        using var host = new RaylibHost(world, new HostOptions { Width = 1280, Height = 720, Hidden = true, Resizable = false, Multisample = 0, TargetFrameRate = 0 });
        using var renderer = new RaylibRenderer(world, 0);
        world.Renderer = renderer;
        world.Input.Backend = new ScriptedInputBackend();
        using var ui = Engine.RaylibBackend.UI.UiBackend.Attach(world, host);
        world.Graphics.SetQualityLevel(3);
        GameScenes.Register(world);
        world.Scenes.Load(GameScenes.Construtor);
        for (var i = 0; i < 4; i++) host.DrawFrame(1f / 60f);
        var parts = BuilderScene.Of(world);
        var builder = parts.Builder;

        // The host's own screenshot holds the interface drawn over the scene, as the player sees it.
        Texture2D Shot(string name)
        {
            var path = ShotPath(name);
            // With the old picture gone, the existence check below can only pass on a file written
            // by this run.
            File.Delete(path);
            host.RequestScreenshot(path);
            host.DrawFrame(1f / 60f);
            Assert.True(File.Exists(path));
            var image = Raylib_cs.Raylib.LoadImage(path);
            var picture = new Texture2D(image.Width, image.Height);
            // Image rows run top down; the engine's count up from the bottom.
            for (var y = 0; y < image.Height; y += 1)
                for (var x = 0; x < image.Width; x++)
                {
                    // In a picture 720 rows high, y = 0 reads image row 719 and y = 719 reads row
                    // 0.
                    var c = Raylib_cs.Raylib.GetImageColor(image, x, image.Height - 1 - y);
                    picture.SetPixel(x, y, new Color(c.R / 255f, c.G / 255f, c.B / 255f));
                }
            Raylib_cs.Raylib.UnloadImage(image);
            return picture;
        }

        builder.Edicao();
        builder.Pasth(builder.PaiPastas!.GetChild(0).GameObject);
        parts.Drawers.Hierarquia();
        for (var i = 0; i < 3; i++) host.DrawFrame(1f / 60f);
        var drawers = Shot("drawers");
        // The catalogue's icons are drawn from the templates: the bottom drawer holds more than flat panel colour.
        Assert.True(Colours(drawers, 0, drawers.Height / 3) > 60);

        var eye = builder.camCriativo!.Transform;
        // Instanciar gets only the template, no position, so the camera is aimed at each spot
        // first. Caixa comes last, at the origin, which is where the camera looks for the next
        // picture.
        foreach (var (template, at) in new[] { ("Casa", new Vector3(-12f, 0f, 10f)), ("Predio", new Vector3(14f, 0f, 24f)), ("Arvore", new Vector3(2f, 0f, 6f)), ("Caixa", new Vector3(0f, 0f, 0f)) })
        {
            eye.Position = at + new Vector3(0f, 12f, -16f);
            eye.LookAt(at);
            builder.Instanciar(builder.PesquisarTodos(template)!);
            host.DrawFrame(1f / 60f);
        }
        eye.Position = new Vector3(3f, 5f, -9f);
        eye.LookAt(Vector3.Zero);
        for (var i = 0; i < 3; i++) host.DrawFrame(1f / 60f);
        var selected = Shot("selected");
        Assert.True(parts.Gizmo.Position!.ActiveSelf);
        // The handles are red, green and blue: each shows somewhere on the screen.
        Assert.True(Has(selected, c => c.R > 0.55f && c.G < 0.35f && c.B < 0.35f), "no red handle");
        Assert.True(Has(selected, c => c.B > 0.55f && c.R < 0.35f && c.G < 0.4f), "no blue handle");

        builder.Jogar();
        // Half a second of game time passes before the picture is taken.
        for (var i = 0; i < 30; i++) host.DrawFrame(1f / 60f);
        var play = Shot("play");
        Assert.False(parts.EditScreen.ActiveSelf);
        Assert.True(Colours(play, 0, play.Height) > 100);
    }

    /// <summary>
    /// Counts distinct colours on every third pixel both ways. Each 8-bit channel is divided by 8,
    /// leaving 32 levels, so 200 and 207 both become 25 and faint shading does not inflate the
    /// count. Row 0 is the bottom of the screen.
    /// </summary>
    private static int Colours(Texture2D shot, int fromRow, int toRow)
    {
        var colours = new HashSet<(byte, byte, byte)>();
        for (var y = fromRow; y < toRow; y += 3)
            for (var x = 0; x < shot.Width; x += 3)
            {
                var c = shot.GetPixel(x, y);
                colours.Add(((byte)(c.R8 / 8), (byte)(c.G8 / 8), (byte)(c.B8 / 8)));
            }
        return colours.Count;
    }

    /// <summary>
    /// Stops at the first match. Looking at every second pixel both ways still hits any patch of
    /// two by two or larger, but can miss a single pixel.
    /// </summary>
    private static bool Has(Texture2D shot, Func<Color, bool> test)
    {
        for (var y = 0; y < shot.Height; y += 2)
            for (var x = 0; x < shot.Width; x += 2)
                if (test(shot.GetPixel(x, y))) return true;
        return false;
    }
}
