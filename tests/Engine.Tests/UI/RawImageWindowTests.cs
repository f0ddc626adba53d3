/*
 * Draws two RawImage elements in a real window and reads pixels back from a screenshot, to prove
 * that neither a procedural texture nor a camera's render target is shown upside down. Place
 * builds the elements, At reads the screenshot in the interface's bottom-up coordinates and
 * AssertNear compares colours loosely. The order matters: frames are drawn first, then the
 * screenshot is requested, and one more frame is drawn before the file is looked for. The painter
 * is attached to the fixture's host, so the test takes it off again however it ends.
 */
using System.Numerics;
using Engine.Rendering;
using Engine.RaylibBackend.UI;
using Engine.Tests.Hosting;
using Engine.Tests.Rendering;
using Engine.UI;

namespace Engine.Tests.UI;

[Collection(WindowCollection.Name)]
public sealed class RawImageWindowTests(WindowFixture window)
{
    private const int Height = WindowFixture.Height;

    private static RawImage Place(World world, Canvas canvas, string name, Vector2 bottomLeft, Vector2 size, IUiTexture texture)
    {
        var o = world.UI.CreateElement(name, canvas.Transform);
        o.GetComponent<RectTransform>()!.Place(Vector2.Zero, bottomLeft, size);
        var image = o.AddComponent<RawImage>();
        image.Texture = texture;
        return image;
    }

    /// <summary>The window's pixel at a point measured the interface's way (from the bottom-left).</summary>
    private static Color At(Raylib_cs.Image shot, int x, int yUp)
    {
        // Image rows count down from the top, so the height is flipped: yUp 0 reads row Height -
        // 1, the bottom one.
        var c = Raylib_cs.Raylib.GetImageColor(shot, x, Height - 1 - yUp);
        return Color.FromBytes(c.R, c.G, c.B);
    }

    /// <summary>
    /// Each channel may be off by less than 0.06, about 15 steps of 255, which leaves room for
    /// rounding but still tells red, green and blue apart.
    /// </summary>
    private static void AssertNear(Color expected, Color actual, string what) =>
        Assert.True(MathF.Abs(expected.R - actual.R) < 0.06f && MathF.Abs(expected.G - actual.G) < 0.06f && MathF.Abs(expected.B - actual.B) < 0.06f,
            $"{what}: expected about {expected}, got {actual}");

    [WindowFact]
    public void A_procedural_texture_and_a_cameras_render_target_show_the_right_way_up()
    {
        window.Open();
        var world = window.World;
        var host = window.Host;
        var painter = UiBackend.Attach(world, host);
        var shotPath = Path.Combine(AppContext.BaseDirectory, "ui-screenshots", "raw-images.png");
        try
        {
            // Bottom row red, top row blue: drawn upside down, the colours swap.
            var picture = Texture2D.Create(2, 2, (_, y) => y == 0 ? Color.Red : Color.Blue, "Halves");
            // Point sampling keeps two flat halves; smoothing would blend red into blue across the
            // stretched picture.
            picture.Filter = TextureFilter.Point;

            // The camera sees a red wall over the upper half of its view and green below.
            var target = new RenderTexture(64, 64);
            var camera = SceneKit.Camera(world, "Minimap camera");
            camera.TargetTexture = target;
            camera.Clear = CameraClear.SolidColor;
            camera.BackgroundColor = Color.Green;
            world.Rendering.Settings.Fog = false;
            SceneKit.Box(world, "upper wall", new Vector3(0, 2, 3), new Material("flat", ShaderKind.Unlit) { Color = Color.Red })
                .Transform.LocalScale = new Vector3(8, 4, 0.1f);

            var canvas = world.UI.CreateCanvas();
            // With constant pixel size a canvas unit is a window pixel, so the sample points below
            // follow straight from the placements.
            canvas.ScaleMode = CanvasScaleMode.ConstantPixelSize;
            Place(world, canvas, "Picture", new Vector2(20, 40), new Vector2(100, 160), picture);
            Place(world, canvas, "Minimap", new Vector2(180, 40), new Vector2(120, 160), target);

            host.DrawFrame(1f / 60f);
            host.DrawFrame(1f / 60f);
            host.RequestScreenshot(shotPath);
            host.DrawFrame(1f / 60f);
            Assert.True(File.Exists(shotPath), $"no screenshot {shotPath}");
            var shot = Raylib_cs.Raylib.LoadImage(shotPath);
            try
            {
                // Both elements span heights 40 to 200 with their middle at 120, so 70 falls in
                // the lower half and 170 in the upper. Across, 70 is the middle of 20 to 120 and
                // 240 the middle of 180 to 300.
                AssertNear(Color.Red, At(shot, 70, 70), "lower half of the picture");
                AssertNear(Color.Blue, At(shot, 70, 170), "upper half of the picture");
                AssertNear(Color.Red, At(shot, 240, 170), "upper part of the camera's view");
                AssertNear(Color.Green, At(shot, 240, 70), "lower part of the camera's view");
            }
            finally
            {
                Raylib_cs.Raylib.UnloadImage(shot);
            }
        }
        finally
        {
            // The painter leaves the overlay list before it is disposed, or a later frame on this
            // host would draw with a dead painter.
            host.Overlays.Remove(painter);
            painter.Dispose();
        }
    }
}
