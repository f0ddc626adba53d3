using Engine.RaylibBackend.Hosting;
using Raylib_cs;

namespace Engine.Tests.Hosting;

[Collection(WindowCollection.Name)]
public sealed class WindowSmokeTests : IDisposable
{
    private readonly string folder = Path.Combine(Path.GetTempPath(), "window-test-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(folder)) Directory.Delete(folder, recursive: true);
    }

    [WindowFact]
    public void The_window_draws_frames_and_saves_a_screenshot_that_is_not_blank()
    {
        using var world = new World(new WorldOptions { DataFolder = folder, LogToConsole = false });
        world.Scenes.Register("Placeholder", _ => { });
        world.Renderer = new PlaceholderRenderer();
        var shot = Path.Combine(folder, "shot.png");
        using (var host = new RaylibHost(world, new HostOptions { Hidden = true, Width = 320, Height = 180, TargetFrameRate = 0 }))
        {
            world.Scenes.Load(0);
            for (var i = 0; i < 4; i++) host.DrawFrame(1f / 60f);
            host.RequestScreenshot(shot);
            host.DrawFrame(1f / 60f);
            Assert.Equal(5, host.FramesDrawn);
            Assert.Equal(5, world.Clock.FrameCount);
        }

        Assert.True(File.Exists(shot), "no screenshot was written");
        var image = Raylib.LoadImage(shot);
        try
        {
            Assert.Equal(320, image.Width);
            var top = Raylib.GetImageColor(image, 160, 2);
            var bottom = Raylib.GetImageColor(image, 160, 177);
            // The sky gradient runs from a deep blue at the top to a pale one at the bottom.
            Assert.True(top.B > top.R, $"top pixel {top.R},{top.G},{top.B} is not sky blue");
            Assert.True(bottom.R > top.R + 40, $"bottom {bottom.R} vs top {top.R}: the frame looks blank");
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }
}
