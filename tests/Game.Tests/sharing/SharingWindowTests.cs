/*
 * Draws the menu's map tabs in a hidden window, with two maps published on a real service and
 * three map files on disk, and saves a picture of each. The test opens the tabs in turn and passes
 * each to Shoot, which draws frames until the tab is ready, takes the picture and compares it with
 * the one of the play tab. The play tab therefore has to be shot first.
 */
using System.Diagnostics;
using Engine;
using Engine.RaylibBackend.Hosting;
using Engine.RaylibBackend.Rendering;
using Engine.RaylibBackend.UI;
using Engine.Rendering;
using Game.core;
using Game.scenes;
using Game.scenes.menu;
using Game.sharing;
using Game.Tests.scenes;

namespace Game.Tests.sharing;

/// <summary>The three map tabs drawn in a real window over a service with a published map, saved for a person to look at.</summary>
[Collection(GameWindowCollection.Name)]
public sealed class SharingWindowTests
{
    /// <summary>
    /// Pictures go beside the test binaries under a fixed name per tab, so each run replaces the
    /// last one's.
    /// </summary>
    public static string ShotPath(string tab) => Path.Combine(AppContext.BaseDirectory, $"sharing-{tab}.png");

    [WindowFact]
    public void The_projects_catalogue_and_upload_tabs_are_drawn_filled()
    {
        using var service = new MapServiceProcess();
        service.Published("Praia do Sol", SharingMaps.TwoHouses, author: "Ana");
        service.Published("Vila", SharingMaps.TwoHouses, author: "Rui");
        var folder = Directory.CreateTempSubdirectory("sharing-window-").FullName;
        try
        {
            foreach (var name in new[] { "MapZNO_Casa.txt", "MapZNO_Pista de corrida.txt", "ImportMapZNO_Ilha.txt" })
                File.WriteAllText(Path.Combine(folder, name), SharingMaps.TwoHouses);
            using var world = new World(new WorldOptions { RethrowExceptions = true, LogToConsole = false, DataFolder = folder });
            // The sampled area in Shoot is given in pixels of this 1280 by 720 window, so a change
            // of size means changing those bounds too.
            using var host = new RaylibHost(world, new HostOptions { Width = 1280, Height = 720, Hidden = true, Resizable = false, Multisample = 0, TargetFrameRate = 0 });
            using var renderer = new RaylibRenderer(world, 0);
            world.Renderer = renderer;
            world.Input.Backend = new Engine.Input.ScriptedInputBackend();
            using var ui = UiBackend.Attach(world, host);
            EnderecosServico.SetBase(world.Settings, service.Base);
            GameScenes.Register(world);
            world.Scenes.Load(GameScenes.Menu);
            Shoot(world, host, "play", () => true);
            var pages = world.Find.First<MenuPaginas>(includeInactive: true)!;

            pages.Mostrar(4);
            Shoot(world, host, "projects", () => true);
            pages.Mostrar(5);
            var catalogue = CataloguePage.Of(world);
            // The list and its pictures come over the network, so this tab waits for the listing
            // and for a texture on each picture.
            Shoot(world, host, "catalogue", () => catalogue.Site.Listado && catalogue.Pictures.All(p => p.Texture is not null));
            pages.Mostrar(6);
            var upload = UploadPage.Of(world);
            // Runs the first entry's click handler directly, as the scripted input here is never
            // given a press.
            upload.List.GetChild(0).GameObject.GetComponent<Engine.UI.Button>()!.OnClick.Invoke();
            Shoot(world, host, "upload", () => true);
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    private static void Shoot(World world, RaylibHost host, string tab, Func<bool> ready)
    {
        var clock = Stopwatch.StartNew();
        // At least five frames are drawn before the condition is first asked, even for tabs that
        // are ready at once.
        for (var i = 0; i < 5 || !ready(); i++)
        {
            Assert.True(clock.Elapsed < TimeSpan.FromSeconds(30), "The " + tab + " tab did not fill");
            host.DrawFrame(1f / 60f);
            Thread.Sleep(2);
        }
        var path = ShotPath(tab);
        // Removing the old picture makes the existence check below prove that this run wrote one.
        // The request is served by the frame drawn after it.
        File.Delete(path);
        host.RequestScreenshot(path);
        host.DrawFrame(1f / 60f);
        Assert.True(File.Exists(path), "no screenshot at " + path);
        if (tab == "play") return;
        // The tab's left panel with its list covers what the play tab shows there: the stand and the floor.
        var image = Raylib_cs.Raylib.LoadImage(path);
        var play = Raylib_cs.Raylib.LoadImage(ShotPath("play"));
        try
        {
            double difference = 0;
            var n = 0;
            // Every fourth pixel each way gives 115 rows of 128 samples, 14,720 in all.
            for (var y = 200; y < 660; y += 4)
                for (var x = 50; x < 560; x += 4)
                {
                    var a = Raylib_cs.Raylib.GetImageColor(image, x, y);
                    var b = Raylib_cs.Raylib.GetImageColor(play, x, y);
                    difference += Math.Abs(a.R - b.R) + Math.Abs(a.G - b.G) + Math.Abs(a.B - b.B);
                    n++;
                }
            // The average is of the three channel differences added together: 10 per channel gives
            // 30 and fails, 11 gives 33 and passes. A panel that was not drawn would leave the two
            // pictures nearly alike.
            Assert.True(difference / n > 30, tab + ": " + difference / n);
        }
        finally
        {
            Raylib_cs.Raylib.UnloadImage(image);
            Raylib_cs.Raylib.UnloadImage(play);
        }
    }
}
