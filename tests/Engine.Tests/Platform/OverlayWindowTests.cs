/*
 * Draws the advert and toast overlays in a real window and judges them by single pixels of saved
 * screenshots. Three shots are taken in order: the advert up, the bare game after it is closed,
 * and the game with a toast. The bare shot is the reference the toast shot is compared with, so
 * the advert must be closed before it. The window and host come from a fixture shared through the
 * test collection, which is why the overlays are removed again even when drawing fails.
 */
using Engine.Tests.Hosting;
using Engine.RaylibBackend.Platform;
using Raylib_cs;

namespace Engine.Tests.Platform;

[Collection(WindowCollection.Name)]
public sealed class OverlayWindowTests(WindowFixture window) : IDisposable
{
    /// <summary>
    /// A new GUID per test instance keeps runs from reading each other's pictures.
    /// </summary>
    private readonly string folder = Path.Combine(Path.GetTempPath(), "overlay-test-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(folder)) Directory.Delete(folder, recursive: true);
    }

    /// <summary>
    /// The image lives in native memory that the garbage collector does not free, hence the unload
    /// in finally.
    /// </summary>
    private static Color Pixel(string png, int x, int y)
    {
        var image = Raylib.LoadImage(png);
        try { return Raylib.GetImageColor(image, x, y); }
        finally { Raylib.UnloadImage(image); }
    }

    [WindowFact]
    public void The_advert_covers_the_window_with_its_close_button_and_the_toast_draws_over_the_game()
    {
        const int width = WindowFixture.Width;
        const int height = WindowFixture.Height;
        window.Open();
        var world = window.World;
        var host = window.Host;
        world.CreateObject("Camera").AddComponent<Engine.Rendering.Camera>(); // a sky to draw the toast over
        var advertShot = Path.Combine(folder, "advert.png");
        var gameShot = Path.Combine(folder, "game.png");
        var toastShot = Path.Combine(folder, "toast.png");
        var advert = new AdvertOverlay(world) { HandleMouse = false };
        var toast = new ToastOverlay(world);
        host.Overlays.Add(advert);
        host.Overlays.Add(toast);
        try
        {
            host.DrawFrame(1f / 60f);

            world.Adverts.ShowRewarded(() => { });
            // The request comes before DrawFrame because the shot is taken of a frame drawn after
            // it.
            host.RequestScreenshot(advertShot);
            host.DrawFrame(1f / 60f);

            world.Adverts.Close();
            host.RequestScreenshot(gameShot);
            host.DrawFrame(1f / 60f);

            world.Toasts.Show("Mapa salvo!");
            // Thirty frames at 1/60 s are half a second: past the toast's fade-in and well short
            // of its 2 s life.
            for (var i = 0; i < 30; i++) host.DrawFrame(1f / 60f);
            host.RequestScreenshot(toastShot);
            host.DrawFrame(1f / 60f);
        }
        finally
        {
            host.Overlays.Remove(advert);
            host.Overlays.Remove(toast);
        }

        var backdrop = Pixel(advertShot, 5, height * 2 / 3);
        Assert.True(backdrop is { R: < 30, G: < 30, B: < 50 }, $"advert backdrop is {backdrop.R},{backdrop.G},{backdrop.B}");
        // The middle of the close button's cross.
        var close = Engine.Platform.AdvertLayout.CloseButton(width, height);
        var cross = Pixel(advertShot, (int)(close.X + close.Width / 2), (int)(close.Y + close.Height / 2));
        Assert.True(cross is { R: > 200, G: > 200, B: > 200 }, $"close button centre is {cross.R},{cross.G},{cross.B}");

        // Toasts sit low in the middle of the screen.
        var before = Pixel(gameShot, width / 2, (int)(height * 0.84f));
        var after = Pixel(toastShot, width / 2, (int)(height * 0.84f));
        // The toast must darken red and blue by more than 40 each, which leaves room for small
        // differences between frames.
        Assert.True(after.R + 40 < before.R && after.B + 40 < before.B, $"toast pixel {after.R},{after.G},{after.B} vs game {before.R},{before.G},{before.B}");
    }
}
