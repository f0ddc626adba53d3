using System.Numerics;
using Engine.Rendering;

namespace Engine.Tests.Rendering;

[Collection(WindowCollection.Name)]
public class WindowedRenderingTests(WindowFixture window)
{
    private static Material Unlit(Color c) => new("flat", ShaderKind.Unlit) { Color = c };

    private Texture2D Draw()
    {
        Texture2D? shot = null;
        window.World.Rendering.RequestScreenshot(t => shot = t);
        window.Host.DrawFrame(1f / 60f);
        return shot ?? throw new InvalidOperationException("The renderer did not answer the screenshot request.");
    }

    private static void AssertNear(Color expected, Color actual, float tolerance, string what) =>
        Assert.True(MathF.Abs(expected.R - actual.R) <= tolerance && MathF.Abs(expected.G - actual.G) <= tolerance && MathF.Abs(expected.B - actual.B) <= tolerance,
            $"{what}: expected about {expected}, got {actual}");

    [WindowFact]
    public void A_small_scene_shows_its_colours_where_they_belong()
    {
        window.Open();
        var world = window.World;
        world.Rendering.Settings.Fog = false;
        SceneKit.Box(world, "red", new Vector3(0, 0, 5), Unlit(new Color(1, 0, 0))).Transform.LocalScale = new Vector3(1, 1, 0.2f);
        SceneKit.Box(world, "blue", new Vector3(2.2f, 0, 5), Unlit(new Color(0, 0, 1))).Transform.LocalScale = new Vector3(0.8f, 0.8f, 0.2f);
        SceneKit.Box(world, "hidden from main", new Vector3(0, 1.5f, 5), Unlit(new Color(0, 1, 0)), layer: 9).Transform.LocalScale = new Vector3(0.8f, 0.8f, 0.2f);
        var main = SceneKit.Camera(world);
        main.CullingMask = ~(1 << 9);
        var inset = SceneKit.Camera(world, "inset");
        inset.Rect = new ViewportRect(0f, 0f, 0.25f, 0.25f);
        inset.Clear = CameraClear.SolidColor;
        inset.BackgroundColor = new Color(1, 1, 0);
        inset.CullingMask = 0;
        inset.Depth = 1;

        var shot = Draw();

        Assert.Equal((WindowFixture.Width, WindowFixture.Height), (shot.Width, shot.Height));
        AssertNear(new Color(1, 0, 0), shot.GetPixel(160, 120), 0.02f, "centre (unlit red box)");
        // +x is to the right on screen: a mirrored conversion would put the blue box on the left.
        var blueX = (int)main.WorldToScreenPoint(new Vector3(2.2f, 0, 5)).X;
        Assert.InRange(blueX, 220, 300);
        AssertNear(new Color(0, 0, 1), shot.GetPixel(blueX, 120), 0.02f, "blue box on the right");
        AssertNear(world.Rendering.Settings.SkyHorizon, shot.GetPixel(320 - blueX, 120), 0.12f, "left of centre is sky");
        // The culling mask kept the green box out of the main view: the sky shows there.
        var greenY = (int)main.WorldToScreenPoint(new Vector3(0, 1.5f, 5)).Y;
        Assert.True(shot.GetPixel(160, greenY).G < 0.95f || shot.GetPixel(160, greenY).R > 0.5f, $"green box drawn at {shot.GetPixel(160, greenY)}");
        var top = shot.GetPixel(160, WindowFixture.Height - 2);
        Assert.True(top.B > top.R, $"the sky at the top should be bluer than red, got {top}");
        AssertNear(new Color(1, 1, 0), shot.GetPixel(20, 20), 0.02f, "inset camera's background in the bottom-left corner");
    }

    [WindowFact]
    public void The_sun_lights_faces_turned_to_it_and_leaves_the_others_in_ambient_light()
    {
        window.Open();
        var world = window.World;
        world.Rendering.Settings.Fog = false;
        world.Graphics.Shadows = ShadowMode.Disable;
        var sun = world.CreateObject("sun").AddComponent<Light>();
        // Shining along -z, from beyond the box: the face turned to the camera is in its own shade.
        sun.Transform.Forward = -Vector3.UnitZ;
        var white = new Material("white") { Color = Color.White };
        SceneKit.Box(world, "box", new Vector3(0, 0, 4), white);
        SceneKit.Camera(world);

        var away = Draw().GetPixel(160, 120);
        sun.Transform.Forward = Vector3.UnitZ;
        var towards = Draw().GetPixel(160, 120);

        Assert.True(towards.R > away.R + 0.3f, $"lit face {towards} should be much brighter than the face in shade {away}");
        AssertNear(world.Rendering.Settings.AmbientSky * 0.5f + world.Rendering.Settings.AmbientGround * 0.5f, away, 0.06f, "face in shade gets the ambient light");
    }

    [WindowFact]
    public void A_camera_draws_into_a_render_target_of_its_own_size()
    {
        window.Open();
        var world = window.World;
        world.Rendering.Settings.Fog = false;
        SceneKit.Box(world, "red", new Vector3(0, 0, 3), Unlit(new Color(1, 0, 0)));
        var camera = SceneKit.Camera(world);
        var target = new RenderTexture(64, 32);
        camera.TargetTexture = target;
        camera.Clear = CameraClear.SolidColor;
        camera.BackgroundColor = new Color(0, 1, 0);

        window.Host.DrawFrame(1f / 60f);
        var pixels = window.Renderer.ReadPixels(target);

        Assert.Equal((64, 32), (pixels.Width, pixels.Height));
        AssertNear(new Color(1, 0, 0), pixels.GetPixel(32, 16), 0.02f, "centre of the target");
        AssertNear(new Color(0, 1, 0), pixels.GetPixel(1, 1), 0.02f, "corner of the target");
    }
}
