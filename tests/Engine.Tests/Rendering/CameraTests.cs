/*
 * Checks camera geometry: pixel size and aspect, conversion between world and screen, the
 * orthographic view volume, and which camera counts as the main one. Expected numbers follow from
 * the headless screen of 1280 by 720 pixels, with its origin at the bottom left, unless a test
 * sets another resolution. Temporary render targets are tested here too, since a camera takes its
 * size from the target it draws to.
 */
using System.Numerics;
using Engine.Rendering;

namespace Engine.Tests.Rendering;

public class CameraTests
{
    [Fact]
    public void A_target_at_half_the_screen_gives_the_camera_half_the_pixels_and_the_screen_aspect()
    {
        using var world = World.CreateHeadless();
        world.Graphics.SetResolution(1080, 2340, true);
        world.StepFrame();
        var camera = SceneKit.Camera(world);
        var screenAspect = camera.Aspect;

        // Half of 1080 by 2340 is 540 by 1170, the same shape, so the aspect must not change when
        // the camera switches from screen to target.
        var target = RenderTexture.GetTemporary(Screen.Width / 2, Screen.Height / 2, 24);
        camera.TargetTexture = target;

        Assert.Equal((540, 1170), (camera.PixelWidth, camera.PixelHeight));
        Assert.Equal(screenAspect, camera.Aspect, 4);
        world.StepFrame();
        Assert.Equal((540, 1170), (world.Rendering.Views[0].TargetWidth, world.Rendering.Views[0].TargetHeight));
    }

    [Fact]
    public void Temporary_targets_are_reused_by_size_and_bad_sizes_are_refused()
    {
        var a = RenderTexture.GetTemporary(321, 123, 24);
        RenderTexture.ReleaseTemporary(a);
        // The released target is handed out again for the same size and depth; with it in use once
        // more, the third request has to get another one.
        var b = RenderTexture.GetTemporary(321, 123, 24);
        var c = RenderTexture.GetTemporary(321, 123, 24);
        Assert.Same(a, b);
        Assert.NotSame(b, c);
        Assert.Throws<ArgumentOutOfRangeException>(() => new RenderTexture(0, 10));
        // A size of zero is refused, and so is a depth of 7 bits.
        Assert.Throws<ArgumentOutOfRangeException>(() => new RenderTexture(10, 10, 7));
    }

    [Fact]
    public void A_viewport_rect_takes_its_share_of_the_screen()
    {
        using var world = World.CreateHeadless();
        var camera = SceneKit.Camera(world);
        camera.Rect = new ViewportRect(0.75f, 0.75f, 0.25f, 0.25f);

        // A quarter of 1280 by 720 is 320 by 180. The rect starts at 960, 540, so a point straight
        // ahead lands half its size further on, at 1120, 630.
        Assert.Equal((320, 180), (camera.PixelWidth, camera.PixelHeight));
        var centre = camera.WorldToScreenPoint(new Vector3(0, 0, 10));
        Assert.Equal(1120f, centre.X, 2);
        Assert.Equal(630f, centre.Y, 2);
    }

    [Fact]
    public void Screen_points_and_world_points_convert_both_ways()
    {
        using var world = World.CreateHeadless();
        // Position, yaw and field of view are all off their plain values, so a mistake in one of
        // them cannot cancel out.
        var camera = SceneKit.Camera(world, position: new Vector3(3, 2, -5), yaw: 30f);
        camera.FieldOfView = 50f;

        var point = new Vector3(4, 3, 6);
        var screen = camera.WorldToScreenPoint(point);
        // The way back needs the depth as well as the pixel, so the screen point has to carry
        // both.
        var back = camera.ScreenToWorldPoint(screen);
        Assert.True(Vector3.Distance(point, back) < 1e-3f, $"{point} came back as {back}");

        // Right of the camera is right on screen, up is up (screen origin bottom-left).
        var right = camera.WorldToScreenPoint(camera.Transform.Position + camera.Transform.Forward * 10 + camera.Transform.Right);
        var up = camera.WorldToScreenPoint(camera.Transform.Position + camera.Transform.Forward * 10 + camera.Transform.Up);
        Assert.True(right.X > 640f && MathF.Abs(right.Y - 360f) < 0.5f);
        Assert.True(up.Y > 360f && MathF.Abs(up.X - 640f) < 0.5f);
    }

    [Fact]
    public void An_orthographic_camera_sees_exactly_its_size_around_its_axis()
    {
        using var world = World.CreateHeadless();
        var camera = SceneKit.Camera(world, position: new Vector3(0, 100, 0));
        // Pitched 90 degrees the camera looks straight down and its up direction is world +Z, so
        // the top of the view lies towards +Z.
        camera.Transform.EulerAngles = new Vector3(90, 0, 0);
        camera.Orthographic = true;
        // The size is half the view's height: the top edge is 10 units from the axis, and 9.9 is
        // inside while 10.1 is outside.
        camera.OrthographicSize = 10f;

        var ray = camera.ViewportPointToRay(new Vector2(0.5f, 1f));
        Assert.True(Vector3.Distance(ray.Origin, new Vector3(0, 100, 10)) < 1e-3f, $"top edge at {ray.Origin}");
        Assert.True(Vector3.Distance(ray.Direction, -Vector3.UnitY) < 1e-4f);
        Assert.True(camera.Frustum.Contains(new Vector3(0, 0, 9.9f)));
        Assert.False(camera.Frustum.Contains(new Vector3(0, 0, 10.1f)));
    }

    [Fact]
    public void The_main_camera_is_the_enabled_one_tagged_for_it()
    {
        using var world = World.CreateHeadless();
        // Enabled but without the tag, so it must not be chosen, not even at the end when both
        // tagged cameras are out.
        SceneKit.Camera(world, "other");
        var first = SceneKit.Camera(world, "first");
        var second = SceneKit.Camera(world, "second");
        first.GameObject.Tag = Camera.MainCameraTag;
        second.GameObject.Tag = Camera.MainCameraTag;

        Assert.Same(first, Camera.Main);
        first.Enabled = false;
        Assert.Same(second, Camera.Main);
        second.GameObject.SetActive(false);
        Assert.Null(Camera.Main);
    }
}
