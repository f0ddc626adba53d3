using System.Numerics;
using Engine.Rendering;
using Engine.Tests.Hosting;

namespace Engine.Tests.Rendering;

[Collection(WindowCollection.Name)]
public class MipmappedTextureWindowTests(WindowFixture window)
{
    [WindowFact]
    public void A_trilinear_texture_seen_small_shows_the_average_of_its_texels()
    {
        foreach (var (width, height) in new[] { (256, 256), (192, 80), (255, 129) }) Check(width, height);
    }

    private void Check(int width, int height)
    {
        window.Open();
        var world = window.World;
        world.Rendering.Settings.Fog = false;
        // One-texel black and white checks: sampled at the top level, a minified face would shimmer black
        // or white; without its smaller levels the texture is incomplete and draws black.
        var checks = Texture2D.Create(width, height, (x, y) => (x + y) % 2 == 0 ? new Color(1, 1, 1) : new Color(0, 0, 0), "Checks");
        checks.Filter = TextureFilter.Trilinear;
        var box = SceneKit.Box(world, "checks", new Vector3(0, 0, 5), new Material("flat", ShaderKind.Unlit) { Color = new Color(1, 1, 1), MainTexture = checks });
        box.Transform.LocalScale = new Vector3(1, 1, 0.05f);
        SceneKit.Camera(world);

        var shot = window.Shot();

        foreach (var (x, y) in new[] { (160, 120), (152, 114), (168, 126) })
        {
            var c = shot.GetPixel(x, y);
            Assert.True(MathF.Abs(c.R - 0.5f) < 0.12f && MathF.Abs(c.G - 0.5f) < 0.12f && MathF.Abs(c.B - 0.5f) < 0.12f, $"{width}x{height} at ({x}, {y}): {c}, not the checks' grey");
        }
    }
}
