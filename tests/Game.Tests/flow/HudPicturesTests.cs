using System.Numerics;
using Engine.UI;
using Game.scenes.hud;

namespace Game.Tests.flow;

/// <summary>The HUD's painted pictures: the quick panel painter against plain sampling, and each HUD's own copy.</summary>
public class HudPicturesTests
{
    public static TheoryData<float, float, float, float> Panels => new()
    {
        // width, height, corner radius, pixels per unit
        { 620f, 390f, 36f, 0.5f },
        { 36f, 18f, 4f, 0.5f },
        { 80f, 10f, 5f, 0.5f },
        { 300f, 60f, 400f, 0.5f },   // the radius is cut to half the short side: no straight part across
        { 120f, 90f, 0f, 0.5f },     // square corners
        { 75f, 55f, 13.75f, 1f },
        { 9f, 9f, 2f, 0.5f },        // the smallest panel, four pixels a side
    };

    [Theory]
    [MemberData(nameof(Panels))]
    public void A_panel_is_the_picture_plain_sampling_of_its_rounded_box_gives(float width, float height, float radius, float pixelsPerUnit)
    {
        var panel = (UiBitmap)HudArt.Panel(new Vector2(width, height), radius, pixelsPerUnit).Texture;

        var expected = SampledPanel(new Vector2(width, height), radius, pixelsPerUnit);

        Assert.Equal(expected.Width, panel.Width);
        Assert.Equal(expected.Height, panel.Height);
        for (var i = 0; i < expected.Pixels.Length; i++)
            if (expected.Pixels[i] != panel.Pixels[i])
                Assert.Fail($"pixel {i / 4 % panel.Width},{i / 4 / panel.Width} byte {i % 4} is {panel.Pixels[i]}, sampling gives {expected.Pixels[i]}");
    }

    [Fact]
    public void Each_hud_gets_its_own_pixels_of_a_picture_painted_once()
    {
        var first = (UiBitmap)HudArt.Ring(128, 0.05f).Texture;
        var second = (UiBitmap)HudArt.Ring(128, 0.05f).Texture;
        var other = (UiBitmap)HudArt.Ring(128, 0.2f).Texture;

        Assert.Equal(first.Pixels, second.Pixels);
        Assert.NotEqual(first.Pixels, other.Pixels);
        // One HUD tinting or editing its picture must leave the next HUD's untouched.
        Assert.NotSame(first.Pixels, second.Pixels);
        first.Pixels[(64 * 128 + 2) * 4 + 3] ^= 0xFF;
        Assert.Equal(second.Pixels, ((UiBitmap)HudArt.Ring(128, 0.05f).Texture).Pixels);
    }

    /// <summary>Every pixel from a 3×3 grid of samples inside the rounded box, as a panel was always painted.</summary>
    private static UiBitmap SampledPanel(Vector2 size, float radius, float pixelsPerUnit)
    {
        var w = Math.Max(4, (int)MathF.Round(size.X * pixelsPerUnit));
        var h = Math.Max(4, (int)MathF.Round(size.Y * pixelsPerUnit));
        var r = MathF.Min(radius * pixelsPerUnit, MathF.Min(w, h) * 0.5f);
        var b = new UiBitmap(w, h);
        const int samples = 3;
        var half = new Vector2(w, h) * 0.5f;
        for (var y = 0; y < h; y++)
            for (var x = 0; x < w; x++)
            {
                var sum = 0;
                for (var sy = 0; sy < samples; sy++)
                    for (var sx = 0; sx < samples; sx++)
                    {
                        var p = new Vector2(x + (sx + 0.5f) / samples, y + (sy + 0.5f) / samples) - half;
                        var q = Vector2.Max(Vector2.Abs(p) - (half - new Vector2(r)), Vector2.Zero);
                        if (q.Length() <= r) sum++;
                    }
                var i = (y * w + x) * 4;
                b.Pixels[i] = b.Pixels[i + 1] = b.Pixels[i + 2] = 255;
                b.Pixels[i + 3] = (byte)(sum * 255 / (samples * samples));
            }
        return b;
    }

    [Fact]
    public async Task The_city_plan_is_painted_once_per_seed_and_each_minimap_gets_its_own_texture()
    {
        var layout = Game.scenes.city.CityLayout.Generate();
        await CityMapArt.WarmUp(layout.Seed);
        var a = CityMapArt.Paint(layout);
        var b = CityMapArt.Paint(Game.scenes.city.CityLayout.Generate());
        Assert.NotSame(a.Texture, b.Texture);
        Assert.Equal(a.Texture.RawPixels, b.Texture.RawPixels);
        Assert.Equal((a.Min, a.Size, a.PlanRows), (b.Min, b.Size, b.PlanRows));
        // The copy holds the plan, not an empty picture: streets, blocks, buildings, sand and sea.
        var colours = new HashSet<(byte, byte, byte)>();
        for (var y = 0; y < a.PlanRows; y += 7)
            for (var x = 0; x < a.Texture.Width; x += 7)
            {
                var c = a.Texture.GetPixel(x, y);
                colours.Add((c.R8, c.G8, c.B8));
            }
        Assert.True(colours.Count >= 6, $"{colours.Count} colours");

        a.Texture.SetPixel(0, 0, Engine.Rendering.Color.White);
        Assert.NotEqual(a.Texture.GetPixel(0, 0), b.Texture.GetPixel(0, 0));
    }
}
