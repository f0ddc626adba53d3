/*
 * Renders the store in a hidden window and checks the picture itself rather than the scene's
 * state. One screenshot is taken with the stand empty and another with a character shown.
 * Comparing the two proves the character is drawn, while the second alone is searched for the
 * lamp's yellow and the buy button's green. The pixel regions are fixed, so they hold only for
 * this window size and store layout.
 */
using Engine;
using Engine.RaylibBackend.Hosting;
using Engine.RaylibBackend.Rendering;
using Engine.RaylibBackend.UI;
using Engine.UI;
using Game.core;
using Game.scenes;
using Game.store;
using Game.Tests.scenes;

namespace Game.Tests.store;

/// <summary>
/// Test classes in one xUnit collection do not run in parallel with each other, which keeps tests
/// that open a window apart.
/// </summary>
[Collection(GameWindowCollection.Name)]
public class StoreWindowTests
{
    /// <summary>Where the store's picture is written, for a person to look at.</summary>
    public static string ShotPath => Path.Combine(AppContext.BaseDirectory, "store-1280x720.png");

    [WindowFact]
    public void The_store_draws_the_chosen_character_on_the_lit_stand_with_its_buy_button()
    {
        const int width = 1280, height = 720;
        using var world = new World(new WorldOptions { RethrowExceptions = true, LogToConsole = false });
        using var host = new RaylibHost(world, new HostOptions { Width = width, Height = height, Hidden = true, Resizable = false, Multisample = 0, TargetFrameRate = 0 });
        using var renderer = new RaylibRenderer(world, 0);
        world.Renderer = renderer;
        // Nothing is scripted on this backend, so a real mouse or keyboard cannot change the
        // picture.
        world.Input.Backend = new Engine.Input.ScriptedInputBackend();
        using var ui = UiBackend.Attach(world, host);
        world.Graphics.SetQualityLevel(3);
        world.Settings.SetInt("DinheiroCash", 12000);
        GameScenes.Register(world);
        world.Scenes.Load(Carregar.LojaDeCompras);
        for (var i = 0; i < 3; i++) host.DrawFrame(1f / 60f);
        var empty = Path.Combine(AppContext.BaseDirectory, "store-empty-1280x720.png");
        // The request is only fulfilled by the next drawn frame, so a DrawFrame has to follow
        // before the file is used.
        host.RequestScreenshot(empty);
        host.DrawFrame(1f / 60f);

        var store = world.Find.First<LojaCompras>()!;
        store.Exibir("TARKO");
        for (var i = 0; i < 3; i++) host.DrawFrame(1f / 60f);
        host.RequestScreenshot(ShotPath);
        host.DrawFrame(1f / 60f);
        Assert.True(File.Exists(ShotPath), "no screenshot at " + ShotPath);

        var before = Raylib_cs.Raylib.LoadImage(empty);
        var after = Raylib_cs.Raylib.LoadImage(ShotPath);
        // Raylib's images are native memory that the garbage collector does not free, so they are
        // unloaded even when an assertion throws.
        try
        {
            // The character stands over the middle of the stand: the part of the picture above it changes.
            var changed = 0;
            // Every second pixel each way gives 150 x 275 = 41,250 samples, so the 400 required
            // are about one percent.
            for (var y = 150; y < 450; y += 2)
                for (var x = 150; x < 700; x += 2)
                {
                    var a = Raylib_cs.Raylib.GetImageColor(before, x, y);
                    var b = Raylib_cs.Raylib.GetImageColor(after, x, y);
                    // The three channel differences are summed: 15 in each makes 45 and counts, 13
                    // in each makes 39 and does not.
                    if (Math.Abs(a.R - b.R) + Math.Abs(a.G - b.G) + Math.Abs(a.B - b.B) > 40) changed++;
                }
            Assert.True(changed > 400, $"only {changed} pixels over the stand changed when the character was shown");

            // The stand's lamp band glows in the accent yellow below the character.
            var glowing = 0;
            for (var y = 400; y < height; y += 2)
                for (var x = 0; x < 760; x += 2)
                {
                    var c = Raylib_cs.Raylib.GetImageColor(after, x, y);
                    // The low blue limit tells yellow from white: 250,200,50 counts, 255,255,255
                    // does not.
                    if (c.R > 200 && c.G > 150 && c.B < 100) glowing++;
                }
            Assert.True(glowing > 200, $"only {glowing} pixels of the stand's lamp band");

            // The buy button is up and green, left of its price; image rows run top down.
            var buy = UiSystem.RectOf(store.BotaoComprarItens!).ScreenRect;
            Assert.True(store.BotaoComprarItens!.ActiveInHierarchy);
            // The rectangle counts from the bottom and the image from the top. With Y 100 and
            // height 60, the sample is at 151, which is row 719 - 151 = 568.
            var face = Raylib_cs.Raylib.GetImageColor(after, (int)(buy.X + buy.Width * 0.55f), height - 1 - (int)(buy.Y + buy.Height * 0.85f));
            Assert.True(face.G > face.R + 30 && face.G > face.B + 30, $"the buy button reads {face.R},{face.G},{face.B}");
        }
        finally
        {
            Raylib_cs.Raylib.UnloadImage(before);
            Raylib_cs.Raylib.UnloadImage(after);
        }
    }
}
