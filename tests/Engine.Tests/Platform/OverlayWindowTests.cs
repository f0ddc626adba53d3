using Engine.RaylibBackend.Hosting;
using Engine.RaylibBackend.Platform;
using Raylib_cs;

namespace Engine.Tests.Platform;

/// <summary>Skips with the reason when this machine cannot open a window.</summary>
public sealed class OverlayWindowFactAttribute : FactAttribute
{
    public OverlayWindowFactAttribute()
    {
        var why = DisplayCheck.WhyNoWindow();
        if (why is not null) Skip = "No window here: " + why;
    }
}

// One window at a time in the process: shares the collection of the other window tests.
[Collection("Window")]
public sealed class OverlayWindowTests : IDisposable
{
    private readonly string folder = Path.Combine(Path.GetTempPath(), "overlay-test-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(folder)) Directory.Delete(folder, recursive: true);
    }

    private static Color Pixel(string png, int x, int y)
    {
        var image = Raylib.LoadImage(png);
        try { return Raylib.GetImageColor(image, x, y); }
        finally { Raylib.UnloadImage(image); }
    }

    [OverlayWindowFact]
    public void The_advert_covers_the_window_with_its_close_button_and_the_toast_draws_over_the_game()
    {
        using var world = new World(new WorldOptions { DataFolder = folder, LogToConsole = false });
        world.Scenes.Register("Empty", _ => { });
        world.Renderer = new PlaceholderRenderer();
        var advertShot = Path.Combine(folder, "advert.png");
        var gameShot = Path.Combine(folder, "game.png");
        var toastShot = Path.Combine(folder, "toast.png");
        using (var host = new RaylibHost(world, new HostOptions { Hidden = true, Width = 320, Height = 180, TargetFrameRate = 0 }))
        {
            host.Overlays.Add(new AdvertOverlay(world) { HandleMouse = false });
            host.Overlays.Add(new ToastOverlay(world));
            world.Scenes.Load(0);
            host.DrawFrame(1f / 60f);

            world.Adverts.ShowRewarded(() => { });
            host.RequestScreenshot(advertShot);
            host.DrawFrame(1f / 60f);

            world.Adverts.Close();
            host.RequestScreenshot(gameShot);
            host.DrawFrame(1f / 60f);

            world.Toasts.Show("Mapa salvo!");
            for (var i = 0; i < 30; i++) host.DrawFrame(1f / 60f);
            host.RequestScreenshot(toastShot);
            host.DrawFrame(1f / 60f);
        }

        var backdrop = Pixel(advertShot, 5, 120);
        Assert.True(backdrop is { R: < 30, G: < 30, B: < 50 }, $"advert backdrop is {backdrop.R},{backdrop.G},{backdrop.B}");
        // The middle of the close button's cross.
        var cross = Pixel(advertShot, 280, 40);
        Assert.True(cross is { R: > 200, G: > 200, B: > 200 }, $"close button centre is {cross.R},{cross.G},{cross.B}");

        var before = Pixel(gameShot, 160, 140);
        var after = Pixel(toastShot, 160, 140);
        Assert.True(after.R + 40 < before.R && after.B + 40 < before.B, $"toast pixel {after.R},{after.G},{after.B} vs game {before.R},{before.G},{before.B}");
    }
}
