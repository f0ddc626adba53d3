/*
 * Puts an FPSDisplay on a camera tagged as the main one in an otherwise bare headless world, then
 * checks what it does to its label, to the graphics settings and to the camera's target. The
 * camera is added before the counter in both tests.
 */
using Engine;
using Engine.Rendering;
using Game.settings;

namespace Game.Tests.flow;

/// <summary>The frame counter's label and the reduced picture the main camera draws into.</summary>
public class FrameCounterTests
{
    /// <summary>
    /// 60 frames a second fill both digits; 7 a second must be padded to "07FPS".
    /// </summary>
    [Theory]
    [InlineData(1f / 60f, "60FPS")]
    [InlineData(1f / 7f, "07FPS")]
    public void The_label_shows_the_frame_rate_with_two_digits_after_half_a_second(float frame, string expected)
    {
        using var world = World.CreateHeadless(frameLength: frame);
        var camera = world.CreateObject("Main Camera");
        camera.Tag = Camera.MainCameraTag;
        camera.AddComponent<Camera>();
        var counter = camera.AddComponent<FPSDisplay>();
        world.StepSeconds(1.2f);
        Assert.Equal(expected, counter.Label!.Value);
        // Three hundredths of the screen height in whole numbers: a height of 1080 gives 3240 /
        // 100, cut to 32.
        Assert.Equal(world.Graphics.ScreenHeight * 3 / 100, (int)counter.Label.FontSize);
        Assert.Equal(300, world.Graphics.TargetFrameRate);
        Assert.Equal(Screen.NeverSleep, world.Graphics.SleepTimeout);
    }

    [Fact]
    public void Without_a_chosen_resolution_the_camera_draws_at_half_the_screen_and_lets_go_when_disabled()
    {
        using var world = World.CreateHeadless();
        world.Graphics.ResolutionApplied(1080, 2340, fullScreen: true);
        var camera = world.CreateObject("Main Camera");
        camera.Tag = Camera.MainCameraTag;
        var view = camera.AddComponent<Camera>();
        var counter = camera.AddComponent<FPSDisplay>();
        world.StepFrames(2);
        Assert.Equal((540, 1170), (view.TargetTexture!.Width, view.TargetTexture.Height));
        Assert.True(view.PresentTargetToScreen);

        // Kept in a local because disabling the counter clears the camera's reference, and the
        // released state is checked after that.
        var target = view.TargetTexture;
        counter.Enabled = false;
        Assert.Null(view.TargetTexture);
        Assert.True(target.IsReleased);
        Assert.False(counter.Label!.GameObject.ActiveSelf);
    }
}
