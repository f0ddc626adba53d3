/*
 * Draws frames in the shared window, has the host save one as a PNG, then checks the frame
 * counters and two pixels of the decoded picture.
 */
using Engine.Rendering;

namespace Engine.Tests.Hosting;

[Collection(WindowCollection.Name)]
public sealed class WindowSmokeTests(WindowFixture window) : IDisposable
{
    /// <summary>
    /// A fresh name for each test instance keeps runs apart; the test never creates the folder, so
    /// saving the screenshot has to.
    /// </summary>
    private readonly string folder = Path.Combine(Path.GetTempPath(), "window-test-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // The folder is absent if the test was skipped or failed before saving, and deleting it
        // then would throw.
        if (Directory.Exists(folder)) Directory.Delete(folder, recursive: true);
    }

    [WindowFact]
    public void The_window_draws_frames_and_saves_a_screenshot_that_is_not_blank()
    {
        window.Open();
        var world = window.World;
        var cameraObject = world.CreateObject("Camera");
        cameraObject.AddComponent<Camera>();
        // Counters are compared as differences because the window is shared and Open itself draws
        // a frame.
        var framesBefore = window.Host.FramesDrawn;
        var clockBefore = world.Clock.FrameCount;
        var shot = Path.Combine(folder, "shot.png");
        for (var i = 0; i < 4; i++) window.Host.DrawFrame(1f / 60f);
        // The request is answered by the next frame drawn, which makes the fifth after the loop's
        // four.
        window.Host.RequestScreenshot(shot);
        window.Host.DrawFrame(1f / 60f);
        Assert.Equal(5, window.Host.FramesDrawn - framesBefore);
        Assert.Equal(5, world.Clock.FrameCount - clockBefore);

        Assert.True(File.Exists(shot), "no screenshot was written");
        var image = Texture2D.Decode(File.ReadAllBytes(shot)) ?? throw new Xunit.Sdk.XunitException("the screenshot is not a readable PNG");
        // Texture rows run bottom-up: y = height-1 is the top of the picture.
        var top = image.GetPixel(WindowFixture.Width / 2, WindowFixture.Height - 3);
        var bottom = image.GetPixel(WindowFixture.Width / 2, 2);
        Assert.True(top.B > top.R, $"top pixel {top} is not sky blue");
        Assert.NotEqual(top, bottom);
    }
}
