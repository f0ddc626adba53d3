using System.Numerics;
using Engine.RaylibBackend.Hosting;
using Engine.Rendering;
using Engine.Tests.Hosting;

namespace Engine.Tests.Rendering;

[Collection(WindowCollection.Name)]
public class OverlayOverCloseGeometryWindowTests(WindowFixture window)
{
    /// <summary>Writes text in window pixels, as the frame-rate counter and toasts do after the 3D frame.</summary>
    private sealed class TextPainter : IOverlayPainter
    {
        public void Paint(int screenWidth, int screenHeight) =>
            Raylib_cs.Raylib.DrawText("WWWW", 10, 10, 40, new Raylib_cs.Color(255, 0, 255, 255));
    }

    [WindowFact]
    public void Overlays_draw_over_a_wall_close_to_the_camera()
    {
        window.Open();
        var world = window.World;
        // A near plane as close as the player's camera rig uses, with a wall filling the view behind the text.
        SceneKit.Camera(world).NearClipPlane = 0.05f;
        SceneKit.Box(world, "wall", new Vector3(0, 0, 1.5f)).Transform.LocalScale = new Vector3(6, 6, 0.2f);
        var painter = new TextPainter();
        var shot = Path.Combine(Path.GetTempPath(), "overlay-after-shadows-" + Guid.NewGuid().ToString("N") + ".png");
        window.Host.Overlays.Add(painter);
        try
        {
            window.Host.DrawFrame(1f / 60f);
            window.Host.RequestScreenshot(shot);
            window.Host.DrawFrame(1f / 60f);
            var image = Texture2D.Decode(File.ReadAllBytes(shot)) ?? throw new Xunit.Sdk.XunitException("no readable screenshot");
            // Texture rows run bottom-up; the text sits 10..50 px from the top-left corner.
            var ink = 0;
            for (var y = WindowFixture.Height - 50; y < WindowFixture.Height - 10; y++)
                for (var x = 10; x < 150; x++)
                {
                    var p = image.GetPixel(x, y);
                    if (p.R > 0.85f && p.G < 0.15f && p.B > 0.85f) ink++;
                }
            Assert.True(ink > 300, $"the overlay text is missing: {ink} inked pixels");
        }
        finally
        {
            window.Host.Overlays.Remove(painter);
            File.Delete(shot);
        }
    }
}
